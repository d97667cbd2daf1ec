using Gatefire.Engine;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Gatefire.Game.Tests.Guards;

/// <summary>
/// Two rules read off the source with the compiler's own model: a component or scene object is never
/// compared with null nor reached with <c>?.</c> through a field (a destroyed one is not null:
/// <c>IsLive()</c> says whether it is usable), and every field a content file can set says what it is
/// in a doc comment.
/// </summary>
public class SourceGuardTests
{
    private static readonly Lazy<Compilation[]> Sources = new(CompileSources);

    [Fact]
    public void No_component_or_scene_object_is_compared_with_null()
    {
        var slips = new List<string>();
        // The engine's own lifetime code is what IsLive() is made of: the rule is for the code built on it.
        foreach (var compilation in Sources.Value.Where(c => c.AssemblyName != "Gatefire.Engine"))
        {
            var component = compilation.GetTypeByMetadataName(typeof(Component).FullName!)!;
            var sceneObject = compilation.GetTypeByMetadataName(typeof(SceneObject).FullName!)!;
            foreach (var tree in compilation.SyntaxTrees)
            {
                var model = compilation.GetSemanticModel(tree);
                foreach (var compare in tree.GetRoot().DescendantNodes().OfType<BinaryExpressionSyntax>())
                {
                    if (!compare.IsKind(SyntaxKind.EqualsExpression) && !compare.IsKind(SyntaxKind.NotEqualsExpression))
                    {
                        continue;
                    }
                    var other = IsNull(compare.Right) ? compare.Left : IsNull(compare.Left) ? compare.Right : null;
                    if (other != null && IsRequiredField(model, other))
                    {
                        slips.Add($"{Where(compare)}: `{compare}` re-checks a [Required] reference");
                    }
                    else if (other != null && model.GetTypeInfo(other).Type is INamedTypeSymbol type && IsSceneType(type, component, sceneObject))
                    {
                        slips.Add($"{Where(compare)}: `{compare}` (use IsLive(), or [Required] and no check)");
                    }
                }
                // A [Required] reference is there once the file loads: checking it again says it may not be.
                foreach (var check in tree.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
                {
                    if (check.Expression is MemberAccessExpressionSyntax { Name.Identifier.Text: "IsLive" } call && IsRequiredField(model, call.Expression))
                    {
                        slips.Add($"{Where(check)}: `{check}` re-checks a [Required] reference");
                    }
                }
                foreach (var access in tree.GetRoot().DescendantNodes().OfType<ConditionalAccessExpressionSyntax>())
                {
                    if (IsRequiredField(model, access.Expression))
                    {
                        slips.Add($"{Where(access)}: `{access.Expression}?.` re-checks a [Required] reference");
                    }
                    // A remembered reference may be destroyed, which `?.` does not see: `?.` is for plain data.
                    else if (model.GetSymbolInfo(access.Expression).Symbol is IFieldSymbol { Type: INamedTypeSymbol held } && IsSceneType(held, component, sceneObject))
                    {
                        slips.Add($"{Where(access)}: `{access.Expression}?.` (use IsLive())");
                    }
                }
            }
        }
        Assert.True(slips.Count == 0, string.Join('\n', slips));
    }

    [Fact]
    public void Every_field_content_can_set_has_a_doc_comment()
    {
        var missing = new List<string>();
        foreach (var compilation in Sources.Value)
        {
            foreach (var field in ContentSettableFields(compilation))
            {
                if (string.IsNullOrWhiteSpace(field.GetDocumentationCommentXml()))
                {
                    missing.Add($"{Where(field.Locations[0])}: {field.ContainingType.Name}.{field.Name} has no /// comment");
                }
            }
        }
        Assert.True(missing.Count == 0, string.Join('\n', missing));
    }

    // The fields of components and data assets, and of the plain data types those fields hold, that
    // a file sets: public instance fields, and private ones marked [Serialized].
    private static IEnumerable<IFieldSymbol> ContentSettableFields(Compilation compilation)
    {
        var roots = new[] { typeof(Component), typeof(DataAsset) }.Select(t => compilation.GetTypeByMetadataName(t.FullName!)!).ToArray();
        var pending = new Queue<ITypeSymbol>(AllTypes(compilation.Assembly.GlobalNamespace).Where(t => t.BaseType is { } && roots.Any(r => Derives(t, r))));
        var seen = new HashSet<ITypeSymbol>(pending, SymbolEqualityComparer.Default);
        while (pending.TryDequeue(out var type))
        {
            foreach (var field in type.GetMembers().OfType<IFieldSymbol>().Where(IsContentSettable))
            {
                yield return field;
                foreach (var held in HeldTypes(field.Type))
                {
                    if (held.Locations.Any(l => l.IsInSource) && held.TypeKind is TypeKind.Class or TypeKind.Struct && seen.Add(held))
                    {
                        pending.Enqueue(held);
                    }
                }
            }
        }
    }

    private static IEnumerable<ITypeSymbol> HeldTypes(ITypeSymbol type) => type switch
    {
        IArrayTypeSymbol array => HeldTypes(array.ElementType),
        INamedTypeSymbol { IsGenericType: true } generic => generic.TypeArguments.SelectMany(HeldTypes),
        _ => [type],
    };

    private static IEnumerable<INamedTypeSymbol> AllTypes(INamespaceSymbol ns) =>
        ns.GetTypeMembers().SelectMany(Nested).Concat(ns.GetNamespaceMembers().SelectMany(AllTypes));

    private static IEnumerable<INamedTypeSymbol> Nested(INamedTypeSymbol type) => type.GetTypeMembers().SelectMany(Nested).Prepend(type);

    // What the loader sets: public instance fields, and private ones marked [Serialized].
    private static bool IsContentSettable(IFieldSymbol field) =>
        !field.IsStatic && !field.IsConst && !field.IsReadOnly && !field.IsImplicitlyDeclared
        && !HasAttribute(field, nameof(NotSerializedAttribute))
        && (field.DeclaredAccessibility == Accessibility.Public || HasAttribute(field, nameof(SerializedAttribute)));

    private static bool HasAttribute(IFieldSymbol field, string name) =>
        field.GetAttributes().Any(a => a.AttributeClass?.Name == name);

    private static bool IsRequiredField(SemanticModel model, ExpressionSyntax e) =>
        model.GetSymbolInfo(e).Symbol is IFieldSymbol field && HasAttribute(field, nameof(RequiredAttribute));

    private static bool IsNull(ExpressionSyntax e) => e.IsKind(SyntaxKind.NullLiteralExpression);

    private static bool IsSceneType(INamedTypeSymbol type, INamedTypeSymbol component, INamedTypeSymbol sceneObject) =>
        Derives(type, component) || Derives(type, sceneObject);

    private static bool Derives(ITypeSymbol type, ITypeSymbol from)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t, from))
            {
                return true;
            }
        }
        return false;
    }

    private static string Where(SyntaxNode node) => Where(node.GetLocation());

    private static string Where(Location location)
    {
        var span = location.GetLineSpan();
        return $"{Path.GetRelativePath(Root(), span.Path)}:{span.StartLinePosition.Line + 1}";
    }

    // The engine's, the game's and the host's sources, each compiled against the built assemblies it
    // uses. What a source generator would add is missing, and the host's window library is not at hand:
    // the errors that leaves are beside the point, as long as the model knows the engine's types.
    private static Compilation[] CompileSources()
    {
        var framework = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => !Path.GetFileName(p).StartsWith("Gatefire.", StringComparison.Ordinal))
            .Select(p => MetadataReference.CreateFromFile(p)).ToList();
        var engine = MetadataReference.CreateFromFile(typeof(Component).Assembly.Location);
        var game = MetadataReference.CreateFromFile(GameAssembly.Assembly.Location);
        Compilation[] all =
        [
            Compile("Gatefire.Engine", framework),
            Compile("Gatefire.Game", [.. framework, engine]),
            Compile("Gatefire.Desktop", [.. framework, engine, game]),
        ];
        foreach (var c in all)
        {
            Assert.True(c.SyntaxTrees.Count() > 10 && c.GetTypeByMetadataName(typeof(Component).FullName!) != null, $"{c.AssemblyName}: the guard cannot read the sources");
        }
        return all;
    }

    private static Compilation Compile(string project, IEnumerable<MetadataReference> references)
    {
        var folder = Path.Combine(Root(), "src", project);
        var options = new CSharpParseOptions(LanguageVersion.Latest, DocumentationMode.Parse);
        var trees = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, f))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, options));
        return CSharpCompilation.Create(project, trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
    }

    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    private static string Root()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Gatefire.slnx")))
        {
            folder = folder.Parent ?? throw new InvalidOperationException("the repository's root is not above the tests");
        }
        return folder.FullName;
    }
}
