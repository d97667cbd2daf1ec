using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>One category's item templates by level: entry k is level k + 1.</summary>
public sealed class MergeRecipe
{
    public string recipeName = "";
    public List<Template?> recipeObjects = [];
}
