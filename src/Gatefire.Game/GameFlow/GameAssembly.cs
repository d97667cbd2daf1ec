using System.Reflection;

namespace Gatefire.Game;

/// <summary>The game's assembly by a plain name, for whatever registers or warms its types.</summary>
public static class GameAssembly
{
    /// <summary>The assembly holding every component and data asset of the game.</summary>
    public static Assembly Assembly { get; } = typeof(GameAssembly).Assembly;
}
