namespace Gatefire.Engine;

/// <summary>
/// Phase 2 of a frame: sends the pointer's press, drag and release to the topmost interactable UI
/// element under it, else to the nearest collider hit by the main camera's ray.
/// (Placeholder body: UI hit tests are being written.)
/// </summary>
public sealed class PointerRouter
{
    private readonly World _world;

    internal PointerRouter(World world) => _world = world;

    internal void Dispatch()
    {
        _ = _world;
    }
}
