namespace Gatefire.Engine;

/// <summary>Which axes a move or rotation is measured along.</summary>
public enum Space
{
    /// <summary>The world's axes.</summary>
    World,
    /// <summary>The object's own axes.</summary>
    Self,
}
