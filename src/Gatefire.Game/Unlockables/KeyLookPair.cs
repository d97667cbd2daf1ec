using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>One look of the character: the objects switched on together when it is equipped.</summary>
public sealed class KeyLookPair
{
    /// <summary>Matched against the equipped thing's name.</summary>
    public string lookName = "";

    /// <summary>Objects switched together.</summary>
    public List<SceneObject> lookObjects = [];

    /// <summary>Kept for the scene; no code reads it.</summary>
    public bool hasWeapon;
}
