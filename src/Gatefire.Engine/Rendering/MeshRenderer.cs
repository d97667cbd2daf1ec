using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// Draws one unit primitive (<see cref="PrimitiveShape"/>) at its object's world matrix, first scaled
/// by <see cref="size"/> and moved by <see cref="offset"/> in the object's local space.
/// </summary>
public sealed class MeshRenderer : Component, IRenderSlot
{
    /// <summary>The shape.</summary>
    public PrimitiveShape shape = PrimitiveShape.Cube;

    /// <summary>Colour; an alpha below 1 draws it see-through.</summary>
    public Color color = Color.White;

    /// <summary>Ignore the light and fog: for things that glow (bullets, flashes).</summary>
    public bool unlit;

    /// <summary>Scale of the unit shape in local space, before the object's own scale.</summary>
    [Range(0, 100000)] public Vector3 size = Vector3.One;

    /// <summary>Offset of the shape's centre in local space (local units, after <see cref="size"/>).</summary>
    public Vector3 offset;

    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <summary>The matrix that takes the unit shape to the world (row vectors).</summary>
    public Matrix4x4 DrawMatrix => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * Transform.LocalToWorld;

    /// <inheritdoc />
    protected internal override void OnActivate() => LiveWorld.Render.Add(this);

    /// <inheritdoc />
    protected internal override void OnDeactivate() => World?.Render.Remove(this);
}
