using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Pointer_delta_is_zero_on_the_first_report_and_on_the_press_then_follows_the_pointer()
    {
        var input = new InputState();
        var deltas = new List<Vector2>();
        (Vector2 Pos, bool Held)[] frames =
        [
            (new(600, 400), false), // first report: no jump from the origin
            (new(610, 400), false), // hovering moves count
            (new(900, 100), true),  // a touch lands far away: no drag yet
            (new(905, 100), true),
            (new(905, 100), false),
        ];
        foreach (var (pos, held) in frames)
        {
            input.SetPointer(pos, held);
            deltas.Add(input.PointerDelta);
            input.EndFrame();
        }
        Assert.Equal([Vector2.Zero, new(10, 0), Vector2.Zero, new(5, 0), Vector2.Zero], deltas);
    }
}
