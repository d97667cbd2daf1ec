namespace Gatefire.Engine;

/// <summary>
/// What a world has to draw this frame. Drawable components add themselves when they become active
/// and enabled and remove themselves when they stop, so the renderer walks only live things and never
/// searches the scene. Cameras and canvases keep their activation order (it decides the main camera
/// and ties of sort order); the other lists are unordered and removal is O(1).
/// </summary>
public sealed class RenderLists
{
    private readonly List<Camera> _cameras = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<MeshRenderer> _meshes = [];
    private readonly List<SpriteRenderer> _sprites = [];
    private readonly List<WorldText> _texts = [];
    private readonly List<ParticleBurst> _particles = [];

    /// <summary>Active cameras in activation order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Active root canvases in activation order (sort them by <see cref="Canvas.sortOrder"/> to draw).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Active mesh renderers, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    /// <summary>Active sprite renderers, in no particular order.</summary>
    public IReadOnlyList<SpriteRenderer> Sprites => _sprites;

    /// <summary>Active world labels, in no particular order.</summary>
    public IReadOnlyList<WorldText> Texts => _texts;

    /// <summary>Active particle bursts, in no particular order (some may have no live particle).</summary>
    public IReadOnlyList<ParticleBurst> Particles => _particles;

    /// <summary>Makes room for the drawables of every kind a world holds, switched on or not.</summary>
    internal void Reserve(int meshes, int sprites, int texts, int particles)
    {
        _meshes.EnsureCapacity(meshes);
        _sprites.EnsureCapacity(sprites);
        _texts.EnsureCapacity(texts);
        _particles.EnsureCapacity(particles);
    }

    internal void Add(Camera c) => AddOrdered(_cameras, c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Canvas c) => AddOrdered(_canvases, c);
    internal void Remove(Canvas c) => _canvases.Remove(c);
    internal void Add(MeshRenderer m) => AddSlotted(_meshes, m);
    internal void Remove(MeshRenderer m) => RemoveSlotted(_meshes, m);
    internal void Add(SpriteRenderer s) => AddSlotted(_sprites, s);
    internal void Remove(SpriteRenderer s) => RemoveSlotted(_sprites, s);
    internal void Add(WorldText t) => AddSlotted(_texts, t);
    internal void Remove(WorldText t) => RemoveSlotted(_texts, t);
    internal void Add(ParticleBurst p) => AddSlotted(_particles, p);
    internal void Remove(ParticleBurst p) => RemoveSlotted(_particles, p);

    private static void AddOrdered<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    private static void AddSlotted<T>(List<T> list, T item) where T : Component, IRenderSlot
    {
        if (item.RenderSlot >= 0)
        {
            return;
        }
        item.RenderSlot = list.Count;
        list.Add(item);
    }

    // Swap-remove: bullets and effects come and go every few frames, and a shifting remove would be O(n).
    private static void RemoveSlotted<T>(List<T> list, T item) where T : Component, IRenderSlot
    {
        var slot = item.RenderSlot;
        if (slot < 0 || slot >= list.Count || !ReferenceEquals(list[slot], item))
        {
            return;
        }
        var last = list.Count - 1;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            moved.RenderSlot = slot;
        }
        list.RemoveAt(last);
        item.RenderSlot = -1;
    }
}

/// <summary>A drawable's index in its render list, for O(1) removal.</summary>
internal interface IRenderSlot
{
    int RenderSlot { get; set; }
}
