namespace Gatefire.Engine;

/// <summary>The volume controls a player has: everything, the effects, the music.</summary>
public enum SoundCategory
{
    /// <summary>Scales the other two.</summary>
    Master,
    /// <summary>Sound effects and the impact sounds of the haptics.</summary>
    Effects,
    /// <summary>The music loop.</summary>
    Music,
}
