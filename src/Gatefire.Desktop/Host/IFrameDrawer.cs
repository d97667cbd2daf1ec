using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>Draws a stepped frame: the window of <c>play</c>, the picture of <c>shot</c>; headless runs have none.</summary>
public interface IFrameDrawer
{
    /// <summary>The size the frame is drawn at, in pixels; the world lays out its UI for it.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Draws the world as it stands after its update phases; <paramref name="dt"/> is the frame's time.</summary>
    void Draw(World world, float dt);
}
