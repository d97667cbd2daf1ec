using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The player's stored jetpack speed: the "JET_SPEED" entry, or the settings' default without one.</summary>
public sealed class PlayerStats : Component
{
    private readonly string jetpackSpeed_PrefsName = "JET_SPEED";
    [NotSerialized] public float jetpackSpeedValue;
    /// <summary>The game settings holding the default jetpack speed.</summary>
    [Required] public GeneralData_SO gameSettings = null!;

    protected override void OnStart()
    {
        var store = LiveWorld.Services.Preferences;
        var fallback = gameSettings.jetpackDefaultSpeed;
        // Nothing in the game writes the entry; it is read so that a stored speed wins over the default.
        jetpackSpeedValue = store != null && store.HasKey(jetpackSpeed_PrefsName) ? store.GetFloat(jetpackSpeed_PrefsName, fallback) : fallback;
    }

    /// <summary>The jetpack speed read at start.</summary>
    public float GetJetpackValue() => jetpackSpeedValue;
}
