using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Shows and hides the debug panel with F3, and remembers the choice in the preference store so a
/// tester keeps it across levels. Sits outside the panel, so it still hears the key while the panel is
/// hidden. Players never see the panel unless they ask for it.
/// </summary>
public sealed class StatsDebugToggle : Component
{
    /// <summary>Preference entry: 1 while the panel is shown.</summary>
    public const string PreferenceKey = "DEBUGPANEL";

    /// <summary>The panel's object.</summary>
    public SceneObject? panel;

    protected override void OnStart()
    {
        if (panel.IsLive())
        {
            var store = LiveWorld.Services.Preferences;
            panel.SetActive(store != null && store.GetInt(PreferenceKey) == 1);
        }
    }

    protected override void OnUpdate()
    {
        if (panel.IsLive() && LiveWorld.Input.WasKeyPressed(Key.F3))
        {
            var shown = !panel.ActiveSelf;
            panel.SetActive(shown);
            LiveWorld.Services.Preferences?.SetInt(PreferenceKey, shown ? 1 : 0);
        }
    }
}
