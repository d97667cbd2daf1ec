using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>One flight weapon: its name, its gate icon and its models for each character look.</summary>
public sealed class JetWeaponData
{
    public string name = "";
    public Sprite? icon;
    /// <summary>The weapon's models per look, at the look's index.</summary>
    public List<JetpackPair> jetpackPair = [];
}
