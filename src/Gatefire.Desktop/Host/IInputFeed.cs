using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// Where a frame's input comes from: the window's devices (<see cref="PlayInput"/>), an input script
/// (<see cref="ScriptedInput"/>); <see cref="HostFrame"/> takes one, and the bot feeds after it.
/// </summary>
public interface IInputFeed
{
    /// <summary>Writes the input of frame <paramref name="frame"/> (1 = the first) before it is stepped.</summary>
    void Feed(World world, long frame);

    /// <summary>The time step of frame <paramref name="frame"/>: <paramref name="dt"/>, unless the feed says otherwise (a recording's <c>dt</c> lines).</summary>
    float TimeStep(long frame, float dt) => dt;
}
