using System.Collections;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Swings its object back and forth along x between two world x coordinates.</summary>
public sealed class MoveLeftRight : Component
{
    /// <summary>Left turning point, world x.</summary>
    public float leftEnd;

    /// <summary>Right turning point, world x; must be greater than <see cref="leftEnd"/>.</summary>
    public float rightEnd;

    /// <summary>Units per second; drawn afresh around this value by <see cref="StartMovement"/>.</summary>
    [Range(0, 100000)] public float movementSpeed;

    /// <summary>Keeps <see cref="movementSpeed"/> and <see cref="startRight"/> instead of drawing them: a level rebuilt as it was once drawn.</summary>
    public bool fixedSwing;

    /// <summary>With <see cref="fixedSwing"/>: the swing starts to the right.</summary>
    public bool startRight = true;

    /// <summary>Current direction of the swing.</summary>
    [NotSerialized]
    public bool movingRight = true;

    private float _target;

    /// <summary>Varies the speed by ±10 %, picks a random first direction (unless both are fixed) and starts the swing.</summary>
    public void StartMovement()
    {
        if (fixedSwing)
        {
            movingRight = startRight;
        }
        else
        {
            var random = LiveWorld.Random;
            movementSpeed = random.Range(0.9f * movementSpeed, 1.1f * movementSpeed);
            movingRight = random.Range(0.1f, 100f) > random.Range(0.1f, 100f);
        }
        StartRoutine(Swing());
    }

    /// <summary>Stops the swing; the object stays where it is.</summary>
    public void StopMovement() => StopAllRoutines();

    private IEnumerator Swing()
    {
        _target = movingRight ? rightEnd : leftEnd;
        while (true)
        {
            if (HeadTowardsSpan())
            {
                var step = movementSpeed * LiveWorld.Time.DeltaTime;
                Transform.Translate(new Vector3(movingRight ? step : -step, 0f, 0f), Space.Self);
            }
            yield return null;
        }
    }

    // Flips until the object is before its target. With valid ends one flip always settles it; with
    // equal or reversed ends an object between them is before neither, so after a full turn it stays put.
    private bool HeadTowardsSpan()
    {
        for (var flips = 0; flips < 2; flips++)
        {
            var x = Transform.Position.X;
            if (movingRight ? x < _target : x > _target)
            {
                return true;
            }
            movingRight = !movingRight;
            _target = movingRight ? rightEnd : leftEnd;
        }
        var now = Transform.Position.X;
        return movingRight ? now < _target : now > _target;
    }
}
