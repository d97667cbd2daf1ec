namespace Gatefire.Engine;

/// <summary>
/// A perspective camera. The renderer draws through the main camera; pointer rays start from it.
/// (Placeholder: screen and world conversions are being written.)
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> Cameras = [];

    /// <summary>True for the camera that draws the world.</summary>
    public bool isMain = true;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Near clip distance.</summary>
    public float nearClip = 0.1f;

    /// <summary>Far clip distance.</summary>
    public float farClip = 500f;

    /// <summary>Every active camera, in activation order.</summary>
    public static IReadOnlyList<Camera> All => Cameras;

    /// <inheritdoc />
    protected internal override void OnActivate() => Cameras.Add(this);

    /// <inheritdoc />
    protected internal override void OnDeactivate() => Cameras.Remove(this);
}
