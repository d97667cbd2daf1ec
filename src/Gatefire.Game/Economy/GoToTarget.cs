using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The coin model of a collected pickup: flies to a point above the player, faster than the player
/// runs, shrinking while far and growing back on arrival, and credits its value when it gets there.
/// </summary>
public sealed class GoToTarget : Component
{
    /// <summary>Flying.</summary>
    [NotSerialized] public bool isEnabled;

    /// <summary>What it flies to.</summary>
    [NotSerialized] public Transform? targetReference;

    /// <summary>World units per second; set from the player's run speed when the flight starts.</summary>
    [NotSerialized] public float movementSpeed = 20f;

    /// <summary>Scale factor, relative to the launch scale, while one unit or more from the aim point.</summary>
    [NotSerialized] public float scaleMultiplier = 0.5f;

    /// <summary>Rate of the scale easing, per second.</summary>
    [NotSerialized] public float scaleLerpSpeed = 20f;

    /// <summary>Local scale at launch.</summary>
    [NotSerialized] public Vector3 defaultScale;

    /// <summary>Money credited on arrival.</summary>
    [NotSerialized] public int value = 1;

    /// <summary>The balance credited on arrival, handed over by whoever collected the coin.</summary>
    [NotSerialized] public PlayerMoney? wallet;

    /// <summary>Spawned where the coin arrives.</summary>
    public Template? collectEffect;

    private static readonly Vector3 AimAbove = new(0f, 3.3f, 0f);

    /// <summary>
    /// Starts the flight to <paramref name="target"/> at one and a half times the run speed of
    /// <paramref name="collector"/>, whose balance it credits; a switched-off coin does not fly.
    /// </summary>
    public void SetTarget(Transform target, int valueToSet, PlayerRefferences collector)
    {
        if (!Enabled)
        {
            return;
        }
        value = valueToSet;
        var run = collector.moveForward;
        movementSpeed = (run.IsLive() ? run.GetMoveSpeed() : 0f) * 1.5f;
        targetReference = target;
        wallet = collector.money;
        isEnabled = true;
        defaultScale = Transform.LocalScale;
        WantsUpdates = true;
    }

    protected override void OnUpdate()
    {
        if (!isEnabled || !targetReference.IsLive())
        {
            // A coin lying on the track waits for SetTarget without costing a call a frame.
            WantsUpdates = false;
            return;
        }
        var world = LiveWorld;
        var dt = world.Time.DeltaTime;
        var aim = targetReference.Position + AimAbove;
        var position = Transform.Position;
        var step = movementSpeed * dt;
        var toAim = aim - position;
        var distance = toAim.Length();
        if (distance == 0f || (step >= 0f && distance <= step))
        {
            position = aim;
        }
        else
        {
            position += toAim / distance * step;
        }
        Transform.Position = position;

        var d = Vector3.Distance(position, aim);
        var m = 1f + (scaleMultiplier - 1f) * MathF.Min(d, 1f);
        var k = Math.Clamp(dt * scaleLerpSpeed, 0f, 1f);
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale + (defaultScale * m - scale) * k;

        if (d <= 0.15f)
        {
            Arrive(world, aim);
        }
    }

    private void Arrive(World world, Vector3 aim)
    {
        Log.Info($"Reached target position: {aim}");
        isEnabled = false;
        var toRemove = SceneObject.Parent ?? SceneObject;
        if (wallet.IsLive())
        {
            wallet.ChangeMoney(value);
            // The counter answers too: a coin flies on from here to the balance.
            if (wallet.moneyUi.GetComponent<CoinFlightToHud>() is { } flight)
            {
                flight.Launch(aim);
            }
        }
        if (collectEffect != null)
        {
            world.Spawn(collectEffect, Transform.Position, Quaternion.Identity);
        }
        world.Destroy(toRemove);
    }
}
