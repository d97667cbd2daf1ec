namespace Gatefire.Engine;

/// <summary>Which sides of a <see cref="CharacterController"/> touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>Moved freely.</summary>
    None = 0,
    /// <summary>Pushed sideways by a wall or a steep slope.</summary>
    Sides = 1,
    /// <summary>Pushed down by something overhead.</summary>
    Above = 2,
    /// <summary>Standing on something: pushed up by a floor or a gentle slope.</summary>
    Below = 4,
}
