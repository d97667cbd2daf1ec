using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// A flat picture in the world: a quad of <see cref="size"/> world units centred on the object,
/// in the object's xy plane facing −z (towards a camera behind it), or always facing the camera
/// when <see cref="billboard"/> is set. The object's scale applies.
/// </summary>
public sealed class SpriteRenderer : Component, IRenderSlot
{
    /// <summary>The picture, or null for a plain quad of <see cref="color"/>.</summary>
    public Sprite? sprite;

    /// <summary>Tint.</summary>
    public Color color = Color.White;

    /// <summary>Width and height of the quad in local units.</summary>
    [Range(0, 100000)] public Vector2 size = Vector2.One;

    /// <summary>Turn the quad to face the camera every frame.</summary>
    public bool billboard;

    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <summary>The matrix that takes a unit quad (−0.5..0.5 in x and y, z = 0) to the world (row vectors).</summary>
    public Matrix4x4 DrawMatrix => Matrix4x4.CreateScale(size.X, size.Y, 1f) * Transform.LocalToWorld;

    /// <inheritdoc />
    protected internal override void OnActivate() => LiveWorld.Render.Add(this);

    /// <inheritdoc />
    protected internal override void OnDeactivate() => World?.Render.Remove(this);
}
