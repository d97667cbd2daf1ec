using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Tells the jetpack whether the character is on the ground (small flame) or in the air (big flame).</summary>
public sealed class GroundChecker : Component
{
    public enum PlayerStates
    {
        GROUNDED = 0,
        FLYING = 1,
    }

    /// <summary>The layers that count as ground.</summary>
    public int groundLayerMask = ~0;
    /// <summary>Whether the character is on the ground or in the air.</summary>
    public PlayerStates currentState = PlayerStates.GROUNDED;
    /// <summary>The character's jetpacks, whose flame follows the state.</summary>
    [Required] public JetpackManager jetpacks = null!;

    private const float RayLength = 2f;

    protected override void OnUpdate()
    {
        var grounded = LiveWorld.Physics.Raycast(Transform.Position, new Vector3(0, -1, 0), out _, RayLength, groundLayerMask);
        if (grounded)
        {
            if (currentState == PlayerStates.GROUNDED)
            {
                return;
            }
            Log.Info("#GROUND: player is on ground");
            currentState = PlayerStates.GROUNDED;
            SetFire(false);
        }
        else
        {
            if (currentState == PlayerStates.FLYING)
            {
                return;
            }
            Log.Info("#GROUND: player is in air");
            currentState = PlayerStates.FLYING;
            SetFire(true);
        }
    }

    /// <summary>Sets the state without a log line or a flame change.</summary>
    public void SwitchStateTo(PlayerStates state) => currentState = state;

    private void SetFire(bool big)
    {
        if (jetpacks.jetpackInUse.IsLive())
        {
            jetpacks.jetpackInUse.SetFireActive(big);
        }
    }
}
