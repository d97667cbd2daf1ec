using Gatefire.Engine;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// The window's display switches. Full screen is a borderless window over the whole screen; until a
/// window is attached (headless runs, shots) it is only remembered. Reduce motion switches the view
/// shake off.
/// </summary>
public sealed class DesktopDisplay(ViewShake shake) : IDisplay
{
    private bool _fullScreen;
    private bool _attached;

    /// <inheritdoc />
    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            _fullScreen = value;
            ApplyFullScreen();
        }
    }

    /// <inheritdoc />
    public bool ReduceMotion
    {
        get => !shake.Enabled;
        set => shake.Enabled = !value;
    }

    /// <summary>The play window is open: full screen follows the switch from now on.</summary>
    public void Attach()
    {
        _attached = true;
        ApplyFullScreen();
    }

    private void ApplyFullScreen()
    {
        if (_attached && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != _fullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }
}
