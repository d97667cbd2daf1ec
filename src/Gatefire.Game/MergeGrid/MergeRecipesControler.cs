using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The scene component through which merge items reach the recipes (<c>GridSpawner.recipes</c>).</summary>
public sealed class MergeRecipesControler : Component
{
    /// <summary>The recipes merges follow.</summary>
    [Required] public MergeRecipes recipesScriptable = null!;

    /// <summary>What two items of <paramref name="mergedLevel"/> merge into: the template one level up, or null.</summary>
    public Template? GetObjectForRecipe(string recipeName, int mergedLevel) => Lookup(recipeName, mergedLevel + 1);

    /// <summary>The template of exactly <paramref name="desiredLevel"/>; used when saved items are placed again.</summary>
    public Template? GetObjectForRecipe_ExactLevel(string recipeName, int desiredLevel) => Lookup(recipeName, desiredLevel);

    /// <summary>True when <paramref name="recipeName"/> has a template at <paramref name="level"/>; logs nothing (asked every frame by the drop hint).</summary>
    public bool HasTemplate(string recipeName, int level)
    {
        var recipes = recipesScriptable.recipes;
        if (recipes == null)
        {
            return false;
        }
        MergeRecipe? last = null;
        foreach (var recipe in recipes)
        {
            if (recipe.recipeName == recipeName)
            {
                last = recipe;
            }
        }
        return last != null && level >= 1 && level <= last.recipeObjects.Count && last.recipeObjects[level - 1] != null;
    }

    private Template? Lookup(string recipeName, int level)
    {
        // The asset's lookup falls back on its first template for an unknown name; for the board that
        // would turn a saved or merged item into another one, so an unknown name has no template here.
        if (!recipesScriptable.HasRecipe(recipeName))
        {
            Log.Error($"null for {recipeName} level {level}");
            return null;
        }
        return recipesScriptable.GetObjectForRecipe(recipeName, level);
    }
}
