using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>One flight weapon: its name, its gate icon and its models for each character look.</summary>
public sealed class JetWeaponData
{
    /// <summary>The weapon's name.</summary>
    public string name = "";
    /// <summary>The weapon's icon on the gate.</summary>
    public Sprite? icon;
    /// <summary>The weapon's models per look, at the look's index.</summary>
    public List<JetpackPair> jetpackPair = [];
}
