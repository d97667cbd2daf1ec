namespace Gatefire.Desktop.Tests.Window;

/// <summary>
/// A test that needs an X server: it runs when DISPLAY is set or xvfb-run can start one, and is
/// skipped (saying what to install) on a machine that has only the .NET SDK.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string Reason = "needs an X server: apt-get install xvfb xauth";

    public WindowFactAttribute()
    {
        if (GameProcess.Display == GameProcess.DisplayKind.None)
        {
            Skip = Reason;
        }
    }

    /// <summary>The test sends real X input with xdotool.</summary>
    public bool NeedsXdotool
    {
        get => false;
        init
        {
            if (value && Skip == null && !GameProcess.OnPath("xdotool"))
            {
                Skip = "needs xdotool: apt-get install xdotool";
            }
        }
    }
}
