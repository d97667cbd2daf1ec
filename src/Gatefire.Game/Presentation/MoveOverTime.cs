using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Drifts its object along a world direction while switched on; starts switched off.</summary>
public sealed class MoveOverTime : Component
{
    /// <summary>World direction; its length scales the speed.</summary>
    public Vector3 direction;
    /// <summary>World units per second along <see cref="direction"/>.</summary>
    [Range(-100000, 100000)] public float speed;
    private bool _shouldMove;

    public void SetShouldMove(bool value) => _shouldMove = value;

    protected override void OnUpdate()
    {
        if (_shouldMove)
        {
            Transform.Position += direction * speed * LiveWorld.Time.DeltaTime;
        }
    }
}
