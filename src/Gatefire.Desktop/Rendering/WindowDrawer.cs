using System.Numerics;
using Gatefire.Engine;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// Draws <c>play</c>'s frames into the window: the world, the pause overlay over it, the hand cursor
/// over buttons (the loop paces the frames: <see cref="WindowFrames"/>).
/// </summary>
public sealed class WindowDrawer(FrameRenderer renderer, PauseOverlay pause, ViewShake shake) : IFrameDrawer
{
    private bool _handCursor;

    /// <summary>What a frame shows, the same in the window and in a shot: the world, the pause overlay and the save notice.</summary>
    internal static void DrawLayers(FrameRenderer renderer, PauseOverlay pause, ViewShake shake, World world, Vector2 size, float dt, ContentNotice? notice = null)
    {
        renderer.Draw(world, size, shake.Advance(dt));
        pause.Draw(renderer.Fonts, size, world.Services.Haptics.Enabled, PauseOverlay.SomethingToPause(world));
        if (world.Services.Preferences is { } store)
        {
            SaveNotice.Draw(renderer.Fonts, size, store);
        }
        notice?.Draw(renderer.Fonts, size);
    }

    /// <summary>The content problems of the last F5, drawn over the game.</summary>
    public ContentNotice? Notice { get; init; }

    /// <inheritdoc />
    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <inheritdoc />
    /// <summary>What the last frame's drawing took, buffer swap included, in milliseconds.</summary>
    public double LastDrawMs { get; private set; }

    /// <inheritdoc />
    public void Draw(World world, float dt)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        DrawLayers(renderer, pause, shake, world, world.ScreenSize, dt, Notice);
        Raylib.EndDrawing();
        LastDrawMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var hand = renderer.Ui.HoveringButton || pause.IsHovering;
        if (hand != _handCursor)
        {
            _handCursor = hand;
            Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }
}
