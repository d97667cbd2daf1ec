using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>One category's item templates by level: entry k is level k + 1.</summary>
public sealed class MergeRecipe
{
    /// <summary>The category's name.</summary>
    public string recipeName = "";
    /// <summary>The items of each level, level 1 first.</summary>
    public List<Template?> recipeObjects = [];
}
