using System.Numerics;
using System.Text.Json;

namespace Gatefire.Engine;

/// <summary>
/// Builds the object trees of one scene or template file in two passes: first every object, component
/// and template instance (so that references may point forward), then every field. The trees stay
/// detached; nothing runs until the world attaches them.
/// </summary>
internal sealed class ObjectReader
{
    private static readonly HashSet<string> ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly HashSet<string> InstanceKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "overrides", "children"];
    private static readonly HashSet<string> OverrideObjectKeys = ["active", "position", "rotation", "scale", "tag", "layer"];

    private readonly ContentLibrary _library;
    private readonly ContentFile _file;
    private readonly ValueReader _values;
    private readonly List<SceneObject> _roots = [];
    private readonly List<PendingFields> _pending = [];
    private int _objects;
    private bool _overCap;

    public ObjectReader(ContentLibrary library, ContentFile file)
    {
        _library = library;
        _file = file;
        _values = new ValueReader(library, file, FindObject);
    }

    /// <summary>Makes <paramref name="root"/> a first segment of "@Path" references in this file.</summary>
    public void AddRoot(SceneObject root) => _roots.Add(root);

    /// <summary>
    /// First pass: an object or template instance and everything below it; null if it cannot be built.
    /// <paramref name="rootName"/> is the name to use when the file gives none (a template's file name);
    /// without it a plain object is called "Object" and an instance keeps its template root's name.
    /// </summary>
    public SceneObject? ReadObject(JsonElement e, string path, string? rootName = null)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            _file.Fail(path, $"expected an object, got {ContentFile.Describe(e)}");
            return null;
        }
        if (e.TryGetProperty("template", out _))
        {
            return ReadInstance(e, path, rootName);
        }
        if (!Count(1, path))
        {
            return null;
        }
        var obj = new SceneObject(ReadName(e, path, rootName ?? "Object"));
        FillObject(obj, e, path);
        return obj;
    }

    /// <summary>
    /// The most objects one file may build, template copies included. Each template is held to it as
    /// well, so nesting cannot multiply past it; the largest file builds about a thousand.
    /// </summary>
    public const int MaxObjects = 20_000;

    // Refused once, where the file goes over: what is past that point is not built at all.
    private bool Count(int objects, string path)
    {
        _objects += objects;
        if (_objects <= MaxObjects)
        {
            return true;
        }
        if (!_overCap)
        {
            _overCap = true;
            _file.Fail(path, $"the file builds more than {MaxObjects} objects");
        }
        return false;
    }

    /// <summary>First pass for an object that exists already (a template's root, made early so that the template can be referred to while it loads).</summary>
    public void FillObject(SceneObject obj, JsonElement e, string path)
    {
        CheckKeys(e, path, ObjectKeys, "an object");
        ApplyObjectProperties(obj, e, path);
        if (e.TryGetProperty("components", out var components))
        {
            ReadComponents(obj, components, ContentFile.Member(path, "components"));
        }
        ReadChildren(obj, e, path);
    }

    /// <summary>The name an object or instance will get, for callers that make the object first.</summary>
    public string ReadName(JsonElement e, string path, string defaultName)
    {
        if (!e.TryGetProperty("name", out var name))
        {
            return defaultName;
        }
        if (name.ValueKind != JsonValueKind.String || name.GetString()!.Length == 0)
        {
            _file.Fail(ContentFile.Member(path, "name"), $"expected a name, got {ContentFile.Describe(name)}");
            return defaultName;
        }
        return name.GetString()!;
    }

    /// <summary>Second pass: the fields of every component read by this reader, then the overrides.</summary>
    public void BindAll()
    {
        foreach (var p in _pending)
        {
            foreach (var prop in p.Fields.EnumerateObject())
            {
                if (p.SkipType && prop.Name == "type")
                {
                    continue;
                }
                var at = ContentFile.Member(p.Path, prop.Name);
                // "enabled" switches the component, unless the type has a field of that name.
                if (prop.Name == "enabled" && TypeRegistry.Of(p.Target.GetType()).Field("enabled") == null)
                {
                    if (_values.TryRead(typeof(bool), prop.Value, at, null, out var on))
                    {
                        p.Target.Enabled = (bool)on!;
                    }
                    continue;
                }
                _values.BindField(p.Target, prop.Name, prop.Value, at);
            }
        }
        // Checked once all fields are bound: an override may set (or clear) what a template left.
        foreach (var p in _pending)
        {
            _values.CheckRequired(p.Target, p.Path);
        }
        _pending.Clear();
    }

    private SceneObject? ReadInstance(JsonElement e, string path, string? rootName)
    {
        CheckKeys(e, path, InstanceKeys, "a template instance");
        var templatePath = ContentFile.Member(path, "template");
        var reference = e.GetProperty("template");
        if (reference.ValueKind != JsonValueKind.String)
        {
            _file.Fail(templatePath, $"expected \"templates/Name\", got {ContentFile.Describe(reference)}");
            return null;
        }
        var template = _library.TemplateFor(reference.GetString()!, _file, templatePath, asInstance: true);
        if (template == null)
        {
            return null;
        }
        if (!Count(template.ObjectCount, path))
        {
            return null;
        }
        var obj = template.Instantiate();
        obj.Name = ReadName(e, path, rootName ?? obj.Name);
        ApplyObjectProperties(obj, e, path);
        ReadChildren(obj, e, path);
        if (e.TryGetProperty("overrides", out var overrides))
        {
            ReadOverrides(obj, template.Name, overrides, ContentFile.Member(path, "overrides"));
        }
        return obj;
    }

    /// <summary>
    /// The "overrides" of a scene variant: "Root/Child:Type" keys reach into the roots added so far (the
    /// base scene's), so the variant changes fields of the scene it is built on.
    /// </summary>
    public void ReadSceneOverrides(JsonElement overrides, string path, string baseName) =>
        ReadOverrides(null, baseName, overrides, path);

    /// <summary>Overrides of a template instance (<paramref name="instance"/>) or, without one, of the file's roots.</summary>
    private void ReadOverrides(SceneObject? instance, string owner, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            _file.Fail(path, $"expected an object of overrides, got {ContentFile.Describe(overrides)}");
            return;
        }
        foreach (var o in overrides.EnumerateObject())
        {
            var at = ContentFile.Member(path, o.Name);
            if (o.Value.ValueKind != JsonValueKind.Object)
            {
                _file.Fail(at, $"expected an object, got {ContentFile.Describe(o.Value)}");
                continue;
            }
            var colon = o.Name.LastIndexOf(':');
            var objectPath = colon >= 0 ? o.Name[..colon] : o.Name;
            var typeName = colon >= 0 ? o.Name[(colon + 1)..] : null;
            var target = instance == null ? FindObject(objectPath) : objectPath.Length == 0 ? instance : instance.FindPath(objectPath);
            if (target == null)
            {
                _file.Fail(at, $"{owner} has no object '{objectPath}'");
                continue;
            }
            if (typeName == null)
            {
                if (target == instance)
                {
                    _file.Fail(at, "set the instance's own properties on the instance");
                    continue;
                }
                CheckKeys(o.Value, at, OverrideObjectKeys, "an object override");
                ApplyObjectProperties(target, o.Value, at);
                continue;
            }
            var type = TypeRegistry.Find(typeName);
            if (type == null || !typeof(Component).IsAssignableFrom(type))
            {
                _file.Fail(at, $"unknown component type '{typeName}'");
                continue;
            }
            var component = target.GetComponent(type);
            if (component == null)
            {
                _file.Fail(at, $"'{target.Path}' of {owner} has no {typeName} component");
                continue;
            }
            if (component is Transform)
            {
                _file.Fail(at, "override the transform with \"position\", \"rotation\" and \"scale\" on the object");
                continue;
            }
            _pending.Add(new PendingFields(component, o.Value, at, SkipType: false));
        }
    }

    private void ReadComponents(SceneObject obj, JsonElement components, string path)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            _file.Fail(path, $"expected an array of components, got {ContentFile.Describe(components)}");
            return;
        }
        var i = 0;
        foreach (var c in components.EnumerateArray())
        {
            var at = ContentFile.Index(path, i++);
            if (c.ValueKind != JsonValueKind.Object)
            {
                _file.Fail(at, $"expected a component {{\"type\": ...}}, got {ContentFile.Describe(c)}");
                continue;
            }
            if (!c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                _file.Fail(at, "the component has no \"type\"");
                continue;
            }
            var name = typeName.GetString()!;
            var type = TypeRegistry.Find(name);
            if (type == null || !typeof(Component).IsAssignableFrom(type))
            {
                _file.Fail(ContentFile.Member(at, "type"), type == null ? $"unknown component type '{name}'" : $"{name} is not a component");
                continue;
            }
            if (type == typeof(Transform))
            {
                _file.Fail(ContentFile.Member(at, "type"), "every object has a transform; set \"position\", \"rotation\" and \"scale\" on the object");
                continue;
            }
            var binding = TypeRegistry.Of(type);
            if (!binding.CanCreate)
            {
                _file.Fail(ContentFile.Member(at, "type"), $"{name} cannot be created: it has no public parameterless constructor");
                continue;
            }
            Component component;
            try
            {
                component = (Component)binding.Create();
            }
            catch (Exception ex)
            {
                _file.Fail(ContentFile.Member(at, "type"), $"{name} cannot be created: {ex.Message}");
                continue;
            }
            obj.AddComponent(component);
            _pending.Add(new PendingFields(component, c, at, SkipType: true));
        }
    }

    private void ReadChildren(SceneObject obj, JsonElement e, string path)
    {
        if (!e.TryGetProperty("children", out var children))
        {
            return;
        }
        var childrenPath = ContentFile.Member(path, "children");
        if (children.ValueKind != JsonValueKind.Array)
        {
            _file.Fail(childrenPath, $"expected an array of objects, got {ContentFile.Describe(children)}");
            return;
        }
        var i = 0;
        foreach (var c in children.EnumerateArray())
        {
            var child = ReadObject(c, ContentFile.Index(childrenPath, i++));
            child?.Transform.SetParent(obj.Transform, keepWorldPose: false);
        }
    }

    private void ApplyObjectProperties(SceneObject obj, JsonElement e, string path)
    {
        foreach (var p in e.EnumerateObject())
        {
            var at = ContentFile.Member(path, p.Name);
            switch (p.Name)
            {
                case "tag" when _values.TryRead(typeof(string), p.Value, at, null, out var tag):
                    obj.Tag = (string?)tag ?? "";
                    break;
                case "layer" when _values.TryRead(typeof(int), p.Value, at, null, out var layer):
                    if ((int)layer! is < 0 or > 31)
                    {
                        _file.Fail(at, $"a layer is 0 to 31, got {layer}");
                    }
                    else
                    {
                        obj.Layer = (int)layer;
                    }
                    break;
                case "active" when _values.TryRead(typeof(bool), p.Value, at, null, out var active):
                    obj.SetActive((bool)active!);
                    break;
                case "position" when _values.TryRead(typeof(Vector3), p.Value, at, null, out var position):
                    obj.Transform.LocalPosition = (Vector3)position!;
                    break;
                case "rotation" when _values.TryRead(typeof(Quaternion), p.Value, at, null, out var rotation):
                    obj.Transform.LocalRotation = (Quaternion)rotation!;
                    break;
                case "scale" when _values.TryRead(typeof(Vector3), p.Value, at, null, out var scale):
                    obj.Transform.LocalScale = (Vector3)scale!;
                    break;
            }
        }
    }

    private void CheckKeys(JsonElement e, string path, HashSet<string> allowed, string what)
    {
        // Keys given twice were refused when the file was parsed.
        foreach (var p in e.EnumerateObject())
        {
            if (!allowed.Contains(p.Name))
            {
                _file.Fail(ContentFile.Member(path, p.Name), $"unknown key '{p.Name}' for {what} (allowed: {string.Join(", ", allowed)})");
            }
        }
    }

    /// <summary>Resolves "Root/Child/..." in this file: the first segment names a root (a template's own root).</summary>
    private SceneObject? FindObject(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash >= 0 ? path[..slash] : path;
        foreach (var root in _roots)
        {
            if (root.Name != first)
            {
                continue;
            }
            if (slash < 0)
            {
                return root;
            }
            if (root.FindPath(path[(slash + 1)..]) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private readonly record struct PendingFields(Component Target, JsonElement Fields, string Path, bool SkipType);
}
