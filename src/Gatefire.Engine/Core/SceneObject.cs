namespace Gatefire.Engine;

/// <summary>
/// A node of the scene: name, tag, layer, activation, one <see cref="Engine.Transform"/> and an ordered
/// list of components. An object not yet added to a <see cref="World"/> (a template prototype, or a tree
/// being built by the loader) is <em>detached</em>: its components get no hooks until it is attached.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Creates a detached object with a transform and no other component.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform();
        Transform.Bind(this);
        _components.Add(Transform);
    }

    /// <summary>The object's name; paths in data files and <c>click</c> input lines use it.</summary>
    public string Name { get; set; }

    /// <summary>Collider tag, compared exactly (the game names its tags in one table). Empty means untagged.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Layer 0–31, used by ray-cast masks.</summary>
    public int Layer { get; set; }

    /// <summary>The object's transform; always its first component.</summary>
    public Transform Transform { get; }

    /// <summary>The world it lives in; null while detached.</summary>
    public World? World { get; internal set; }

    /// <summary>False from the moment the object (or an ancestor) is destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True when the object survives scene loads (only meaningful on roots).</summary>
    public bool SurvivesLoad { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, alive and attached to a world.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The parent object, or null for a root.</summary>
    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>The components in order; index 0 is the transform.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    /// <summary>The pool a spawned copy goes back to when it is destroyed, with the map of its copy (null for other objects).</summary>
    internal Template? PooledFrom;
    internal Dictionary<object, object>? CopyMap;

    /// <summary>A pooled copy's object state back to a new object's (detached), with the source's own active flag.</summary>
    internal void ResetForReuse(bool activeSelf)
    {
        _activeSelf = activeSelf;
        IsAlive = true;
        ActiveInHierarchy = false;
        SurvivesLoad = false;
    }

    /// <summary>Switches the object on or off; hooks of the affected subtree run at once.</summary>
    [ContentCallback]
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        World?.RefreshActivation(this);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; on a live active object its hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of the given type, made by its generated factory (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type) => AddComponent((Component)TypeRegistry.Of(type).Create());

    /// <summary>Adds an already constructed component (the loader sets its fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }
        component.Bind(this);
        _components.Add(component);
        World?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>The first component of type <typeparamref name="T"/> that is alive, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The first live component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && c.IsAlive)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on this object, in order.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or below it, depth first.
    /// Inactive objects are searched only when <paramref name="includeInactive"/> is set.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && World != null && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && World != null && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                list.Add(t);
            }
        }
        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>A direct child by name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in Transform.ChildList)
        {
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject;
            }
        }
        return null;
    }

    /// <summary>A descendant by a "/"-separated path of names relative to this object, or null.</summary>
    public SceneObject? FindPath(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current == null)
            {
                return null;
            }
        }
        return current;
    }

    /// <summary>The object's path from its root, names joined by "/".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <inheritdoc />
    public override string ToString() => Path;
}
