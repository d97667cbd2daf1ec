using System.Numerics;
using Gatefire.Engine;
using Gatefire.Engine.Tests.UI;

namespace Gatefire.Engine.Tests.Input;

public sealed class FrameAllocationTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Frames_of_pointer_routing_hover_drag_spin_and_animation_allocate_nothing_in_steady_state()
    {
        var cam = _t.Build("Camera", o => o.AddComponent<Camera>());
        cam.Transform.Position = new Vector3(0, 7, -9);
        var canvas = Ui.Canvas(_t);
        for (var i = 0; i < 4; i++)
        {
            Ui.Element(_t, canvas, $"B{i}", new(100 + i * 150, 650), new(120, 60), button: true,
                setup: o => o.AddComponent<UiText>().text = "Go");
        }
        Ui.Element(_t, canvas, "Stick", new(1100, 600), new(200, 200), setup: o => o.AddComponent<Joystick>());
        var sum = 0f;
        var player = _t.Build("Player", o =>
        {
            var drag = o.AddComponent<FingerDrag>();
            drag.onWorldDragX.AddListener(d => sum += d);
            o.AddComponent<Spin>();
            var a = o.AddComponent<Animator>();
            a.transitions = [new AnimatorTransition { trigger = "RUNNING", to = "RUNNING" }];
        });
        var animator = player.GetComponent<Animator>()!;
        var input = _t.World.Input;

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // Hover over a button, press in the open and drag, release, press the stick and drag it.
                var phase = i % 40;
                input.SetPointer(phase switch
                {
                    < 10 => new Vector2(100, 650),
                    < 25 => new Vector2(400 + phase * 5, 300),
                    < 30 => new Vector2(500, 300),
                    _ => new Vector2(1100 + phase, 600),
                }, held: phase is >= 10 and < 25 or >= 30 and < 39);
                input.SetKey(Key.Left, phase < 5);
                animator.SetTrigger("RUNNING");
                _t.Step();
            }
        }

        Frames(80);
        Assert.Equal(0, AllocationMeter.Quietest(() => Frames(70)));
        Assert.NotEqual(0f, sum);
    }
}
