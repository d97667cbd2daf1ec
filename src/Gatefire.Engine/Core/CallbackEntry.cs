using System.Reflection;

namespace Gatefire.Engine;

/// <summary>
/// One entry of a callback list as written in a data file: a target (object or component), a method
/// name and an optional constant argument. Without an argument, a list that carries a value passes it.
/// The call is bound to a delegate once, on first use, so invoking it allocates nothing.
/// </summary>
public sealed class CallbackEntry
{
    private Delegate? _bound;
    private object? _boundFor;

    /// <summary>A <see cref="SceneObject"/> or a <see cref="Component"/>.</summary>
    public object? target;

    /// <summary>Name of a public instance method of the target.</summary>
    public string method = "";

    /// <summary>Constant argument, or null to pass the list's value (or nothing).</summary>
    public object? arg;

    /// <summary>True when a constant argument was given (it may itself be null, e.g. a cleared reference).</summary>
    public bool hasArg;

    /// <summary>Creates an empty entry (for the loader).</summary>
    public CallbackEntry() { }

    /// <summary>Creates an entry calling <paramref name="methodName"/> on <paramref name="targetObject"/>.</summary>
    public CallbackEntry(object targetObject, string methodName)
    {
        target = targetObject;
        method = methodName;
    }

    /// <summary>Creates an entry calling <paramref name="methodName"/> with a constant argument.</summary>
    public CallbackEntry(object targetObject, string methodName, object? argument)
        : this(targetObject, methodName)
    {
        arg = argument;
        hasArg = true;
    }

    /// <summary>
    /// Why this entry cannot be called from a list carrying <paramref name="valueType"/> (null for
    /// none), or null when it can. The loader reports this as a load error.
    /// </summary>
    public string? Problem(Type? valueType)
    {
        if (target == null)
        {
            return "callback target is missing";
        }
        if (FindMethod(target.GetType(), valueType) != null)
        {
            return null;
        }
        var type = target.GetType();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name == method && m.ReturnType != typeof(void))
            {
                return $"{type.Name}.{method} returns a value; a callback calls a method that returns nothing";
            }
        }
        return $"{type.Name} has no public method '{method}' taking {Describe(valueType)}";
    }

    private string Describe(Type? valueType) =>
        hasArg ? $"the argument {DescribeArg()}"
        : valueType == null ? "no argument" : $"no argument or a {valueType.Name}";

    private string DescribeArg() => arg switch
    {
        null => "null",
        string text => $"\"{text}\"",
        double or long or int or float => Convert.ToString(arg, System.Globalization.CultureInfo.InvariantCulture)!,
        bool b => b ? "true" : "false",
        _ => arg.GetType().Name,
    };

    private MethodInfo? FindMethod(Type type, Type? valueType)
    {
        MethodInfo? noArg = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // A delegate for the call is made with no return value.
            if (m.Name != method || m.ContainsGenericParameters || m.ReturnType != typeof(void))
            {
                continue;
            }
            var ps = m.GetParameters();
            if (hasArg)
            {
                if (ps.Length == 1 && ArgFits(ps[0].ParameterType))
                {
                    return m;
                }
            }
            else if (ps.Length == 1 && valueType != null && ps[0].ParameterType.IsAssignableFrom(valueType))
            {
                return m;
            }
            else if (ps.Length == 0)
            {
                noArg = m;
            }
        }
        return hasArg ? null : noArg;
    }

    private bool ArgFits(Type p)
    {
        if (arg == null)
        {
            return !p.IsValueType || Nullable.GetUnderlyingType(p) != null;
        }
        if (p.IsInstanceOfType(arg))
        {
            return true;
        }
        if (p.IsEnum)
        {
            // Enums are written by name, as everywhere in data files.
            return arg is string name && Enum.TryParse(p, name, ignoreCase: false, out _)
                || arg is long l && IsEnumValue(p, l) || arg is int i && IsEnumValue(p, i);
        }
        // Numbers in data files arrive as double or long. A parameter takes only what it holds as it is
        // written: whole numbers in range for an int, finite values for a float; the call would throw else.
        return arg switch
        {
            long l => p == typeof(long) || p == typeof(double) || p == typeof(float) || (p == typeof(int) && l is >= int.MinValue and <= int.MaxValue),
            int => p == typeof(float) || p == typeof(int) || p == typeof(double) || p == typeof(long),
            double d => p == typeof(double) || (p == typeof(float) && float.IsFinite((float)d))
                || (p == typeof(int) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue),
            float => p == typeof(float) || p == typeof(double),
            _ => false,
        };
    }

    private static bool IsEnumValue(Type p, long n)
    {
        // ToObject wraps a number out of the enum's range silently: it must read back the same.
        var value = Enum.ToObject(p, n);
        return Enum.IsDefined(p, value) && Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) == n;
    }

    private object? ConvertArg(Type p) => arg switch
    {
        null => null,
        _ when p.IsInstanceOfType(arg) => arg,
        string name when p.IsEnum => Enum.Parse(p, name),
        _ when p.IsEnum => Enum.ToObject(p, arg),
        IConvertible c => c.ToType(p, System.Globalization.CultureInfo.InvariantCulture),
        _ => arg,
    };

    internal void Prepare<T>(bool hasValue)
    {
        var t = target;
        if (t != null && (_bound == null || !ReferenceEquals(_boundFor, t)))
        {
            _bound = Bind<T>(t, hasValue, warn: false);
            _boundFor = _bound != null ? t : null;
        }
    }

    internal void Invoke<T>(T value, bool hasValue)
    {
        var t = target;
        if (t == null || t is Component { IsAlive: false } || t is SceneObject { IsAlive: false })
        {
            return;
        }
        if (_bound == null || !ReferenceEquals(_boundFor, t))
        {
            _bound = Bind<T>(t, hasValue);
            _boundFor = t;
        }
        switch (_bound)
        {
            case Action<T> withValue:
                withValue(value);
                break;
            case Action plain:
                plain();
                break;
        }
    }

    private Delegate? Bind<T>(object t, bool hasValue, bool warn = true)
    {
        var valueType = hasValue ? typeof(T) : null;
        var m = FindMethod(t.GetType(), valueType);
        if (m == null)
        {
            if (!warn)
            {
                // Left for the first call, which says so in the log where it happens.
                return null;
            }
            Log.Warning($"Callback '{method}' not found on {t}.");
            return null;
        }
        var ps = m.GetParameters();
        if (ps.Length == 0)
        {
            return m.CreateDelegate<Action>(t);
        }
        if (!hasArg && valueType != null)
        {
            if (ps[0].ParameterType == typeof(T))
            {
                return m.CreateDelegate<Action<T>>(t);
            }
            // The parameter is a base of the value type: rare (no per-frame list does it), so reflection will do.
            return (Action<T>)(v => m.Invoke(t, [v]));
        }
        var constant = ConvertArg(ps[0].ParameterType);
        object?[] args = [constant];
        return (Action)(() => m.Invoke(t, args));
    }
}
