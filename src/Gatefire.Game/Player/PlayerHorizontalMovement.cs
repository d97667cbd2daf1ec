using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Follow the pointer: while the pointer is held, its object moves at <see cref="moveSpeed"/> toward the
/// point of the ground under the pointer, at the object's own height. Without a pointer, Left/Right
/// (A/D, a pad's D-pad or stick) move it sideways at the same speed.
/// </summary>
public sealed class PlayerHorizontalMovement : Component
{
    /// <summary>World units per second.</summary>
    [Range(0, 100000)] public float moveSpeed = 5f;

    /// <summary>
    /// Follow the pointer along the track too; a runner that moves forward by itself clears it, so the
    /// pointer only steers it sideways.
    /// </summary>
    public bool followDepth = true;

    protected override void OnUpdate()
    {
        var world = LiveWorld;
        var input = world.Input;
        // A press the UI took (a button, the settings cog) is not a steer.
        var pointing = input.PointerHeld && !input.PointerOverUi;
        if (!pointing && input.SteerAxis != 0f)
        {
            // The keys (or a pad) run the runner sideways at the speed it follows a pointer.
            Transform.Position += new Vector3(input.SteerAxis * moveSpeed * world.Time.DeltaTime, 0f, 0f);
            return;
        }
        if (!pointing || world.MainCamera is not { } camera)
        {
            return;
        }
        var position = Transform.Position;
        // The screen point at depth 0 is the camera itself under a perspective view, so the pointer is
        // followed where its ray meets the level of the object instead.
        var (origin, direction) = camera.ScreenPointToRay(input.PointerPosition);
        if (MathF.Abs(direction.Y) < 1e-5f)
        {
            return;
        }
        var along = (position.Y - origin.Y) / direction.Y;
        if (along <= 0f)
        {
            return;
        }
        var w = origin + direction * along;
        var target = new Vector3(w.X, position.Y, followDepth ? w.Z : position.Z);
        Transform.Position = MathX.MoveTowards(position, target, moveSpeed * world.Time.DeltaTime);
    }
}
