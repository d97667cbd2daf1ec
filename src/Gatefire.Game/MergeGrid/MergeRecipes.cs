using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The merge recipes asset (menu entry "MERGE RECIPES"). The first recipe must hold at least one template.</summary>
public sealed class MergeRecipes : DataAsset
{
    /// <summary>The item chains, one per category.</summary>
    [Count(0, 1000)] public List<MergeRecipe> recipes = [];

    /// <summary>
    /// The template of <paramref name="desiredLevel"/> in the last recipe named <paramref name="recipeName"/>;
    /// a name no recipe has gives the first recipe's first template. No template logs "null for {0} level {1}".
    /// </summary>
    public Template? GetObjectForRecipe(string recipeName, int desiredLevel)
    {
        Template? result = recipes.Count > 0 && recipes[0].recipeObjects.Count > 0 ? recipes[0].recipeObjects[0] : null;
        foreach (var recipe in recipes)
        {
            if (recipe.recipeName == recipeName)
            {
                var index = desiredLevel - 1;
                result = index >= 0 && index < recipe.recipeObjects.Count ? recipe.recipeObjects[index] : null;
            }
        }
        if (result == null)
        {
            Log.Error($"null for {recipeName} level {desiredLevel}");
        }
        return result;
    }

    /// <summary>True when some recipe has this name.</summary>
    public bool HasRecipe(string recipeName)
    {
        foreach (var recipe in recipes)
        {
            if (recipe.recipeName == recipeName)
            {
                return true;
            }
        }
        return false;
    }
}
