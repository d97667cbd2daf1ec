using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Switches on the objects of the scene's active mode and off those of the others. A scene set up with
/// more than one active mode is a fault that must not go unseen: it logs an error and freezes the game.
/// </summary>
public sealed class GameModeSetter : Component
{
    /// <summary>The scene's modes.</summary>
    [Serialized] private List<GameModeObjects> modeObjects = [];

    protected override void OnActivate()
    {
        var active = 0;
        foreach (var mode in modeObjects)
        {
            mode.DecideWhetherToActivate();
            if (mode.IsActive())
            {
                active++;
            }
        }
        if (active > 1)
        {
            Log.Error("MORE THAN ONE MODE IS ACTIVE. Find '" + Name + "' and solve this!");
            LiveWorld.Time.TimeScale = 0f;
        }
    }
}
