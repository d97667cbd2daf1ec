using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>A marker on the tile a carried item would land on, coloured by what the drop would do.</summary>
public sealed class GridDropHint : Component
{
    /// <summary>The marker's look.</summary>
    [Required] public MeshRenderer marker = null!;

    /// <summary>The item would move to a free tile.</summary>
    public Color moveColor = new(0.21f, 0.82f, 0.42f, 0.75f);

    /// <summary>The item would merge with the one there.</summary>
    public Color mergeColor = new(1f, 0.71f, 0f, 0.85f);

    /// <summary>The item would go back to its own tile.</summary>
    public Color homeColor = new(1f, 1f, 1f, 0.45f);

    /// <summary>How far above the tile's holder the marker floats, so that it never flickers into the tile.</summary>
    [Range(0, 100)] public float lift = 0.012f;

    /// <summary>Puts the marker at <paramref name="point"/> in the colour of <paramref name="outcome"/>.</summary>
    public void Show(Vector3 point, DropOutcome outcome)
    {
        marker.color = outcome switch
        {
            DropOutcome.Move => moveColor,
            DropOutcome.Merge => mergeColor,
            _ => homeColor,
        };
        marker.Transform.Position = point + new Vector3(0f, lift, 0f);
        if (!marker.SceneObject.ActiveSelf)
        {
            marker.SceneObject.SetActive(true);
        }
    }

    /// <summary>Takes the marker away.</summary>
    public void Hide()
    {
        if (marker.SceneObject.ActiveSelf)
        {
            marker.SceneObject.SetActive(false);
        }
    }
}
