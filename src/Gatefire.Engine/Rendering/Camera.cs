using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// A perspective camera looking along its object's +z with +y up; it ignores its object's scale.
/// The renderer draws through <see cref="World.MainCamera"/>, and pointer rays start from it.
/// <para>
/// Camera space has +x right on screen, +y up and +z into the screen (depth). Screen points are
/// window pixels with the origin at the top left and y growing downwards; the aspect ratio comes
/// from <see cref="World.ScreenSize"/>.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    /// <summary>True for the camera that draws the world (the first active one wins).</summary>
    public bool isMain = true;

    /// <summary>Vertical field of view in degrees.</summary>
    [Range(1, 179)] public float fieldOfView = 60f;

    /// <summary>Near clip distance.</summary>
    [Range(0.001, 1000)] public float nearClip = 0.1f;

    /// <summary>Far clip distance; also the reach of pointer rays.</summary>
    [Range(0.01, 1000000)] public float farClip = 500f;

    /// <summary>Window size in pixels used for the conversions: the world's screen size, never zero.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var s = World?.ScreenSize ?? new Vector2(1280, 720);
            // A minimised window reports 0×0; keep the maths finite.
            return new Vector2(MathF.Max(s.X, 1f), MathF.Max(s.Y, 1f));
        }
    }

    /// <summary>Width over height of the window.</summary>
    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            return s.X / s.Y;
        }
    }

    /// <summary>The camera's world position.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The direction the camera looks in (its +z), unit length.</summary>
    public Vector3 Forward => Transform.Forward;

    /// <summary>The camera's up direction (its +y), unit length.</summary>
    public Vector3 Up => Transform.Up;

    /// <summary>Camera space to world space (rotation and position only), row vectors.</summary>
    public Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>World space to camera space (x right, y up, z depth), row vectors: <c>camera = world × ViewMatrix</c>.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorld, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera space to clip space for row vectors, left-handed: x and y in -1..1 after the divide by
    /// w (= depth), z from 0 at <see cref="nearClip"/> to 1 at <see cref="farClip"/>.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var f = 1f / TanHalfFov;
            var range = farClip - nearClip;
            var zScale = range == 0 ? 1f : farClip / range;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, zScale, 1,
                0, 0, -nearClip * zScale, 0);
        }
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * MathX.Deg2Rad);

    /// <summary>
    /// A world point to the screen: x, y in window pixels (origin top left), z = depth along the view
    /// axis in world units. A point behind the camera (z &lt; 0) comes out mirrored; check <see cref="IsInFront"/>.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var depth = v.Z;
        var d = MathF.Abs(depth) < 1e-6f ? MathF.CopySign(1e-6f, depth) : depth;
        var t = TanHalfFov;
        var ndcX = v.X / (d * t * Aspect);
        var ndcY = v.Y / (d * t);
        var s = ScreenSize;
        return new Vector3((ndcX + 1f) * 0.5f * s.X, (1f - ndcY) * 0.5f * s.Y, depth);
    }

    /// <summary>
    /// A screen point (x, y in window pixels, z = depth along the view axis) to the world. Depth 0 gives
    /// the camera's own position, whatever x and y are.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => Vector3.Transform(ScreenToCamera(screen), CameraToWorld);

    /// <summary>The ray through a screen point: origin on the near plane, unit direction away from the camera.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var toWorld = CameraToWorld;
        var direction = Vector3.Normalize(Vector3.TransformNormal(ScreenToCamera(new Vector3(screen, 1f)), toWorld));
        var origin = Vector3.Transform(ScreenToCamera(new Vector3(screen, nearClip)), toWorld);
        return (origin, direction);
    }

    /// <summary>True when the point lies in front of the camera, beyond the near clip distance.</summary>
    public bool IsInFront(Vector3 world) => Vector3.Dot(world - Transform.Position, Transform.Forward) >= nearClip;

    /// <summary>Depth of a world point along the view axis (negative behind the camera).</summary>
    public float DepthOf(Vector3 world) => Vector3.Dot(world - Transform.Position, Transform.Forward);

    private Vector3 ScreenToCamera(Vector3 screen)
    {
        var s = ScreenSize;
        var ndcX = screen.X / s.X * 2f - 1f;
        var ndcY = 1f - screen.Y / s.Y * 2f;
        var t = TanHalfFov;
        var depth = screen.Z;
        return new Vector3(ndcX * t * Aspect * depth, ndcY * t * depth, depth);
    }

    /// <inheritdoc />
    protected internal override void OnActivate() => LiveWorld.Render.Add(this);

    /// <inheritdoc />
    protected internal override void OnDeactivate() => World?.Render.Remove(this);
}
