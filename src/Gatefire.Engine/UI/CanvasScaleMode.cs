namespace Gatefire.Engine;

/// <summary>How a <see cref="Canvas"/> maps its reference size onto the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale = min(window width / reference width, window height / reference height): everything fits.</summary>
    Fit,
    /// <summary>Scale = window height / reference height.</summary>
    MatchHeight,
    /// <summary>Scale = window width / reference width.</summary>
    MatchWidth,
    /// <summary>
    /// Scale = the window's shorter side / the reference's shorter side: a tall or narrow window keeps
    /// text as large as a wide one of the same height would (a layout must then fit its shorter side).
    /// </summary>
    ShortSide,
}
