using Gatefire.Engine;
using Gatefire.Game;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// The input of <c>play</c>: the window's devices, with the host's own on top. F11 switches full
/// screen, losing the focus pauses, the pause overlay takes its clicks and keys, and while it holds the
/// pointer the game sees none. Esc and the pause key are left in the input for the frame's pause step.
/// </summary>
public sealed class PlayInput(WindowInput devices, PauseOverlay pause, GameSession session, DesktopSounds sounds) : IInputFeed
{
    private bool _wasFocused = Raylib.IsWindowFocused();

    /// <summary>The overlay's Quit was clicked.</summary>
    public bool QuitRequested { get; private set; }

    /// <inheritdoc />
    public void Feed(World world, long frame)
    {
        devices.Feed(world, frame);
        var input = world.Input;
        if (input.WasKeyPressed(Key.F11))
        {
            // Stored like the settings panel's switch, so the next start opens the same way.
            PlayerSettings.SetFullScreen(world.Services, !world.Services.Display.FullScreen);
        }
        var focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused && PauseOverlay.SomethingToPause(world))
        {
            pause.Pause(world);
        }
        _wasFocused = focused;

        var choice = pause.Update(world, world.ScreenSize, input.PointerPosition, input.PointerHeld);
        switch (choice)
        {
            case PauseOverlay.Choice.Resume:
                sounds.Play(SoundEffect.UiClick);
                pause.Resume(world);
                break;
            case PauseOverlay.Choice.ToggleVibration:
                sounds.Play(SoundEffect.UiClick);
                session.SetVibration(!world.Services.Haptics.Enabled);
                break;
            case PauseOverlay.Choice.Quit:
                QuitRequested = true;
                break;
            case PauseOverlay.Choice.Pause:
                sounds.Play(SoundEffect.UiClick);
                pause.Pause(world);
                break;
        }
        // What the overlay took (a press, the key that resumed) is not the game's, this frame included.
        if (pause.IsPaused || pause.HoldsPointer || choice != PauseOverlay.Choice.None)
        {
            WindowInput.Block(input);
        }
    }
}
