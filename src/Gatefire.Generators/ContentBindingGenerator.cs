using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Gatefire.Generators;

/// <summary>
/// Writes an assembly's content binding: for every concrete component and data-asset type (and the plain
/// data types their fields hold) a factory, a getter and setter per serialized field, a field copy, the
/// hooks it overrides and the methods marked as content callbacks; and factories for every list, array
/// and generic callback-list type those fields use. The rules are the loader's: public instance fields
/// and private ones marked [Serialized], base class first, without [NotSerialized], read-only or constant ones.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ContentBindingGenerator : IIncrementalGenerator
{
    private const string Engine = "Gatefire.Engine";

    private static readonly DiagnosticDescriptor Unreachable = new(
        "GF0001", "Content type the binding cannot name",
        "{0} cannot be bound: {1}", "Gatefire.Content", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor BadCallback = new(
        "GF0002", "Content callback of the wrong shape",
        "{0} cannot be a content callback: it must be a public instance method returning void with at most one parameter, not generic, not by reference", "Gatefire.Content", DiagnosticSeverity.Error, isEnabledByDefault: true);

    /// <inheritdoc />
    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        context.RegisterSourceOutput(context.CompilationProvider, static (spc, compilation) => new Writer(spc, compilation).Run());

    private enum Copy
    {
        AsIs,
        Remap,
        PerValue,
        List,
    }

    private sealed class Writer
    {
        private static readonly (string Method, string Flag)[] Hooks =
        [
            ("OnStart", "Start"), ("OnUpdate", "Update"), ("OnLateUpdate", "LateUpdate"),
            ("OnPointerDown", "Pointer"), ("OnPointerDrag", "Pointer"), ("OnPointerUp", "Pointer"),
        ];

        private readonly SourceProductionContext _spc;
        private readonly Compilation _compilation;
        private readonly INamedTypeSymbol? _component;
        private readonly INamedTypeSymbol? _dataAsset;
        private readonly INamedTypeSymbol? _sceneObject;
        private readonly INamedTypeSymbol? _template;
        private readonly INamedTypeSymbol? _sprite;
        private readonly INamedTypeSymbol? _curve;
        private readonly INamedTypeSymbol? _callbackListBase;
        private readonly INamedTypeSymbol? _callbackListOfT;
        private readonly INamedTypeSymbol? _list;
        private readonly INamedTypeSymbol? _enumerable;
        private readonly StringBuilder _types = new();
        private readonly StringBuilder _describers = new();
        private int _describerCount;
        private readonly StringBuilder _accessors = new();
        private readonly SortedDictionary<string, string> _factories = new(System.StringComparer.Ordinal);
        private readonly HashSet<ITypeSymbol> _seen = new(SymbolEqualityComparer.Default);
        private readonly Queue<INamedTypeSymbol> _plain = new();
        private readonly Dictionary<string, string> _accessorNames = new(System.StringComparer.Ordinal);
        private int _accessorCount;

        public Writer(SourceProductionContext spc, Compilation compilation)
        {
            _spc = spc;
            _compilation = compilation;
            _component = compilation.GetTypeByMetadataName(Engine + ".Component");
            _dataAsset = compilation.GetTypeByMetadataName(Engine + ".DataAsset");
            _sceneObject = compilation.GetTypeByMetadataName(Engine + ".SceneObject");
            _template = compilation.GetTypeByMetadataName(Engine + ".Template");
            _sprite = compilation.GetTypeByMetadataName(Engine + ".Sprite");
            _curve = compilation.GetTypeByMetadataName(Engine + ".Curve");
            _callbackListBase = compilation.GetTypeByMetadataName(Engine + ".CallbackListBase");
            _callbackListOfT = compilation.GetTypeByMetadataName(Engine + ".CallbackList`1");
            _list = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");
            _enumerable = compilation.GetTypeByMetadataName("System.Collections.IEnumerable");
        }

        public void Run()
        {
            if (_component == null || _dataAsset == null || _sceneObject == null)
            {
                return; // Not an assembly that uses the engine.
            }
            var roots = new List<INamedTypeSymbol>();
            foreach (var t in AllTypes(_compilation.Assembly.GlobalNamespace))
            {
                if (t.TypeKind != TypeKind.Class || t.IsAbstract || t.IsGenericType)
                {
                    continue;
                }
                if (DerivesFrom(t, _component) || DerivesFrom(t, _dataAsset) || SymbolEqualityComparer.Default.Equals(t, _sceneObject))
                {
                    roots.Add(t);
                }
            }
            if (roots.Count == 0)
            {
                return;
            }
            roots.Sort(static (a, b) => string.CompareOrdinal(a.ToDisplayString(), b.ToDisplayString()));
            foreach (var t in roots)
            {
                _seen.Add(t);
                if (!Accessible(t))
                {
                    Report(Unreachable, t, t.ToDisplayString(), "its type is not accessible to the rest of its assembly (make it internal)");
                    continue;
                }
                WriteType(t);
            }
            while (_plain.Count > 0)
            {
                WriteType(_plain.Dequeue());
            }
            var ns = roots[0].ContainingNamespace.IsGlobalNamespace ? null : roots[0].ContainingNamespace.ToDisplayString();
            _spc.AddSource("ContentBinding.g.cs", Assemble(ns));
        }

        private string Assemble(string? ns)
        {
            var sb = new StringBuilder();
            sb.AppendLine("// <auto-generated/> by Gatefire.Generators: the content binding of this assembly.");
            sb.AppendLine("#nullable disable");
            sb.AppendLine("#pragma warning disable CS0612, CS0618");
            var cls = ns == null ? "global::GeneratedContentBinding" : $"global::{ns}.GeneratedContentBinding";
            sb.AppendLine($"[assembly: global::{Engine}.ContentBindingAttribute(typeof({cls}))]");
            if (ns != null)
            {
                sb.AppendLine($"namespace {ns};");
            }
            sb.AppendLine();
            sb.AppendLine("[global::System.CodeDom.Compiler.GeneratedCode(\"Gatefire.Generators\", \"1\")]");
            sb.AppendLine($"internal sealed class GeneratedContentBinding : global::{Engine}.IContentBinding");
            sb.AppendLine("{");
            sb.AppendLine($"    public void AddTo(global::{Engine}.ContentTable table)");
            sb.AppendLine("    {");
            sb.Append(_types);
            foreach (var f in _factories.Values)
            {
                sb.Append("        ").AppendLine(f);
            }
            sb.AppendLine("    }");
            sb.Append(_describers);
            sb.Append(_accessors);
            sb.AppendLine("}");
            return sb.ToString();
        }

        private void WriteType(INamedTypeSymbol t)
        {
            var name = Name(t);
            var isStruct = t.IsValueType;
            var fields = new List<IFieldSymbol>();
            foreach (var f in SerializedFields(t))
            {
                if (!Accessible(f.Type))
                {
                    Report(Unreachable, f, $"{t.Name}.{f.Name}", $"its type {f.Type.ToDisplayString()} is not accessible to the rest of its assembly");
                    continue;
                }
                Visit(f.Type);
                fields.Add(f);
            }

            // Each type is described by a method of its own, run when the type is first used: the JIT
            // compiles small methods for the types a scene holds, not one huge one for them all at start.
            var describer = $"Describe{_describerCount++}_{t.Name}";
            _types.AppendLine($"        table.Add(typeof({name}), {describer});");
            var sb = _describers;
            sb.AppendLine();
            var n = _describerCount - 1;
            var getters = new StringBuilder();
            var setters = new StringBuilder();
            sb.AppendLine($"    private static global::{Engine}.ContentType {describer}()");
            sb.AppendLine("    {");
            sb.AppendLine($"        var get = new global::System.Func<object, int, object>(Get{n});");
            sb.AppendLine($"        var set = new global::System.Action<object, int, object>(Set{n});");
            sb.AppendLine($"        return new global::{Engine}.ContentType(");
            sb.AppendLine($"            typeof({name}),");
            sb.AppendLine(CanCreate(t) ? $"            static () => new {name}()," : "            null,");
            sb.AppendLine("            [");
            var index = 0;
            foreach (var f in fields)
            {
                var ft = Name(f.Type);
                var required = HasAttribute(f, "RequiredAttribute") ? "true" : "false";
                string get, set;
                if (IsDirect(f))
                {
                    get = $"(({name})o).{Escape(f.Name)}";
                    set = isStruct
                        ? $"global::System.Runtime.CompilerServices.Unsafe.Unbox<{name}>(o).{Escape(f.Name)} = {Unbox(f.Type, "v")}"
                        : $"(({name})o).{Escape(f.Name)} = {Unbox(f.Type, "v")}";
                }
                else
                {
                    var accessor = Accessor(f);
                    get = isStruct ? $"{accessor}(ref global::System.Runtime.CompilerServices.Unsafe.Unbox<{name}>(o))" : $"{accessor}(({name})o)";
                    set = $"{get} = {Unbox(f.Type, "v")}";
                }
                var bounds = $"{New(f, "RangeAttribute")}, {New(f, "CountAttribute")}";
                sb.AppendLine($"                new global::{Engine}.ContentField(\"{f.Name}\", typeof({ft}), {required}, {index}, get, set, {bounds}),");
                getters.AppendLine($"            case {index}: return {get};");
                setters.AppendLine($"            case {index}: {set}; return;");
                index++;
            }
            sb.AppendLine("            ],");
            if (isStruct)
            {
                sb.AppendLine("            null,");
            }
            else
            {
                sb.AppendLine("            static (from, to, map) =>");
                sb.AppendLine("            {");
                if (fields.Count > 0)
                {
                    sb.AppendLine($"                var s = ({name})from;");
                    sb.AppendLine($"                var d = ({name})to;");
                }
                foreach (var f in fields)
                {
                    var read = IsDirect(f) ? $"s.{Escape(f.Name)}" : $"{Accessor(f)}(s)";
                    var write = IsDirect(f) ? $"d.{Escape(f.Name)}" : $"{Accessor(f)}(d)";
                    var ft = Name(f.Type);
                    var value = HowToCopy(f.Type) switch
                    {
                        Copy.Remap => $"({ft})global::{Engine}.ObjectCloner.Remap({read}, map)",
                        Copy.PerValue => $"({ft})global::{Engine}.ObjectCloner.CopyValue({read}, map)",
                        Copy.List => $"global::{Engine}.ObjectCloner.CopyList({read}, {write}, map)",
                        _ => read,
                    };
                    sb.AppendLine($"                {write} = {value};");
                }
                sb.AppendLine("            },");
            }
            sb.AppendLine($"            {HooksOf(t)},");
            var isTarget = DerivesFrom(t, _component!) || SymbolEqualityComparer.Default.Equals(t, _sceneObject);
            var (methods, others) = isTarget ? MethodsOf(t) : ([], []);
            sb.AppendLine("            [");
            foreach (var m in methods)
            {
                var call = $"(({name})t).{Escape(m.Name)}";
                if (m.MethodKind == MethodKind.PropertySet)
                {
                    // Content names a setter as set_Name; a delegate to it is a lambda over the bound target.
                    var p = Name(m.Parameters[0].Type);
                    var property = Escape(m.AssociatedSymbol!.Name);
                    sb.AppendLine($"                new global::{Engine}.ContentMethod(\"{m.Name}\", typeof({p}), static t => {{ var x = ({name})t; return new global::System.Action<{p}>(v => x.{property} = v); }}, static (t, a) => (({name})t).{property} = {Unbox(m.Parameters[0].Type, "a")}),");
                }
                else if (m.Parameters.Length == 0)
                {
                    sb.AppendLine($"                new global::{Engine}.ContentMethod(\"{m.Name}\", null, static t => new global::System.Action({call}), static (t, a) => {call}()),");
                }
                else
                {
                    var p = Name(m.Parameters[0].Type);
                    sb.AppendLine($"                new global::{Engine}.ContentMethod(\"{m.Name}\", typeof({p}), static t => new global::System.Action<{p}>({call}), static (t, a) => {call}({Unbox(m.Parameters[0].Type, "a")})),");
                }
            }
            sb.AppendLine("            ],");
            sb.AppendLine($"            [{string.Join(", ", others.Select(static o => $"\"{o}\""))}],");
            sb.AppendLine("            [");
            if (DerivesFrom(t, _component!))
            {
                foreach (var (fieldName, fieldType, readOnly, kept, declaring) in RunTimeFields(t, fields))
                {
                    var accessor = Accessor(declaring, fieldName, fieldType);
                    var get = $"{accessor}(({name})o)";
                    sb.AppendLine($"                new global::{Engine}.ContentField(\"{fieldName}\", typeof({Name(fieldType)}), false, {index}, get, set, null, null, {(readOnly ? "true" : "false")}, {(kept ? "true" : "false")}),");
                    getters.AppendLine($"            case {index}: return {get};");
                    setters.AppendLine($"            case {index}: {get} = {Unbox(fieldType, "v")}; return;");
                    index++;
                }
            }
            sb.AppendLine("            ]);");
            sb.AppendLine("    }");
            sb.AppendLine();
            sb.AppendLine($"    private static object Get{n}(object o, int i)");
            sb.AppendLine("    {");
            sb.AppendLine("        switch (i)");
            sb.AppendLine("        {");
            sb.Append(getters);
            sb.AppendLine("            default: throw new global::System.ArgumentOutOfRangeException(nameof(i));");
            sb.AppendLine("        }");
            sb.AppendLine("    }");
            sb.AppendLine();
            sb.AppendLine($"    private static void Set{n}(object o, int i, object v)");
            sb.AppendLine("    {");
            sb.AppendLine("        switch (i)");
            sb.AppendLine("        {");
            sb.Append(setters);
            sb.AppendLine("            default: throw new global::System.ArgumentOutOfRangeException(nameof(i));");
            sb.AppendLine("        }");
            sb.AppendLine("    }");
        }

        /// <summary>Public instance fields and [Serialized] ones, base class first, as the loader binds them.</summary>
        private IEnumerable<IFieldSymbol> SerializedFields(INamedTypeSymbol type)
        {
            var chain = new List<INamedTypeSymbol>();
            for (var t = type; t != null && t.SpecialType != SpecialType.System_Object && !SymbolEqualityComparer.Default.Equals(t, _component); t = t.BaseType)
            {
                chain.Insert(0, t);
            }
            foreach (var t in chain)
            {
                foreach (var m in t.GetMembers())
                {
                    if (m is not IFieldSymbol f || f.IsStatic || f.IsConst || f.IsReadOnly || f.IsImplicitlyDeclared || f.AssociatedSymbol != null
                        || HasAttribute(f, "NotSerializedAttribute") || HasAttribute(f, "CompilerGeneratedAttribute", "System.Runtime.CompilerServices"))
                    {
                        continue;
                    }
                    if (f.DeclaredAccessibility == Accessibility.Public || HasAttribute(f, "SerializedAttribute"))
                    {
                        yield return f;
                    }
                }
            }
        }

        /// <summary>
        /// A component's instance fields that are not serialized, from the type up to Component: backing
        /// fields of auto-properties and field-like events included, as the run time sees them.
        /// </summary>
        private List<(string Name, ITypeSymbol Type, bool ReadOnly, bool Kept, INamedTypeSymbol Declaring)> RunTimeFields(INamedTypeSymbol type, List<IFieldSymbol> serialized)
        {
            var names = new HashSet<string>(serialized.Select(static f => f.Name));
            var list = new List<(string, ITypeSymbol, bool, bool, INamedTypeSymbol)>();
            for (var t = type; t != null && t.SpecialType != SpecialType.System_Object && !SymbolEqualityComparer.Default.Equals(t, _component); t = t.BaseType)
            {
                foreach (var m in t.GetMembers())
                {
                    if (m is IFieldSymbol f && !f.IsStatic && !f.IsConst && !names.Contains(f.Name))
                    {
                        if (!Accessible(f.Type))
                        {
                            Report(Unreachable, f, $"{t.Name}.{f.Name}", $"its type {f.Type.ToDisplayString()} is not accessible to the rest of its assembly");
                            continue;
                        }
                        list.Add((f.Name, f.Type, f.IsReadOnly, HasAttribute(f, "KeptOnReuseAttribute"), t));
                    }
                    else if (m is IEventSymbol { IsStatic: false, IsAbstract: false } e && e.AddMethod is { IsImplicitlyDeclared: true } && !names.Contains(e.Name))
                    {
                        // A field-like event's delegate lives in a field of the event's name.
                        list.Add((e.Name, e.Type, false, false, t));
                    }
                }
            }
            return list;
        }

        /// <summary>The marked methods of a callback target, its own and inherited, and the names of its other public methods.</summary>
        private (List<IMethodSymbol> Marked, List<string> Others) MethodsOf(INamedTypeSymbol type)
        {
            var marked = new List<IMethodSymbol>();
            var names = new HashSet<string>();
            var others = new List<string>();
            var overridden = new HashSet<IMethodSymbol>(SymbolEqualityComparer.Default);
            for (var t = type; t != null; t = t.BaseType)
            {
                foreach (var m in t.GetMembers().OfType<IMethodSymbol>())
                {
                    if (m.MethodKind is not (MethodKind.Ordinary or MethodKind.PropertySet) || overridden.Contains(m))
                    {
                        continue;
                    }
                    var isMarked = false;
                    for (var o = m; o != null; o = o.OverriddenMethod)
                    {
                        isMarked |= HasAttribute(o, "ContentCallbackAttribute");
                        if (!SymbolEqualityComparer.Default.Equals(o, m))
                        {
                            overridden.Add(o);
                        }
                    }
                    if (isMarked)
                    {
                        if (m.IsStatic || m.DeclaredAccessibility != Accessibility.Public || !m.ReturnsVoid || m.IsGenericMethod
                            || m.Parameters.Length > 1 || m.Parameters.Any(static p => p.RefKind != RefKind.None) || !m.Parameters.All(p => Accessible(p.Type)))
                        {
                            Report(BadCallback, m, $"{t.Name}.{m.Name}");
                            continue;
                        }
                        marked.Add(m);
                        names.Add(m.Name);
                    }
                }
            }
            for (var t = (INamedTypeSymbol?)type; t != null; t = t.BaseType)
            {
                foreach (var m in t.GetMembers().OfType<IMethodSymbol>())
                {
                    if (m.MethodKind is MethodKind.Ordinary or MethodKind.PropertySet && !m.IsStatic && m.DeclaredAccessibility == Accessibility.Public && !names.Contains(m.Name) && !others.Contains(m.Name))
                    {
                        others.Add(m.Name);
                    }
                }
            }
            return (marked, others);
        }

        private string HooksOf(INamedTypeSymbol type)
        {
            var flags = new List<string>();
            for (var t = type; t != null && !SymbolEqualityComparer.Default.Equals(t, _component); t = t.BaseType)
            {
                foreach (var (method, flag) in Hooks)
                {
                    if (!flags.Contains(flag) && t.GetMembers(method).OfType<IMethodSymbol>().Any(static m => m.IsOverride))
                    {
                        flags.Add(flag);
                    }
                }
            }
            return flags.Count == 0
                ? $"global::{Engine}.ComponentHooks.None"
                : string.Join(" | ", flags.Select(static f => $"global::{Engine}.ComponentHooks.{f}"));
        }

        /// <summary>Notes the lists, arrays, callback lists and plain data types a field type holds.</summary>
        private void Visit(ITypeSymbol type)
        {
            if (!_seen.Add(type))
            {
                return;
            }
            if (type is IArrayTypeSymbol array)
            {
                if (array.Rank == 1)
                {
                    var full = Name(array);
                    // new X[n][] for a jagged array: the length goes after the innermost element type.
                    var inner = array.ElementType;
                    var depth = 0;
                    while (inner is IArrayTypeSymbol a)
                    {
                        inner = a.ElementType;
                        depth++;
                    }
                    var create = $"new {Name(inner)}[n]{string.Concat(Enumerable.Repeat("[]", depth))}";
                    _factories[full] = $"table.AddArray(typeof({full}), static n => {create});";
                    Visit(array.ElementType);
                }
                return;
            }
            if (type is not INamedTypeSymbol named)
            {
                return;
            }
            if (named.IsGenericType && named.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T)
            {
                Visit(named.TypeArguments[0]);
                return;
            }
            if (named.IsGenericType && (SymbolEqualityComparer.Default.Equals(named.OriginalDefinition, _list)
                || SymbolEqualityComparer.Default.Equals(named.OriginalDefinition, _callbackListOfT)))
            {
                var full = Name(named);
                _factories[full] = $"table.AddFactory(typeof({full}), static () => new {full}());";
                Visit(named.TypeArguments[0]);
                return;
            }
            if (IsPlainData(named))
            {
                _plain.Enqueue(named);
            }
        }

        /// <summary>A type the loader fills field by field, as it does a list row.</summary>
        private bool IsPlainData(INamedTypeSymbol t)
        {
            if (t.IsAbstract || t.TypeKind is not (TypeKind.Class or TypeKind.Struct) || t.TypeKind == TypeKind.Delegate
                || t.SpecialType != SpecialType.None || t.IsUnboundGenericType || !Accessible(t))
            {
                return false;
            }
            var ns = t.ContainingNamespace?.ToDisplayString() ?? "";
            if (ns == "System" || ns.StartsWith("System.", System.StringComparison.Ordinal))
            {
                return false;
            }
            if (_enumerable != null && t.AllInterfaces.Contains(_enumerable, SymbolEqualityComparer.Default))
            {
                return false;
            }
            return !IsReference(t) && !SymbolEqualityComparer.Default.Equals(t, _curve) && !DerivesFrom(t, _callbackListBase!);
        }

        private bool IsReference(INamedTypeSymbol t) =>
            SymbolEqualityComparer.Default.Equals(t, _sceneObject) || DerivesFrom(t, _component!) || DerivesFrom(t, _dataAsset!)
            || SymbolEqualityComparer.Default.Equals(t, _template) || SymbolEqualityComparer.Default.Equals(t, _sprite);

        private Copy HowToCopy(ITypeSymbol t)
        {
            if (t.IsValueType || t.SpecialType == SpecialType.System_String
                || (t is INamedTypeSymbol n && (DerivesFrom(n, _dataAsset!) || SymbolEqualityComparer.Default.Equals(n, _template)
                    || SymbolEqualityComparer.Default.Equals(n, _curve) || SymbolEqualityComparer.Default.Equals(n, _sprite)))
                || t.TypeKind == TypeKind.Delegate || t.SpecialType is SpecialType.System_Delegate or SpecialType.System_MulticastDelegate)
            {
                return Copy.AsIs;
            }
            if (t is INamedTypeSymbol l && l.IsGenericType && SymbolEqualityComparer.Default.Equals(l.OriginalDefinition, _list))
            {
                return Copy.List;
            }
            return t is INamedTypeSymbol r && (SymbolEqualityComparer.Default.Equals(r, _sceneObject) || DerivesFrom(r, _component!))
                ? Copy.Remap
                : Copy.PerValue;
        }

        private bool CanCreate(INamedTypeSymbol t) =>
            t.IsValueType || t.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public && Accessible(c));

        private bool IsDirect(IFieldSymbol f) => f.DeclaredAccessibility == Accessibility.Public && Accessible(f);

        /// <summary>An accessor for a field the generated code may not name (private, or in another assembly).</summary>
        private string Accessor(IFieldSymbol f) => Accessor(f.ContainingType, f.Name, f.Type);

        private string Accessor(INamedTypeSymbol declaring, string fieldName, ITypeSymbol fieldType)
        {
            var key = $"{Name(declaring)}.{fieldName}";
            if (_accessorNames.TryGetValue(key, out var known))
            {
                return known;
            }
            var name = $"Field{_accessorCount++}_{new string(fieldName.Where(char.IsLetterOrDigit).ToArray())}";
            var self = declaring.IsValueType ? $"ref {Name(declaring)} o" : $"{Name(declaring)} o";
            _accessors.AppendLine();
            _accessors.AppendLine($"    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = \"{fieldName}\")]");
            _accessors.AppendLine($"    private static extern ref {Name(fieldType)} {name}({self});");
            _accessorNames[key] = name;
            return name;
        }

        private bool Accessible(ISymbol s) => _compilation.IsSymbolAccessibleWithin(s, _compilation.Assembly);

        private static string Unbox(ITypeSymbol t, string v) =>
            t.IsValueType && t.OriginalDefinition.SpecialType != SpecialType.System_Nullable_T
                ? $"{v} == null ? default({Name(t)}) : ({Name(t)}){v}"
                : $"({Name(t)}){v}";

        private static readonly SymbolDisplayFormat Qualified = SymbolDisplayFormat.FullyQualifiedFormat
            .WithMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.EscapeKeywordIdentifiers | SymbolDisplayMiscellaneousOptions.UseSpecialTypes);

        private static string Name(ITypeSymbol t) => t.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(Qualified);

        private static string Escape(string name) => SyntaxFacts(name) ? "@" + name : name;

        private static bool SyntaxFacts(string name) =>
            Microsoft.CodeAnalysis.CSharp.SyntaxFacts.GetKeywordKind(name) != Microsoft.CodeAnalysis.CSharp.SyntaxKind.None;

        private static bool DerivesFrom(INamedTypeSymbol t, INamedTypeSymbol baseType)
        {
            for (var b = t; b != null; b = b.BaseType)
            {
                if (SymbolEqualityComparer.Default.Equals(b, baseType))
                {
                    return true;
                }
            }
            return false;
        }

        /// <summary>The field's engine attribute of that name rebuilt as an expression (its arguments as written), or "null".</summary>
        private static string New(IFieldSymbol f, string name)
        {
            var a = f.GetAttributes().FirstOrDefault(a => a.AttributeClass is { } c && c.Name == name && c.ContainingNamespace?.ToDisplayString() == Engine);
            if (a == null)
            {
                return "null";
            }
            var args = string.Join(", ", a.ConstructorArguments.Select(static c => c.ToCSharpString()));
            var named = a.NamedArguments.Length == 0 ? "" : $" {{ {string.Join(", ", a.NamedArguments.Select(static n => $"{n.Key} = {n.Value.ToCSharpString()}"))} }}";
            return $"new global::{Engine}.{name}({args}){named}";
        }

        private static bool HasAttribute(ISymbol s, string name, string ns = Engine) =>
            s.GetAttributes().Any(a => a.AttributeClass is { } c && c.Name == name && c.ContainingNamespace?.ToDisplayString() == ns);

        private static IEnumerable<INamedTypeSymbol> AllTypes(INamespaceSymbol ns)
        {
            foreach (var t in ns.GetTypeMembers())
            {
                foreach (var n in WithNested(t))
                {
                    yield return n;
                }
            }
            foreach (var child in ns.GetNamespaceMembers())
            {
                foreach (var t in AllTypes(child))
                {
                    yield return t;
                }
            }
        }

        private static IEnumerable<INamedTypeSymbol> WithNested(INamedTypeSymbol t)
        {
            yield return t;
            foreach (var n in t.GetTypeMembers())
            {
                foreach (var m in WithNested(n))
                {
                    yield return m;
                }
            }
        }

        private void Report(DiagnosticDescriptor d, ISymbol at, params object[] args) =>
            _spc.ReportDiagnostic(Diagnostic.Create(d, at.Locations.FirstOrDefault(), args));
    }
}
