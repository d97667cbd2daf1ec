using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// Local position, rotation and scale of an object and its place in the hierarchy. World values are
/// derived through the parent chain and cached until this transform or an ancestor changes.
/// Axes: +x right, +y up, +z forward (the track runs along +z); Euler angles are degrees applied
/// about z, then x, then y.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private ITransformWatcher[]? _watchers;
    // The registered colliders on this object, told when the pose changes (linked through Collider.NextOnTransform).
    internal Collider? FirstCollider;

    /// <summary>Bumped whenever the world pose of this transform may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Children in order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    // The list itself, so that engine loops enumerate without boxing an enumerator.
    internal List<Transform> ChildList => _children;

    /// <summary>Number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    /// <summary>Local rotation as Euler degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    /// <summary>Local-to-world matrix (row vectors: world = local × matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _world; }
    }

    /// <summary>World-to-local matrix.</summary>
    public Matrix4x4 WorldToLocal
    {
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
            }
            // A parent scaled to nothing (a grow-in's first frame) has no inverse: no local position
            // reaches the value, so the current one is kept rather than turned into NaN for good.
            else if (Matrix4x4.Invert(Parent.LocalToWorld, out var inv))
            {
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>The object's +z in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's +x in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's +y in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Moves by <paramref name="delta"/> along the world axes or the object's own axes.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;

    /// <summary>Rotates by Euler degrees about the world axes or the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathX.FromEuler(eulerDegrees);
        if (space == Space.Self)
        {
            LocalRotation = _localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    /// <summary>Turns the object so that +z points at <paramref name="target"/> with +y near world up.</summary>
    public void LookAt(Vector3 target) => Rotation = MathX.LookRotation(target - Position, Vector3.UnitY);

    /// <summary>A local point to world space (position, rotation and scale).</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>A local direction to world space (rotation only, length kept).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>A local vector to world space, including scale but not position.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>A world vector to local space, including scale but not position.</summary>
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    /// <summary>
    /// Re-parents this transform (null makes it a root). With <paramref name="keepWorldPose"/> the world
    /// position, rotation and scale stay; without it the local values stay and the world pose follows
    /// the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become its own descendant.");
            }
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            _localRotation = parent == null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            _localPosition = parent == null ? position : Vector3.Transform(position, parent.WorldToLocal);
        }
        Invalidate();
        SceneObject.World?.OnReparented(SceneObject);
        // A detached tree placed under a live parent joins that parent's world.
        if (SceneObject.World == null && parent?.SceneObject.World is { } world)
        {
            world.AttachSubtree(SceneObject);
        }
    }

    /// <summary>Moves this transform to position <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            return;
        }
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    /// <summary>This transform's index among its siblings (0 for a root).</summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>A direct child by name, or null.</summary>
    public Transform? Find(string name) => SceneObject.FindPath(name)?.Transform;

    /// <summary>
    /// Tells <paramref name="watcher"/> whenever the world pose may have changed (this transform's or an
    /// ancestor's): once, then not again until the pose has been read. A watcher that reads the pose
    /// when told therefore hears of every change, at the cost of the changes alone. The pose is read
    /// here, so that the first change is heard too, unless <paramref name="readPose"/> is false: then
    /// the watcher hears of changes only once it has read the pose itself (a watcher of many objects
    /// that reads them later, where fresh poses would make moving their switched-off level cost more).
    /// </summary>
    public void AddWatcher(ITransformWatcher watcher, bool readPose = true)
    {
        _watchers = _watchers == null ? [watcher] : [.. _watchers, watcher];
        if (readPose)
        {
            Refresh();
        }
    }

    /// <summary>Stops telling <paramref name="watcher"/>.</summary>
    public void RemoveWatcher(ITransformWatcher watcher)
    {
        if (_watchers == null)
        {
            return;
        }
        var i = Array.IndexOf(_watchers, watcher);
        if (i < 0)
        {
            return;
        }
        _watchers = _watchers.Length == 1 ? null : [.. _watchers[..i], .. _watchers[(i + 1)..]];
    }

    internal void CopyLocalPose(Transform from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
        Invalidate();
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    private void Invalidate()
    {
        Version++;
        if (_dirty)
        {
            // Children of a dirty transform are already dirty: they were marked with it.
            return;
        }
        _dirty = true;
        for (var c = FirstCollider; c != null; c = c.NextOnTransform)
        {
            c.World?.Physics.NotePoseChanged(c);
        }
        if (_watchers != null)
        {
            foreach (var w in _watchers)
            {
                w.PoseChanged(this);
            }
        }
        foreach (var child in _children)
        {
            child.Invalidate();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        // Scale × rotation × translation, written out: each row of the rotation scaled, the translation
        // in the last row (the same numbers as the three matrices multiplied, for finite values).
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        local.M11 *= s.X;
        local.M12 *= s.X;
        local.M13 *= s.X;
        local.M21 *= s.Y;
        local.M22 *= s.Y;
        local.M23 *= s.Y;
        local.M31 *= s.Z;
        local.M32 *= s.Z;
        local.M33 *= s.Z;
        local.M41 = _localPosition.X;
        local.M42 = _localPosition.Y;
        local.M43 = _localPosition.Z;
        if (Parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
