using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>Where a frame's input comes from: the window's devices, or an input script.</summary>
public interface IInputFeed
{
    /// <summary>Writes the input of frame <paramref name="frame"/> (1 = the first) before it is stepped.</summary>
    void Feed(World world, long frame);
}
