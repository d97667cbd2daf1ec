using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Switches the level to its flight once the catapult has thrown the character. Its object marks the
/// launch point: the catapult, the air level and the level-end piece place themselves relative to it.
/// </summary>
public sealed class SecondGameplayManager : Singleton<SecondGameplayManager>
{
    /// <summary>The mode this level loads.</summary>
    public GeneralData.SecondGameplay usingGameplay = GeneralData.SecondGameplay.HoverDrift;
    /// <summary>The player registry of the character the flight is for.</summary>
    [Required] public PlayerRefferences player = null!;
    /// <summary>The sky-rush camera rig, switched on when that mode loads.</summary>
    public SceneObject? skyRushCam;
    /// <summary>The hover-drift mode has loaded; it loads once per scene.</summary>
    [NotSerialized] public bool loaded;

    /// <summary>The catapult's arrival callback.</summary>
    public void LoadGameplay()
    {
        switch (usingGameplay)
        {
            case GeneralData.SecondGameplay.SkyRush:
                Load_SkyRush();
                break;
            case GeneralData.SecondGameplay.HoverDrift:
                Load_HoverDrift();
                break;
        }
    }

    /// <summary>Flies on at the flying speed with flight steering; the level counts as passed here.</summary>
    public void Load_HoverDrift()
    {
        if (loaded)
        {
            return;
        }
        loaded = true;
        var refs = player;
        SetFire(refs, true);
        if (refs.horizontalInput.IsLive())
        {
            refs.horizontalInput.Enabled = true;
        }
        if (refs.playerAnimations.IsLive())
        {
            refs.playerAnimations.SetTrigger(refs.playerAnimations.anim_flyingNoWeapon);
        }
        if (refs.manualTranslation.IsLive() && refs.gameSettings != null)
        {
            refs.manualTranslation.trackWidth = refs.gameSettings.trackWidthFlying;
        }
        if (refs.manualRotation.IsLive())
        {
            refs.manualRotation.SetFlightMode();
        }
        refs.SetAirplaneRotationPivot();
        if (refs.moveForward.IsLive())
        {
            refs.moveForward.Enabled = true;
            refs.moveForward.SetFlyingSpeed();
        }
        SetFire(refs, true);
        if (refs.leveling.IsLive())
        {
            refs.leveling.IncreaseLevel();
        }
        if (refs.jetpackAnimator.IsLive())
        {
            refs.jetpackAnimator.SetTrigger("ANIMATE");
        }
    }

    /// <summary>Only its own camera and the flame: no level advance, no change to movement or steering.</summary>
    public void Load_SkyRush()
    {
        if (skyRushCam.IsLive())
        {
            skyRushCam.SetActive(true);
        }
        SetFire(player, true);
    }

    private static void SetFire(PlayerRefferences refs, bool status)
    {
        if (refs.jetpackManager.IsLive())
        {
            refs.jetpackManager.SetJetpackFireActive(status);
        }
    }
}
