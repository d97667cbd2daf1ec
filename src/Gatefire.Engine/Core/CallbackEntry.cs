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

    /// <summary>Name of a public instance method of the target, marked <see cref="ContentCallbackAttribute"/>.</summary>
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
        var type = TypeRegistry.Describe(target.GetType());
        if (type != null && FindMethod(type, valueType) != null)
        {
            return null;
        }
        var marked = false;
        foreach (var m in type?.Methods ?? [])
        {
            marked |= m.Name == method;
        }
        if (!marked && (type?.OtherMethods ?? []).Contains(method))
        {
            return $"{target.GetType().Name}.{method} is not a content callback";
        }
        return $"{target.GetType().Name} has no public method '{method}' taking {Describe(valueType)}";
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

    private ContentMethod? FindMethod(ContentType type, Type? valueType)
    {
        ContentMethod? noArg = null;
        foreach (var m in type.Methods)
        {
            if (m.Name != method)
            {
                continue;
            }
            var p = m.Parameter;
            if (hasArg)
            {
                if (p != null && ArgFits(p))
                {
                    return m;
                }
            }
            else if (p != null && valueType != null && p.IsAssignableFrom(valueType))
            {
                return m;
            }
            else if (p == null)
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

    /// <summary>Makes the call ahead of the first invoke; a target without the method is left for the invoke to report.</summary>
    internal void Bind<T>(bool hasValue)
    {
        var t = target;
        if (t == null || ReferenceEquals(_boundFor, t) && _bound != null
            || TypeRegistry.Describe(t.GetType()) is not { } type || FindMethod(type, hasValue ? typeof(T) : null) == null)
        {
            return;
        }
        _bound = Bind<T>(t, hasValue);
        _boundFor = t;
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

    private Delegate? Bind<T>(object t, bool hasValue)
    {
        var valueType = hasValue ? typeof(T) : null;
        var m = TypeRegistry.Describe(t.GetType()) is { } type ? FindMethod(type, valueType) : null;
        if (m == null)
        {
            Log.Warning($"Callback '{method}' not found on {t}.");
            return null;
        }
        var p = m.Parameter;
        if (p == null)
        {
            return m.Bind(t);
        }
        if (!hasArg && valueType != null)
        {
            // An Action<P> is an Action<T> when P is T or, for reference types, a base of it; a value type
            // passed to an object or interface parameter is rare (no per-frame list does it) and boxes.
            return m.Bind(t) as Action<T> ?? (Action<T>)(v => m.Call(t, v));
        }
        var constant = ConvertArg(p);
        return (Action)(() => m.Call(t, constant));
    }
}
