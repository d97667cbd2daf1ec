using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// Sandbox demo: switches an object on and off from a button's callback list, and says on the
/// button's label what the next click will do.
/// </summary>
public sealed class SandboxToggle : Component
{
    /// <summary>The object switched.</summary>
    [Required]
    public SceneObject target = null!;

    /// <summary>The button's label (optional).</summary>
    public UiText? label;

    /// <summary>The button's label while the tower is hidden.</summary>
    public string showText = "Show tower";
    /// <summary>The button's label while the tower shows.</summary>
    public string hideText = "Hide tower";

    protected override void OnStart() => Refresh();

    /// <summary>Flips the target's active flag.</summary>
    [ContentCallback]
    public void Toggle()
    {
        if (!target.IsAlive)
        {
            Log.Warning("sandbox: the toggle's target is gone");
            return;
        }
        target.SetActive(!target.ActiveSelf);
        Log.Info(target.ActiveSelf ? $"sandbox: {target.Name} shown" : $"sandbox: {target.Name} hidden");
        Refresh();
    }

    private void Refresh()
    {
        if (label.IsLive())
        {
            label.text = target.ActiveSelf ? hideText : showText;
        }
    }
}
