namespace Gatefire.Game;

/// <summary>
/// The collider tags the game compares, each written once. Content files set them as these strings
/// (<c>"tag": "GATE"</c>); a tag not listed here is one nothing reacts to.
/// </summary>
public static class Tags
{
    /// <summary>A bullet of the main weapon or the shoulder cannons: targets read its damage.</summary>
    public const string Bullet = "BULLET";
    /// <summary>A gate's panel: the runner passing it takes its value.</summary>
    public const string Gate = "GATE";
    /// <summary>A bomb pole or an enemy: the runner is knocked back from it.</summary>
    public const string Obstacle = "OBSTACLE";
    /// <summary>A mine in the sky: touching it ends the flight.</summary>
    public const string DangerObstacle = "DANGER_OBSTACLE";
    /// <summary>A fuel can in the sky: it refills the tank.</summary>
    public const string Fuel = "FUEL";
    /// <summary>The launch ramp's trigger: the flight begins.</summary>
    public const string SecondGameplay = "SECONDGAMEPLAY";
    /// <summary>The landing ring or the end of the track: the run is won.</summary>
    public const string Finish = "FINISH";
    /// <summary>A coin on the track.</summary>
    public const string Money = "MONEY";
    /// <summary>A fallen enemy: harmless from then on.</summary>
    public const string None = "NONE";
    /// <summary>An item on the merge board.</summary>
    public const string MergableObject = "MERGABLE_OBJECT";
    /// <summary>A tile of the merge board.</summary>
    public const string GridTile = "GRID_TILE";
}
