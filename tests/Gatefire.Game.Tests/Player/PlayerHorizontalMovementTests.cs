/*
 * Checks that a held pointer draws the player toward the point of the track beneath it. ScreenOf
 * turns a track point into screen pixels through the test camera, and Screen.Pointer feeds that
 * pixel in as pointer input, so tests can be written in track units. The press has to begin off
 * the UI for the player to move.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Player;

public sealed class PlayerHorizontalMovementTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly Camera _camera;
    private readonly PlayerHorizontalMovement _follow;

    public PlayerHorizontalMovementTests()
    {
        _camera = Screen.Camera(_t);
        // 6 m/s: 0.1 m a frame; the drag steering's clamp keeps it on the 6 m track, as in the level.
        _follow = (PlayerHorizontalMovement)_t.Build("Player", p =>
        {
            p.AddComponent(new PlayerHorizontalMovement { moveSpeed = 6f, followDepth = false });
            p.AddComponent(new ManualTranslate { trackWidth = new Vector2(-3, 3) });
        }).GetComponent<PlayerHorizontalMovement>()!;
    }

    public void Dispose() => _t.Dispose();

    private Vector2 ScreenOf(float x, float z)
    {
        var p = _camera.WorldToScreenPoint(new Vector3(x, 0, z));
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData(2f, 1, 0.1f)]
    [InlineData(2f, 30, 2f)]     // arrives and stays, no overshoot
    [InlineData(-0.05f, 1, -0.05f)]
    [InlineData(8f, 60, 3f)]     // beyond the track's edge: held at the edge
    public void While_held_the_runner_moves_toward_the_track_under_the_pointer_at_its_speed(float pointerX, int frames, float expected)
    {
        for (var i = 0; i < frames; i++)
        {
            // The pointed spot lies 4 ahead, yet Z must stay 0 because followDepth is off.
            Screen.Pointer(_t, ScreenOf(pointerX, 4f), true);
        }
        Assert.Equal(expected, _follow.Transform.Position.X, 4);
        Assert.Equal(0f, _follow.Transform.Position.Z);
    }

    [Fact]
    public void A_free_pointer_and_a_press_on_the_ui_move_nothing_and_depth_is_followed_when_asked()
    {
        // The panel lies under the press that follows, so that press belongs to the UI even after
        // the pointer slides off it to -2.
        Screen.Panel(_t, ScreenOf(2f, 4f));
        Screen.Pointer(_t, ScreenOf(-2f, 4f), false);
        Screen.Pointer(_t, ScreenOf(2f, 4f), true);
        Screen.Pointer(_t, ScreenOf(-2f, 4f), true);
        Assert.Equal(Vector3.Zero, _follow.Transform.Position);

        // The release ends the UI press; without it the next hold would still count as the same
        // one.
        Screen.Pointer(_t, ScreenOf(-2f, 4f), false);
        _follow.followDepth = true;
        // Sixty frames at 0.1 allow 6 units, more than the roughly 4.5 from the origin to (-2, 4).
        for (var i = 0; i < 60; i++)
        {
            Screen.Pointer(_t, ScreenOf(-2f, 4f), true);
        }
        Assert.Equal(new Vector2(-2f, 4f), new Vector2(MathF.Round(_follow.Transform.Position.X, 3), MathF.Round(_follow.Transform.Position.Z, 3)));
    }
}
