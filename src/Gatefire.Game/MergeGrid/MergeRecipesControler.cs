using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The scene component through which merge items reach the recipes. (Empty: filled by the work that builds it.)</summary>
public class MergeRecipesControler : Component
{
}
