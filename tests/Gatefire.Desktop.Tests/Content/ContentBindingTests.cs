/*
 * Compares two views of the same types: the registry's generated bindings and what reflection
 * finds. The static constructor registers the types before any lookup. From there one test walks a
 * queue of types that grows through their fields, one sets values through the accessors, and two
 * deal with callback methods, against the bindings and against the JSON content. The private
 * helpers work out the expected side, so a change to the loader's rules must be made in them as
 * well. Gaps are collected as text and asserted at the end, so one run lists them together.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop.Tests.Content;

/// <summary>
/// The generated content binding against the types themselves, read here by reflection: a field that
/// files may set, a type they may name or a method they may call, with no generated entry, fails here
/// rather than as a load error in one build only.
/// </summary>
public sealed class ContentBindingTests
{
    /// <summary>
    /// The assemblies are found through types they contain, and the scans for components, assets
    /// and callback targets look nowhere else.
    /// </summary>
    private static readonly Assembly[] Assemblies = [typeof(Component).Assembly, GameAssembly.Assembly, typeof(GameSession).Assembly];

    static ContentBindingTests() => GameSession.RegisterTypes();

    [Fact]
    public void Every_component_asset_and_plain_data_type_has_its_fields_factories_and_hooks_generated()
    {
        var missing = new List<string>();
        var seen = new HashSet<Type>();
        // Starts with the concrete components and assets; plain data types join later, when a
        // field leads to them.
        var queue = new Queue<Type>(Assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.IsAbstract && !t.IsGenericTypeDefinition
            && (typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t))));
        while (queue.TryDequeue(out var type))
        {
            // Fields can share a type or lead back to one already visited, such as a class with a
            // list of itself; without this check the queue might never empty.
            if (!seen.Add(type))
            {
                continue;
            }
            var binding = TypeRegistry.Describe(type);
            // With no binding there is nothing to compare, so the type's other checks and its
            // fields are skipped.
            if (binding == null)
            {
                missing.Add($"{type.Name}: no binding");
                continue;
            }
            // Lookup goes by the simple name, without the namespace, so two components or assets
            // with the same name cannot both pass. Plain data types are not looked up by name
            // here.
            if ((typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type)) && TypeRegistry.Find(type.Name) != type)
            {
                missing.Add($"{type.Name}: not found by name");
            }
            // Each field becomes one string of name, type, required flag and bounds, so that a
            // difference in any of them shows. The fields of Spot below would give
            // "x:System.Single:False:" and "_n:System.Int32:False:".
            var expected = SerializedFieldsOf(type).Select(f => $"{f.Name}:{f.FieldType}:{f.IsDefined(typeof(RequiredAttribute))}:{Bounds(f.GetCustomAttribute<RangeAttribute>(), f.GetCustomAttribute<CountAttribute>())}");
            var actual = binding.Fields.Select(f => $"{f.Name}:{f.FieldType}:{f.Required}:{Bounds(f.Range, f.Count)}");
            // Compared in sequence, so the order counts too: base class fields must come first.
            if (!expected.SequenceEqual(actual))
            {
                missing.Add($"{type.Name}: fields [{string.Join(", ", expected)}] but generated [{string.Join(", ", actual)}]");
            }
            if (typeof(Component).IsAssignableFrom(type))
            {
                // Everything else a pooled copy puts back, compiler-made fields (auto-properties, events) included.
                var serialized = binding.Fields.Select(f => f.Name).ToHashSet();
                var runTime = new List<string>();
                // Climbs class by class and stops short of Component. Reflection does not return a
                // base class's private fields when asked on the derived type, so each level is
                // asked for its own.
                for (var t = type; t != typeof(Component); t = t.BaseType!)
                {
                    runTime.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                        .Where(f => !serialized.Contains(f.Name)).Select(f => $"{f.Name}:{f.FieldType}:{f.IsInitOnly}"));
                }
                var generated = binding.RunTimeFields.Select(f => $"{f.Name}:{f.FieldType}:{f.IsReadOnly}");
                // Both sides are sorted, so unlike the serialized fields these may be generated in
                // any order.
                if (!runTime.Order().SequenceEqual(generated.Order()))
                {
                    missing.Add($"{type.Name}: run-time fields [{string.Join(", ", runTime.Order())}] but generated [{string.Join(", ", generated.Order())}]");
                }
            }
            if (typeof(Component).IsAssignableFrom(type) && binding.Hooks != HooksOf(type))
            {
                missing.Add($"{type.Name}: hooks {HooksOf(type)} but generated {binding.Hooks}");
            }
            // Reads as (has a public parameterless constructor) != CanCreate. Structs are left
            // out, because they can be created without declaring such a constructor.
            if (type.GetConstructor(Type.EmptyTypes) != null != binding.CanCreate && !type.IsValueType)
            {
                missing.Add($"{type.Name}: factory {binding.CanCreate}, constructor {type.GetConstructor(Type.EmptyTypes) != null}");
            }
            foreach (var f in SerializedFieldsOf(type))
            {
                // Looks through lists and arrays to the types inside, and queues plain data so
                // that nested types get the same checks as the component that holds them.
                foreach (var inner in FieldTypes(f.FieldType))
                {
                    CheckFactory(inner, missing, $"{type.Name}.{f.Name}");
                    if (IsPlainData(inner))
                    {
                        queue.Enqueue(inner);
                    }
                }
            }
        }
        Assert.True(missing.Count == 0, "Content binding gaps:\n" + string.Join("\n", missing));
        // A scan that found no types would leave the list of gaps empty and pass, so one known
        // type must have been visited.
        Assert.Contains(typeof(PlayerRefferences), seen);
    }

    [Fact]
    public void Generated_fields_read_and_write_the_fields_they_name_on_classes_and_boxed_structs()
    {
        var animator = new Animator();
        var binding = TypeRegistry.Of(typeof(Animator));
        binding.Field("speed")!.SetValue(animator, 2.5f);
        Assert.Equal(2.5f, animator.speed);
        Assert.Equal(2.5f, binding.Field("speed")!.GetValue(animator));

        // A private [Serialized] field, through the generated accessor.
        var manager = new PlayerWeaponManager();
        // The list is set through the generated accessor and read back by reflection, so a getter
        // and setter that agree on the wrong field would still be caught.
        var weapons = TypeRegistry.Of(typeof(PlayerWeaponManager)).Field("weapons")!;
        var list = new List<KeyWeaponPair>();
        weapons.SetValue(manager, list);
        Assert.Same(list, typeof(PlayerWeaponManager).GetField("weapons", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(manager));

        // A struct arrives boxed: the setters change the box, as the loader fills it, private fields too.
        var spot = TypeRegistry.Of(typeof(Spot));
        object boxed = new Spot();
        spot.Field("x")!.SetValue(boxed, 0.5f);
        spot.Field("_n")!.SetValue(boxed, 3);
        // Each cast copies the value out of the box, so these numbers can be seen only if the
        // setters wrote into the box itself and not into a copy.
        Assert.Equal((0.5f, 3), (((Spot)boxed).x, ((Spot)boxed).N));
        Assert.Equal(3, spot.Field("_n")!.GetValue(boxed));
        Assert.NotNull(TypeRegistry.Describe(typeof(SpotHolder))?.Field("spot"));
    }

    public struct Spot
    {
        public float x;
        [Serialized] private int _n;

        /// <summary>
        /// Gives the test a way to read the private field without using the accessor under test.
        /// </summary>
        public readonly int N => _n;
    }

    public sealed class SpotHolder : Component
    {
        public Spot spot;
    }

    [Fact]
    public void Every_content_callback_is_generated_and_no_other_method_is()
    {
        var problems = new List<string>();
        foreach (var type in CallbackTargets())
        {
            var binding = TypeRegistry.Of(type);
            // A method is written as its name and first parameter type, so one taking a float
            // reads "Name(Single)" and one without parameters "Name()". Comparing whole sorted
            // lists catches both a marked method with no entry and an entry for an unmarked
            // method.
            var expected = MarkedMethods(type).Select(m => $"{m.Name}({m.GetParameters().FirstOrDefault()?.ParameterType.Name})").Order();
            var actual = binding.Methods.Select(m => $"{m.Name}({m.Parameter?.Name})").Order();
            if (!expected.SequenceEqual(actual))
            {
                problems.Add($"{type.Name}: marked [{string.Join(", ", expected)}] but generated [{string.Join(", ", actual)}]");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_content_callback_is_named_by_some_content_file()
    {
        // Made into a list because it is searched once per marked method, and each fresh
        // enumeration would read and parse the content files again.
        var named = ContentCallbacks().ToList();
        var unused = new SortedSet<string>();
        foreach (var type in CallbackTargets().Where(t => t.Assembly != typeof(ContentBindingTests).Assembly))
        {
            foreach (var m in MarkedMethods(type))
            {
                // A method counts as used when a file names it on its declaring type or on any
                // type derived from that, so a base class callback needs only one subclass to be
                // targeted.
                if (!named.Any(n => n.Method == m.Name && m.DeclaringType!.IsAssignableFrom(n.Target)))
                {
                    // An inherited method turns up again for each subclass; the set keeps one
                    // entry under the declaring type.
                    unused.Add($"{m.DeclaringType!.Name}.{m.Name}");
                }
            }
        }
        Assert.True(unused.Count == 0, "Marked as content callbacks but named by no file under content/ (remove the mark or the method):\n" + string.Join("\n", unused));
    }

    /// <summary>
    /// Writes the limits as text for comparison: an ordered range of 0 to 1 gives "[0, 1,
    /// ordered]", a count of 1 to 4 gives "#[1, 4]", and no attribute gives nothing.
    /// </summary>
    private static string Bounds(RangeAttribute? r, CountAttribute? c) =>
        $"{(r == null ? "" : $"[{r.Min}, {r.Max}{(r.Ordered ? ", ordered" : "")}]")}{(c == null ? "" : $"#[{c.Min}, {c.Max}]")}";

    /// <summary>
    /// SceneObject is not a component but is added by hand, since a callback target without a
    /// component name means the scene object itself.
    /// </summary>
    private static IEnumerable<Type> CallbackTargets() =>
        Assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.IsGenericTypeDefinition && !t.IsAbstract && (typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject)));

    /// <summary>
    /// Looks at the first declaration as well as the method found, so an override counts as marked
    /// when the mark stands only on the base method.
    /// </summary>
    private static IEnumerable<MethodInfo> MarkedMethods(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.GetBaseDefinition().IsDefined(typeof(ContentCallbackAttribute)) || m.IsDefined(typeof(ContentCallbackAttribute)));

    /// <summary>Every (target type, method) that a callback list under content/ names.</summary>
    private static IEnumerable<(Type Target, string Method)> ContentCallbacks()
    {
        // The parser's defaults reject comments and trailing commas, so a content file with either
        // would end the scan with an exception.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var file in Directory.EnumerateFiles(ContentLibrary.Locate(), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), options);
            foreach (var (target, method) in Entries(doc.RootElement))
            {
                // The component name follows the last colon: "Door:Animator" targets an Animator,
                // and plain "Door" the scene object. A name the registry does not know gives null
                // and is passed over.
                var colon = target.LastIndexOf(':');
                var type = colon < 0 ? typeof(SceneObject) : TypeRegistry.Find(target[(colon + 1)..]);
                if (type != null)
                {
                    yield return (type, method);
                }
            }
        }

        // Walks the whole tree, so a callback is found at any depth without knowing the file's
        // layout. An object counts when target and method are both strings, and its properties are
        // still searched for further ones.
        static IEnumerable<(string, string)> Entries(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                if (e.TryGetProperty("target", out var t) && e.TryGetProperty("method", out var m) && t.ValueKind == JsonValueKind.String && m.ValueKind == JsonValueKind.String)
                {
                    yield return (t.GetString()!, m.GetString()!);
                }
                foreach (var p in e.EnumerateObject())
                {
                    foreach (var x in Entries(p.Value))
                    {
                        yield return x;
                    }
                }
            }
            else if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in e.EnumerateArray())
                {
                    foreach (var x in Entries(item))
                    {
                        yield return x;
                    }
                }
            }
        }
    }

    // The loader's rule, read by reflection: public instance fields and [Serialized] ones, base class first,
    // without [NotSerialized], read-only, constant or compiler-made ones.
    private static List<FieldInfo> SerializedFieldsOf(Type type)
    {
        var chain = new List<Type>();
        // Inserting at the front turns the climb from derived to base into base first. The climb
        // leaves out Component and object, so Component's own fields are never expected.
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            chain.Insert(0, t);
        }
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            // Each level gives only the fields it declares; otherwise inherited public fields
            // would be listed once per subclass.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Backing fields of auto-properties carry the compiler's attribute and drop out
                // here; they are expected among the run-time fields instead.
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotSerializedAttribute)) || f.IsDefined(typeof(CompilerGeneratedAttribute)))
                {
                    continue;
                }
                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute)))
                {
                    fields.Add(f);
                }
            }
        }
        return fields;
    }

    /// <summary>
    /// Works out which callbacks a component overrides, as flags. The three pointer methods share
    /// one flag, so overriding OnUpdate and OnPointerUp gives Update and Pointer.
    /// </summary>
    private static ComponentHooks HooksOf(Type type)
    {
        var hooks = ComponentHooks.None;
        foreach (var (name, flag) in new[]
        {
            ("OnStart", ComponentHooks.Start), ("OnUpdate", ComponentHooks.Update), ("OnLateUpdate", ComponentHooks.LateUpdate),
            ("OnPointerDown", ComponentHooks.Pointer), ("OnPointerDrag", ComponentHooks.Pointer), ("OnPointerUp", ComponentHooks.Pointer),
        })
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            // The lookup also finds inherited methods, so a hook counts when any class below
            // Component overrides it, not just the type itself. A second overload of a hook's name
            // would make GetMethod throw.
            if (m != null && m.DeclaringType != typeof(Component))
            {
                hooks |= flag;
            }
        }
        return hooks;
    }

    /// <summary>A field type and the element types inside it (lists, arrays, callback lists, nullables).</summary>
    private static IEnumerable<Type> FieldTypes(Type t)
    {
        yield return t;
        // Unwraps one layer and recurses for the rest: List<Spot[]> yields itself, then Spot[],
        // then Spot. Of a generic type only the first argument is followed.
        var inner = Nullable.GetUnderlyingType(t) ?? (t.IsArray ? t.GetElementType() : t.IsGenericType ? t.GetGenericArguments()[0] : null);
        if (inner != null && (t.IsArray || t.IsGenericType))
        {
            foreach (var i in FieldTypes(inner))
            {
                yield return i;
            }
        }
    }

    private static void CheckFactory(Type t, List<string> missing, string where)
    {
        // Tries the factory for real: an array of length 1, a list or a callback list has to come
        // back. Other types pass here, because plain data is checked through its own binding once
        // it is queued.
        var ok = t.IsArray ? TypeRegistry.NewArray(t, 1) != null
            : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? TypeRegistry.NewList(t) != null
            : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(CallbackList<>) ? TypeRegistry.New(t) is CallbackListBase
            : true;
        if (!ok)
        {
            missing.Add($"{where}: no generated factory for {t}");
        }
    }

    /// <summary>
    /// Decides which field types have fields of their own to check. Spot passes; float is out as a
    /// primitive, string as an enumerable and Vector2 by its System namespace. A class also needs a
    /// public parameterless constructor, while a struct does not.
    /// </summary>
    private static bool IsPlainData(Type t) =>
        !t.IsAbstract && !t.IsInterface && !t.IsEnum && !t.IsPrimitive && !typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t)
        && !typeof(Component).IsAssignableFrom(t) && !typeof(DataAsset).IsAssignableFrom(t) && t != typeof(SceneObject) && t != typeof(Template)
        && t != typeof(Sprite) && t != typeof(Curve) && !typeof(CallbackListBase).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null)
        && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
}
