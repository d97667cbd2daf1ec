/*
 * Reads JSON values into the fields of live objects, choosing the conversion by each field's C#
 * type. BindFields walks a JSON object and hands each property to BindField, which looks the field
 * up, converts the value through TryRead, checks its range and then stores it. TryRead calls
 * itself for array and list elements, and nested data objects go back through BindFields, with the
 * JSON path growing at each level. Reference strings end in TryResolve, which asks the library or
 * the object lookup given at construction. A failed read records its problem on the shared file
 * and returns false. CheckRequired looks at the fields' current values, so it has to run after
 * binding.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Gatefire.Engine;

/// <summary>
/// Turns JSON values into field values of a given C# type, resolving references against the file being
/// read. Every fault is recorded on the file with its JSON path; the value is then left as it was.
/// </summary>
internal sealed partial class ValueReader
{
    private readonly ContentLibrary _library;
    /// <summary>
    /// Besides receiving problems, its problem count is how TryReadPlain learns whether a nested
    /// object was read without fault.
    /// </summary>
    private readonly ContentFile _file;
    /// <summary>
    /// Null makes "@" references fail with a message of their own in TryResolveObjectReference.
    /// </summary>
    private readonly Func<string, SceneObject?>? _findObject;

    /// <param name="library">Loads the assets, templates and sprites that values refer to.</param>
    /// <param name="file">Where problems are recorded.</param>
    /// <param name="findObject">Resolves "@Path" in this file; null where object references make no sense (assets).</param>
    public ValueReader(ContentLibrary library, ContentFile file, Func<string, SceneObject?>? findObject)
    {
        _library = library;
        _file = file;
        _findObject = findObject;
    }

    /// <summary>Sets every property of <paramref name="fields"/> on the field of that name.</summary>
    public void BindFields(object target, JsonElement fields, string path)
    {
        // The element must be a JSON object, or EnumerateObject throws. A bad property doesn't
        // stop the loop, so one pass can report several problems. A name that occurs twice is
        // bound twice, in file order.
        foreach (var p in fields.EnumerateObject())
        {
            BindField(target, p.Name, p.Value, ContentFile.Member(path, p.Name));
        }
    }

    /// <summary>Sets one serialized field of <paramref name="target"/> from a JSON value.</summary>
    public void BindField(object target, string name, JsonElement value, string path)
    {
        // A type the registry can't describe and a name it doesn't know both give null here, and
        // so end in the same message.
        var field = TypeRegistry.Describe(target.GetType())?.Field(name);
        if (field == null)
        {
            _file.Fail(path, $"{target.GetType().Name} has no field '{name}'");
            return;
        }
        var (range, count) = (field.Range, field.Count);
        // The length is checked before any element is read, so an oversized array costs neither an
        // allocation nor a message per element. A field without its own count limit gets the
        // default one.
        if (value.ValueKind == JsonValueKind.Array && FieldRange.CountProblem(count ?? FieldRange.DefaultCount, value.GetArrayLength()) is { } tooMany)
        {
            _file.Fail(path, tooMany);
            return;
        }
        // Only callback lists and plain data are filled in place; reading other fields would only cost
        // each field's generated reader a compile under the JIT.
        var existing = typeof(CallbackListBase).IsAssignableFrom(field.FieldType) || IsPlainData(field.FieldType) ? field.GetValue(target) : null;
        // The reader that failed has already recorded why, so nothing is added here and the field
        // is not assigned.
        if (!TryRead(field.FieldType, value, path, existing, out var result))
        {
            return;
        }
        // The range can be tested only on the converted value, and it has to come before SetValue
        // so that a value out of range is not stored.
        if (FieldRange.Problem(range, count, result) is { } problem)
        {
            _file.Fail(path, problem);
            return;
        }
        // Needed even when the existing value was filled in place: a struct was changed in its
        // box, and the field sees that only when the box is written back.
        field.SetValue(target, result);
    }

    /// <summary>Records a problem for each required reference of <paramref name="target"/> that is not set.</summary>
    public void CheckRequired(object target, string path)
    {
        // Tests what the object holds now, not what the JSON named, so a reference set in a field
        // initialiser or by an earlier binding counts as set.
        foreach (var field in TypeRegistry.Of(target.GetType()).Required)
        {
            if (field.GetValue(target) == null)
            {
                _file.Fail(ContentFile.Member(path, field.Name), $"{target.GetType().Name} needs '{field.Name}' (a required reference) and it is not set");
            }
        }
    }

    /// <summary>
    /// Reads a value of <paramref name="type"/>. <paramref name="existing"/> is the field's current value:
    /// nested data objects are filled in place, so that an override changes only the fields it names.
    /// </summary>
    public bool TryRead(Type type, JsonElement v, string path, object? existing, out object? result)
    {
        // Null is the default outcome, which lets the branches that accept a JSON null simply
        // return true.
        result = null;
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            // A JSON null succeeds and leaves the result null. Anything else is read as the inner
            // type with no existing value, so a nullable struct starts from a newly created one.
            return v.ValueKind == JsonValueKind.Null || TryRead(inner, v, path, null, out result);
        }
        if (type == typeof(string))
        {
            // Null is accepted for a string and clears the field, while a bool or a number given
            // null is refused.
            if (v.ValueKind is JsonValueKind.String or JsonValueKind.Null)
            {
                result = v.ValueKind == JsonValueKind.Null ? null : v.GetString();
                return true;
            }
            return Expected(path, "a string", v);
        }
        if (type == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                result = v.GetBoolean();
                return true;
            }
            return Expected(path, "true or false", v);
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (v.ValueKind != JsonValueKind.Number)
            {
                return Expected(path, "a number", v);
            }
            var d = v.GetDouble();
            if (type == typeof(float))
            {
                // The test is on the narrowed value, because a number can fit a double and still
                // overflow a float: 1e39 is finite as a double but becomes infinity as a float,
                // whose limit is about 3.4e38.
                if (!float.IsFinite((float)d))
                {
                    return Fail(path, $"{v.GetRawText()} is too large for a float");
                }
                result = (float)d;
            }
            else
            {
                result = d;
            }
            return true;
        }
        if (IsInteger(type))
        {
            return TryReadInteger(type, v, path, out result);
        }
        if (type.IsEnum)
        {
            return TryReadEnum(type, v, path, out result);
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            // The same n serves as minimum and maximum, so a Vector3 takes exactly three numbers
            // and neither pads nor cuts an array of another length.
            var n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            if (!TryReadNumbers(v, path, n, n, out var f))
            {
                return false;
            }
            result = n switch
            {
                2 => new Vector2(f[0], f[1]),
                3 => new Vector3(f[0], f[1], f[2]),
                _ => (object)new Vector4(f[0], f[1], f[2], f[3]),
            };
            return true;
        }
        if (type == typeof(Quaternion))
        {
            // Three angles are the one accepted form; four raw quaternion components are refused
            // by the length check.
            if (!TryReadNumbers(v, path, 3, 3, out var e, what: "[x, y, z] Euler degrees"))
            {
                return false;
            }
            result = MathX.FromEuler(e[0], e[1], e[2]);
            return true;
        }
        if (type == typeof(Color))
        {
            return TryReadColor(v, path, out result);
        }
        if (type == typeof(Curve))
        {
            return TryReadCurve(v, path, out result);
        }
        // Must come before the plain data test further down, since a callback list needs its own
        // entry format and keeps its instance.
        if (typeof(CallbackListBase).IsAssignableFrom(type))
        {
            return TryReadCallbacks(type, v, path, existing as CallbackListBase, out result);
        }
        if (IsReferenceType(type))
        {
            // Null clears the reference and is no fault here. Whether the field may stay empty is
            // decided by CheckRequired.
            if (v.ValueKind == JsonValueKind.Null)
            {
                return true;
            }
            if (v.ValueKind != JsonValueKind.String)
            {
                return Expected(path, $"a reference to {Article(type)}", v);
            }
            return TryResolve(v.GetString()!, type, path, out result);
        }
        // Arrays of higher rank, such as int[,], match no branch and reach the failure at the end.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return TryReadArray(type, v, path, out result);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return TryReadList(type, v, path, out result);
        }
        // Comes last because it is the broadest test: a class that one of the branches above
        // handles might also count as creatable plain data.
        if (IsPlainData(type))
        {
            return TryReadPlain(type, v, path, existing, out result);
        }
        return Fail(path, $"a field of type {type.Name} cannot be set from a data file");
    }

    /// <summary>True for field types that data files write as reference strings.</summary>
    public static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type)
        || type == typeof(Template) || type == typeof(Sprite) || type.IsInterface;

    /// <summary>
    /// Exact type matches, so an enum is not taken for its underlying integer. Types left out, such
    /// as char and decimal, end in the failure at the bottom of TryRead.
    /// </summary>
    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>
    /// Accepts concrete types that the registry can create and that are not delegates, collections
    /// or types in a System namespace. A type with no namespace passes, because the
    /// null-conditional call then gives null, which is not true.
    /// </summary>
    private static bool IsPlainData(Type t) =>
        !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t)
        && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && TypeRegistry.Describe(t) is { CanCreate: true };

    /// <summary>
    /// Reads through long and then narrows, which covers each integer type but ulong. Fractions
    /// such as 2.5 fail TryGetInt64 and get the same message as a value that is no number.
    /// </summary>
    private bool TryReadInteger(Type type, JsonElement v, string path, out object? result)
    {
        result = null;
        if (v.ValueKind != JsonValueKind.Number)
        {
            return Expected(path, "a whole number", v);
        }
        // The upper half of the ulong range doesn't fit a long: 18446744073709551615 would fail
        // TryGetInt64. A negative number fails here and falls through to the last message.
        if (type == typeof(ulong))
        {
            if (v.TryGetUInt64(out var u))
            {
                result = u;
                return true;
            }
        }
        else if (v.TryGetInt64(out var l))
        {
            try
            {
                // ChangeType throws when the number doesn't fit, where an unchecked cast would
                // wrap: 300 for a byte is reported instead of turning into 44.
                result = Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
                return true;
            }
            catch (OverflowException)
            {
                return Fail(path, $"{l} is out of range for {type.Name}");
            }
        }
        return Expected(path, "a whole number", v);
    }

    private bool TryReadEnum(Type type, JsonElement v, string path, out object? result)
    {
        result = null;
        // Decides how strict the checks below are: a flags enum may hold combinations that have no
        // name of their own.
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // Names only (Enum.TryParse would take "3" too), exact case.
            if (Enum.IsDefined(type, s))
            {
                result = Enum.Parse(type, s);
                return true;
            }
            // A list such as "A, B" is not a single defined name, so IsDefined misses it and
            // TryParse joins the bits. Text that begins with a digit or a minus sign is turned
            // away first, since TryParse would read it as a number.
            if (flags && s.Length > 0 && !char.IsAsciiDigit(s[0]) && s[0] != '-' && Enum.TryParse(type, s, ignoreCase: false, out var combined))
            {
                result = combined;
                return true;
            }
            return Fail(path, $"{Quote(s)} is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n))
        {
            var value = Enum.ToObject(type, n);
            // IsDefined is false for an unnamed combination, such as 3 where just 1 and 2 have
            // names, so flags skip the test. Other enums accept a number only if it belongs to a
            // member.
            if (flags || Enum.IsDefined(type, value))
            {
                result = value;
                return true;
            }
            return Fail(path, $"{n} is not a value of {type.Name}");
        }
        return Expected(path, $"a {type.Name} name", v);
    }

    /// <summary>
    /// Reads min to max numbers as floats. On failure the output may be empty or partly filled, so
    /// callers must check the return value before they use it.
    /// </summary>
    private bool TryReadNumbers(JsonElement v, string path, int min, int max, out float[] values, string? what = null)
    {
        values = [];
        what ??= min == max ? $"an array of {min} numbers" : $"an array of {min} to {max} numbers";
        // The kind must be tested first, because GetArrayLength throws on an element that is not
        // an array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
        {
            return Expected(path, what, v);
        }
        values = new float[v.GetArrayLength()];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                // Blames the element and not the whole array: a bad second number is reported at
                // index 1.
                return Expected(ContentFile.Index(path, i), "a number", item);
            }
            values[i++] = (float)item.GetDouble();
        }
        return true;
    }

    private bool TryReadColor(JsonElement v, string path, out object? result)
    {
        result = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // Demands six or eight digits after the "#", so a short form such as "#FFF" gets a
            // readable message here and never reaches FromHex.
            if (!HexColor().IsMatch(s))
            {
                return Fail(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {Quote(s)}");
            }
            result = Color.FromHex(s);
            return true;
        }
        if (!TryReadNumbers(v, path, 3, 4, out var c, what: "a colour [r, g, b, a] or \"#RRGGBB\""))
        {
            return false;
        }
        // Alpha is optional and becomes 1 when left out: [1, 0, 0] gives (1, 0, 0, 1).
        result = new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
        return true;
    }

    [GeneratedRegex("^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$")]
    private static partial Regex HexColor();

    /// <summary>
    /// Unlike arrays and lists, this stops at the first bad key, so one reading reports at most one
    /// problem of a curve. Null is not accepted.
    /// </summary>
    private bool TryReadCurve(JsonElement v, string path, out object? result)
    {
        result = null;
        if (v.ValueKind != JsonValueKind.Object)
        {
            return Expected(path, "a curve {\"keys\": [[time, value, in, out], ...]}", v);
        }
        var keys = new List<CurveKey>();
        var hasKeys = false;
        foreach (var p in v.EnumerateObject())
        {
            var keysPath = ContentFile.Member(path, p.Name);
            // Unknown names are refused, so a misspelt "keys" is reported at its own path and not
            // as a missing property.
            if (p.Name != "keys")
            {
                return Fail(keysPath, "a curve has only \"keys\"");
            }
            hasKeys = true;
            if (p.Value.ValueKind != JsonValueKind.Array)
            {
                return Expected(keysPath, "an array of keys", p.Value);
            }
            var i = 0;
            foreach (var key in p.Value.EnumerateArray())
            {
                if (!TryReadCurveKey(key, ContentFile.Index(keysPath, i++), out var k))
                {
                    return false;
                }
                keys.Add(k);
            }
        }
        // Tells an absent "keys" from an empty one: {} is a fault, while {"keys": []} gives a
        // curve without keys.
        if (!hasKeys)
        {
            return Fail(path, "a curve needs \"keys\"");
        }
        result = new Curve([.. keys]);
        return true;
    }

    private bool TryReadCurveKey(JsonElement key, string path, out CurveKey result)
    {
        result = default;
        const string what = "a key [time, value] or [time, value, inTangent, outTangent]";
        // The upper limit also protects the four-slot buffer below, which is indexed without
        // another check.
        if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() is not (2 or 3 or 4))
        {
            return Expected(path, what, key);
        }
        Span<float> f = stackalloc float[4];
        // Tangents left out must read as zero: [0, 1] gives in and out tangents of 0, and [0, 1,
        // 2] gives an in tangent of 2 and an out tangent of 0.
        f.Clear();
        var i = 0;
        foreach (var item in key.EnumerateArray())
        {
            // Stepped keys have infinite tangents, which JSON can only spell as strings.
            if (i >= 2 && item.ValueKind == JsonValueKind.String && item.GetString() is "Infinity" or "-Infinity")
            {
                // Reached only from index 2 on, so time and value can't be given as infinity
                // strings; there the string fails the number check below.
                f[i++] = item.GetString() == "Infinity" ? float.PositiveInfinity : float.NegativeInfinity;
                continue;
            }
            if (item.ValueKind != JsonValueKind.Number)
            {
                return Expected(ContentFile.Index(path, i), "a number", item);
            }
            f[i++] = (float)item.GetDouble();
        }
        result = new CurveKey(f[0], f[1], f[2], f[3]);
        return true;
    }

    /// <summary>
    /// Builds a new array of the JSON's length, so an override replaces the whole array and doesn't
    /// merge with the old elements. Null sets the field to null, and [] gives an empty array.
    /// </summary>
    private bool TryReadArray(Type type, JsonElement v, string path, out object? result)
    {
        result = null;
        if (v.ValueKind == JsonValueKind.Null)
        {
            return true;
        }
        if (v.ValueKind != JsonValueKind.Array)
        {
            return Expected(path, "an array", v);
        }
        var element = type.GetElementType()!;
        var array = TypeRegistry.NewArray(type, v.GetArrayLength());
        if (array == null)
        {
            return Fail(path, $"a field of type {type.Name} cannot be set from a data file");
        }
        // Reading goes on after a bad element so that the others are checked too; the flag then
        // makes the whole read fail, and BindField doesn't store the array.
        var ok = true;
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (TryRead(element, item, ContentFile.Index(path, i), null, out var value))
            {
                array.SetValue(value, i);
            }
            else
            {
                ok = false;
            }
            // Advances after a failure as well, which keeps slot and reported index in step with
            // the JSON.
            i++;
        }
        result = array;
        return ok;
    }

    /// <summary>
    /// Works as TryReadArray does: a fresh list replaces the old one, elements are read without an
    /// existing value, and one bad element fails the whole list after the rest have been read.
    /// </summary>
    private bool TryReadList(Type type, JsonElement v, string path, out object? result)
    {
        result = null;
        if (v.ValueKind == JsonValueKind.Null)
        {
            return true;
        }
        if (v.ValueKind != JsonValueKind.Array)
        {
            return Expected(path, "an array", v);
        }
        var element = type.GetGenericArguments()[0];
        var list = TypeRegistry.NewList(type);
        if (list == null)
        {
            return Fail(path, $"a field of type {type.Name} cannot be set from a data file");
        }
        var ok = true;
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (TryRead(element, item, ContentFile.Index(path, i++), null, out var value))
            {
                list.Add(value);
            }
            else
            {
                ok = false;
            }
        }
        result = list;
        return ok;
    }

    private bool TryReadPlain(Type type, JsonElement v, string path, object? existing, out object? result)
    {
        result = null;
        // A class field can be set to null, but a struct has no null, so for it null goes on to
        // the object check and is refused.
        if (v.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return true;
        }
        if (v.ValueKind != JsonValueKind.Object)
        {
            return Expected(path, $"an object ({type.Name})", v);
        }
        // Fill the existing value (a field initialiser's object, or a template copy's own copy), so that
        // fields the file leaves out keep their values. Structs arrive boxed, which is a copy already.
        var target = existing ?? TypeRegistry.Of(type).Create();
        // BindFields returns nothing, so success is judged by the count: 2 problems before and 3
        // after means that something inside this object failed. This relies on each failure being
        // recorded on the same file.
        var before = _file.Problems.Count;
        BindFields(target, v, path);
        result = target;
        return _file.Problems.Count == before;
    }

    /// <summary>
    /// The array replaces the entries that were there, so [] empties them. Null is refused, unlike
    /// for arrays and lists.
    /// </summary>
    private bool TryReadCallbacks(Type type, JsonElement v, string path, CallbackListBase? existing, out object? result)
    {
        result = null;
        if (v.ValueKind != JsonValueKind.Array)
        {
            return Expected(path, "an array of callbacks [{\"target\": \"@Path:Type\", \"method\": \"Name\"}]", v);
        }
        if (v.GetArrayLength() > FieldRange.MaxCallbacks)
        {
            return Fail(path, $"{v.GetArrayLength()} callbacks is more than a list may have ({FieldRange.MaxCallbacks})");
        }
        // Keep the instance: code may have added listeners in a field initialiser.
        var list = existing ?? (type == typeof(CallbackList) ? new CallbackList() : TypeRegistry.New(type) as CallbackListBase);
        if (list == null)
        {
            return Fail(path, $"a field of type {type.Name} cannot be set from a data file");
        }
        // Entries gather in a separate list first, because the existing callback list is live: if
        // one entry is bad, its old entries stay untouched.
        var entries = new List<CallbackEntry>();
        var ok = true;
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            var entryPath = ContentFile.Index(path, i++);
            if (TryReadCallback(item, entryPath, list.ValueType, out var entry))
            {
                entries.Add(entry!);
            }
            else
            {
                ok = false;
            }
        }
        if (!ok)
        {
            return false;
        }
        list.entries.Clear();
        list.entries.AddRange(entries);
        result = list;
        return true;
    }

    /// <summary>
    /// Reads the properties in any order and keeps going after a fault. Within the loop and after
    /// it, the flag is only ever lowered, so a later good property can't hide an earlier bad one.
    /// </summary>
    private bool TryReadCallback(JsonElement item, string path, Type? valueType, out CallbackEntry? entry)
    {
        entry = null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            return Expected(path, "a callback {\"target\": ..., \"method\": ...}", item);
        }
        var e = new CallbackEntry();
        bool hasTarget = false, hasMethod = false, ok = true;
        foreach (var p in item.EnumerateObject())
        {
            var at = ContentFile.Member(path, p.Name);
            switch (p.Name)
            {
                case "target":
                    hasTarget = true;
                    // A target has to be something in the scene, so "asset:" and the other
                    // prefixes are refused before any lookup.
                    if (p.Value.ValueKind != JsonValueKind.String || !p.Value.GetString()!.StartsWith('@'))
                    {
                        ok = Expected(at, "\"@Path\" or \"@Path:Type\"", p.Value);
                    }
                    else if (TryResolve(p.Value.GetString()!, typeof(object), at, out var target))
                    {
                        e.target = target;
                    }
                    else
                    {
                        ok = false;
                    }
                    break;
                case "method":
                    hasMethod = true;
                    if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Length > 0)
                    {
                        e.method = p.Value.GetString()!;
                    }
                    else
                    {
                        ok = Expected(at, "a method name", p.Value);
                    }
                    break;
                case "arg":
                    // Set even for "arg": null, which keeps a null argument apart from no argument
                    // at all.
                    e.hasArg = true;
                    // The compound operator always calls the reader, so a bad argument is reported
                    // even when an earlier property has failed.
                    ok &= TryReadArgument(p.Value, at, out e.arg);
                    break;
                default:
                    ok = Fail(at, "a callback has only \"target\", \"method\" and \"arg\"");
                    break;
            }
        }
        if (!hasTarget)
        {
            ok = Fail(path, "the callback has no \"target\"");
        }
        if (!hasMethod)
        {
            ok = Fail(path, "the callback has no \"method\"");
        }
        if (!ok)
        {
            return false;
        }
        // Runs last because it judges the finished entry, including the list's value type, and
        // would have too little to go on with a target or method missing. Its message is placed on
        // "method".
        if (e.Problem(valueType) is { } problem)
        {
            return Fail(ContentFile.Member(path, "method"), problem);
        }
        entry = e;
        return true;
    }

    private bool TryReadArgument(JsonElement v, string path, out object? arg)
    {
        arg = null;
        switch (v.ValueKind)
        {
            case JsonValueKind.Null:
                return true;
            case JsonValueKind.True or JsonValueKind.False:
                arg = v.GetBoolean();
                return true;
            case JsonValueKind.Number:
                // Whole numbers as long and the rest as double: the entry converts to the parameter's type.
                arg = v.TryGetInt64(out var l) ? (object)l : v.GetDouble();
                return true;
            case JsonValueKind.String:
                var s = v.GetString()!;
                // Text that starts with "@" or a library prefix is always resolved, and the
                // callback fails if that doesn't succeed. It can't be passed on as a plain string.
                if (LooksLikeReference(s))
                {
                    return TryResolve(s, typeof(object), path, out arg);
                }
                arg = s;
                return true;
            default:
                return Expected(path, "a number, true/false, a string or a reference", v);
        }
    }

    /// <summary>
    /// Must list the same prefixes as TryResolve. One known only there would pass as plain text in
    /// an argument, and one known only here would be rejected as no reference.
    /// </summary>
    private static bool LooksLikeReference(string s) =>
        s.StartsWith('@') || s.StartsWith(ContentLibrary.AssetPrefix, StringComparison.Ordinal)
        || s.StartsWith(ContentLibrary.TemplatePrefix, StringComparison.Ordinal)
        || s.StartsWith(ContentLibrary.SpritePrefix, StringComparison.Ordinal);

    /// <summary>
    /// Resolves a reference string to a value assignable to <paramref name="type"/>. With
    /// <c>typeof(object)</c>, "@Path" gives the object and "@Path:Type" the component.
    /// </summary>
    public bool TryResolve(string reference, Type type, string path, out object? result)
    {
        result = null;
        object? found;
        if (reference.StartsWith('@'))
        {
            if (!TryResolveObjectReference(reference, type, path, out found))
            {
                return false;
            }
        }
        else if (reference.StartsWith(ContentLibrary.AssetPrefix, StringComparison.Ordinal))
        {
            found = _library.AssetFor(reference[ContentLibrary.AssetPrefix.Length..], _file, path);
        }
        else if (reference.StartsWith(ContentLibrary.TemplatePrefix, StringComparison.Ordinal))
        {
            found = _library.TemplateFor(reference[ContentLibrary.TemplatePrefix.Length..], _file, path, asInstance: false);
        }
        else if (reference.StartsWith(ContentLibrary.SpritePrefix, StringComparison.Ordinal))
        {
            found = _library.SpriteFor(reference[ContentLibrary.SpritePrefix.Length..], _file, path);
        }
        else
        {
            return Fail(path, $"expected a reference to {Article(type)} (\"@Path\", \"asset:assets/Name\", \"template:templates/Name\" or \"sprite:sprites/Name\"), got {Quote(reference)}");
        }
        if (found == null)
        {
            return false; // The library recorded why.
        }
        if (!type.IsInstanceOfType(found))
        {
            return Fail(path, $"expected a reference to {Article(type)}, got {Describe(found)} ({Quote(reference)})");
        }
        result = found;
        return true;
    }

    /// <summary>
    /// Splits the reference into an object path and an optional component type. With a type given,
    /// the component is returned as found, and TryResolve then checks that it suits the field.
    /// </summary>
    private bool TryResolveObjectReference(string reference, Type type, string path, out object? result)
    {
        result = null;
        if (_findObject == null)
        {
            return Fail(path, $"an asset cannot refer to scene objects ({Quote(reference)})");
        }
        var body = reference[1..];
        var colon = body.LastIndexOf(':');
        var objectPath = colon >= 0 ? body[..colon] : body;
        var typeName = colon >= 0 ? body[(colon + 1)..] : null;
        // Catches both "@" and "@:Door", where nothing is left to look up.
        if (objectPath.Length == 0)
        {
            return Fail(path, $"the reference {Quote(reference)} names no object");
        }
        var obj = _findObject(objectPath);
        if (obj == null)
        {
            return Fail(path, $"no object '{objectPath}' for {Quote(reference)}");
        }
        if (typeName != null)
        {
            var componentType = TypeRegistry.Find(typeName);
            if (componentType == null || !typeof(Component).IsAssignableFrom(componentType))
            {
                return Fail(path, $"unknown component type '{typeName}' in {Quote(reference)}");
            }
            result = obj.GetComponent(componentType);
            return result != null || Fail(path, $"'{objectPath}' has no {typeName} component");
        }
        if (type.IsAssignableFrom(typeof(SceneObject)))
        {
            result = obj;
            return true;
        }
        if (type == typeof(Transform))
        {
            result = obj.Transform;
            return true;
        }
        // A component field given only the object: the first component of the field's type.
        result = obj.GetComponent(type);
        return result != null || Fail(path, $"'{objectPath}' has no {type.Name} component");
    }

    private bool Expected(string path, string what, JsonElement got) => Fail(path, $"expected {what}, got {ContentFile.Describe(got)}");

    /// <summary>
    /// Returns false so that a reader can record a problem and leave in one statement. Callers that
    /// set their output to null beforehand need no further clean-up.
    /// </summary>
    private bool Fail(string path, string problem)
    {
        _file.Fail(path, problem);
        return false;
    }

    private static string Quote(string s) => ContentFile.Quote(s);

    /// <summary>
    /// With typeof(object), callback targets and arguments accept more than one kind of value, so
    /// the type's own name would tell the user nothing.
    /// </summary>
    private static string Article(Type t) => t == typeof(object) ? "an object or component" : $"a {t.Name}";

    private static string Describe(object value) => value switch
    {
        SceneObject => "an object",
        Component c => $"a {c.GetType().Name}",
        DataAsset a => $"a {a.GetType().Name} asset",
        Template => "a template",
        Sprite => "a sprite",
        _ => value.GetType().Name,
    };
}
