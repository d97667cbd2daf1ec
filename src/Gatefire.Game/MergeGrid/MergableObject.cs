using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The category and level every merge item carries.</summary>
public sealed class MergableObject : Component
{
    /// <summary>The item's family; equals a recipe name.</summary>
    public string objectCategory = "";

    /// <summary>The item's level in its family, 1-based.</summary>
    [Range(1, 1000)] public int objectLevel = 1;
}
