using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The "Level N" label; hidden on the onboarding level, which has no number to show.</summary>
public sealed class LevelUiPreview : Component
{
    /// <summary>Shows "Level N".</summary>
    [Required] public UiText currentLevelLabel = null!;
    /// <summary>The player's level counter.</summary>
    [Required] public PlayerLeveling leveling = null!;

    protected override void OnStart()
    {
        var level = leveling.GetCurrentLevel();
        currentLevelLabel.text = string.Format("Level {0}", level);
        // A stored level below 0 (a hand-edited file) plays the onboarding piece, so it shows no number either.
        if (level <= 0)
        {
            currentLevelLabel.SceneObject.SetActive(false);
        }
    }
}
