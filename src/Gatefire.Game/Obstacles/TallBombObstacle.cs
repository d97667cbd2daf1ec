using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// A tall bomb's stack of pieces, bottom first. Each hit knocks off the bottom piece and the rest glide
/// down one slot along the positions saved at set-up.
/// </summary>
public sealed class TallBombObstacle : Component
{
    /// <summary>The stack's pieces, bottom first; each glides with its <see cref="MoveDown"/>.</summary>
    [Count(0, 100)] public List<SceneObject> obstacles = [];
    /// <summary>The world position of each piece at set-up, in list order.</summary>
    [NotSerialized] public List<Vector3> positions = [];

    protected override void OnStart() => MakePositionList();

    /// <summary>Saves the world position of every piece, in list order.</summary>
    public void MakePositionList()
    {
        positions.Clear();
        foreach (var piece in obstacles)
        {
            positions.Add(piece.IsLive() ? piece.Transform.Position : Vector3.Zero);
        }
    }

    /// <summary>Each piece glides to the saved position of its index.</summary>
    public void MoveEachAccordingly()
    {
        for (var i = 0; i < obstacles.Count && i < positions.Count; i++)
        {
            var piece = obstacles[i];
            if (!piece.IsLive())
            {
                continue;
            }
            var glide = piece.GetOrAddComponent<MoveDown>();
            glide.StartMovement(positions[i]);
        }
    }
}
