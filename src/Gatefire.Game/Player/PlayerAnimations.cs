using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Fires the character's animation triggers by name. It remembers the last trigger, so asking for the
/// same state twice in a row fires nothing the second time.
/// </summary>
public sealed class PlayerAnimations : Component
{
    /// <summary>The animator the triggers go to.</summary>
    [Serialized, Required] private Animator myAnimator = null!;
    /// <summary>Trigger: standing, no weapon.</summary>
    public string anim_groundIdle = "IDLE";
    /// <summary>Trigger: standing with the weapon.</summary>
    public string anim_groundIdleWithWeapon = "IDLE_WEAPON";
    /// <summary>Trigger: running, no weapon.</summary>
    public string anim_runningNoWeapon = "RUNNING";
    /// <summary>Trigger: running with the weapon.</summary>
    public string anim_runningWithWeapon = "RUN_WEAPON";
    /// <summary>Trigger: hovering, no weapon.</summary>
    public string anim_flyIdle = "FLY_IDLE";
    /// <summary>Trigger: hovering with the weapon.</summary>
    public string anim_flyIdleWithWeapon = "FLY_IDLE_WEAPON";
    /// <summary>Trigger: flying, no weapon.</summary>
    public string anim_flyingNoWeapon = "FLYING";
    /// <summary>Trigger: flying with the weapon.</summary>
    public string anim_flyingWithWeapon = "FLYING_WEAPON";
    private string lastTriggeredState = "";

    /// <summary>The controller the triggers go to.</summary>
    public Animator Animator => myAnimator;

    [ContentCallback]
    public void SetTrigger(string trigger)
    {
        if (trigger == lastTriggeredState)
        {
            return;
        }
        // Clearing first keeps an earlier trigger the controller has not used yet from firing later.
        ResetAllTriggers();
        myAnimator.SetTrigger(trigger);
        lastTriggeredState = trigger;
    }

    public void ResetAllTriggers()
    {
        myAnimator.ResetTrigger(anim_runningNoWeapon);
        myAnimator.ResetTrigger(anim_groundIdle);
        myAnimator.ResetTrigger(anim_groundIdleWithWeapon);
        myAnimator.ResetTrigger(anim_flyingWithWeapon);
        myAnimator.ResetTrigger(anim_runningWithWeapon);
        myAnimator.ResetTrigger(anim_flyingNoWeapon);
        myAnimator.ResetTrigger(anim_flyIdle);
        myAnimator.ResetTrigger(anim_flyIdleWithWeapon);
    }

    /// <summary>For the game-event listener's start list: the running state.</summary>
    [ContentCallback]
    public void OnGame_Start() => SetTrigger(anim_runningNoWeapon);

    /// <summary>For the game-event listener's end list: the idle state.</summary>
    [ContentCallback]
    public void OnGame_End() => SetTrigger(anim_groundIdle);
}
