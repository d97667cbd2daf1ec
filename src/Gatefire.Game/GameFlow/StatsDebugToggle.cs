using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Shows and hides the debug panel with F3. Sits outside the panel, so it still hears the key while the panel is hidden.</summary>
public sealed class StatsDebugToggle : Component
{
    /// <summary>The panel's object.</summary>
    public SceneObject? panel;

    protected override void OnUpdate()
    {
        if (panel != null && panel.IsAlive && LiveWorld.Input.WasKeyPressed(Key.F3))
        {
            panel.SetActive(!panel.ActiveSelf);
        }
    }
}
