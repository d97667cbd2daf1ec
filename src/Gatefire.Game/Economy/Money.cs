using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// A money pickup. It pops out of a breaking bomb to a resting spot, spinning; when the character
/// touches it, its coin model flies to the character and credits the value on arrival. An enabled
/// component means the pickup has not been collected yet.
/// </summary>
public sealed class Money : Component
{
    /// <summary>The game settings: how fast a popped coin spins.</summary>
    [Required] public GeneralData_SO gameSettings = null!;

    /// <summary>Seconds the pop-out move takes.</summary>
    [Range(0, 60)] public float moveTime = 0.5f;

    /// <summary>The pickup's trigger volume; enabled when the coin pops out.</summary>
    [Serialized] private BoxCollider? collider = null;

    /// <summary>The coin model's spin (the model turns, not the pickup, so its box stays upright); switched on when the coin pops out.</summary>
    [Serialized] private Spin? spin = null;

    /// <summary>The coin model that flies to the player.</summary>
    [Serialized] private GoToTarget? moneyGraphics = null;

    /// <summary>Take the coin model from the pickup's own object.</summary>
    [Serialized] private bool thisIsGraphics = false;

    /// <summary>Worth in money units and number of coin models shown; set by the bombs.</summary>
    [Range(0, 1000000)] public int value;

    /// <summary>One coin model per unit of value, in order.</summary>
    [Serialized] [Count(0, 100)] private List<SceneObject> graphics = [];

    // The pop-out move. A bomb pops each coin once, so one runs at a time.
    private readonly Glide _glide = new();

    protected override void OnStart()
    {
        if (thisIsGraphics)
        {
            moneyGraphics = GetComponent<GoToTarget>();
        }
    }

    /// <summary>Shows as many coin models as <see cref="value"/> (none for 0 or less).</summary>
    public void OnValueSet()
    {
        foreach (var g in graphics)
        {
            g?.SetActive(false);
        }
        // More value than models shows them all; the bomb rows keep it within the models.
        for (var i = 0; i < value && i < graphics.Count; i++)
        {
            graphics[i]?.SetActive(true);
        }
    }

    /// <summary>Pops the coin out of a breaking bomb to <paramref name="targetPosition"/>, spinning and collectable.</summary>
    public void StartMovement(Vector3 targetPosition)
    {
        if (spin.IsLive())
        {
            var rate = spin.degreesPerSecond;
            rate.Y = gameSettings.floorGoldRotationSpeed;
            spin.degreesPerSecond = rate;
            spin.Enabled = true;
        }
        if (collider.IsLive())
        {
            collider.Enabled = true;
        }
        // The coin is switched on at the glide's first step, as the routine's start.
        StartRoutine(_glide.To(Transform, targetPosition, moveTime, LiveWorld.Time, enable: this));
    }

    /// <summary>Collection: the coin model leaves the pickup and flies to <paramref name="target"/>, for <paramref name="collector"/>'s balance.</summary>
    public void GoToPlayer(Transform target, PlayerRefferences collector)
    {
        Enabled = true;
        if (!moneyGraphics.IsLive())
        {
            return;
        }
        moneyGraphics.SetTarget(target, value, collector);
        moneyGraphics.Transform.SetParent(null, keepWorldPose: true);
    }
}
