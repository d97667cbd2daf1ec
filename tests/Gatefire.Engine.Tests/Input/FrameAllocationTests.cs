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
            // The total shows at the end that drags really were reported; otherwise a scene in
            // which nothing happens would pass as well.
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
                // Phases 0 to 9 hover over the first button, 10 to 24 drag in the open from x 450
                // to 520, 25 to 29 are released, 30 to 38 hold the stick, and 39 lets go.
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

        // Two full patterns of 40, so each phase has run twice before anything is measured. The
        // measured 70 frames are one pattern and phases 0 to 29 of the next, and they too end with
        // the pointer released.
        Frames(80);
        Assert.Equal(0, AllocationMeter.Quietest(() => Frames(70)));
        Assert.NotEqual(0f, sum);
    }

    [Fact]
    public void A_routine_and_a_delayed_call_started_and_labels_formatted_every_frame_allocate_nothing()
    {
        var host = _t.Build("Host", o => o.AddComponent<RoutineHost>()).GetComponent<RoutineHost>()!;
        var world = _t.Build("Label", o => o.AddComponent<WorldText>()).GetComponent<WorldText>()!;
        var ui = _t.Build("Ui", o => o.AddComponent<UiText>()).GetComponent<UiText>()!;
        var body = new TwoSteps();
        var calls = 0;
        Action call = () => calls++;
        var distance = 0f;

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                distance += 1.37f;
                world.SetText($"{distance:F1}M");
                ui.SetText($"FUEL: {distance:F2} {i}");
                host.StartRoutine(body.Again());
                host.Schedule(call, 0.05f);
                _t.Step();
            }
        }

        Frames(40);
        Assert.Equal(0, AllocationMeter.Quietest(() => Frames(40)));
        Assert.Equal($"{distance:F1}M", world.Shown.ToString());
        Assert.True(calls > 100);
    }

    [Fact]
    public void After_the_sizing_on_a_still_screen_a_burst_of_routine_starts_makes_no_state()
    {
        var host = _t.Build("Host", o => o.AddComponent<RoutineHost>()).GetComponent<RoutineHost>()!;
        var warm = new TwoSteps();
        for (var i = 0; i < 3; i++)
        {
            host.StartRoutine(warm.Again());
            _t.Step(3);
        }
        var endless = new Endless[40];
        for (var i = 0; i < endless.Length; i++)
        {
            endless[i] = new Endless();
        }
        _t.World.RequestCollection();
        Assert.True(_t.World.TakeCollectionRequest());

        // One round: the states stay held by the running routines, as at the launch.
        Assert.Equal(0, AllocationMeter.Quietest(() =>
        {
            foreach (var body in endless)
            {
                host.StartRoutine(body);
            }
        }, rounds: 1));
        _t.Step();
        Assert.Equal(40, _t.World.Routines.Count);
    }

    [Fact]
    public void After_the_sizing_more_pooled_copies_out_at_once_than_ever_before_and_a_new_search_grow_no_list()
    {
        // A first run in a world of its own takes the process's first uses (the JIT, the runtime's sort).
        using (var scratch = new TestWorld())
        {
            PooledVolleys(scratch);
        }
        Assert.Equal(0, PooledVolleys(_t));
    }

    // Volleys of a few copies of a pooled template, the sizing on a still screen, a search that makes a
    // new kind's index, then one volley of every copy at once: what that volley allocates.
    private static long PooledVolleys(TestWorld t)
    {
        const int most = 48;
        var shot = TestWorld.Template("Shot", root =>
        {
            root.AddComponent<Drifter>();
            root.AddComponent<SphereCollider>().radius = 0.2f;
            var tip = new SceneObject("Tip");
            tip.Transform.SetParent(root.Transform, false);
            tip.AddComponent<MeshRenderer>();
        });
        t.Build("Pools", o => o.AddComponent(new SpawnPools { pools = [new SpawnPool { template = shot, copies = most }] }));
        var shots = new SceneObject[most];

        void Volley(int n)
        {
            for (var i = 0; i < n; i++)
            {
                shots[i] = t.World.Spawn(shot, new Vector3(i, 0, 0), Quaternion.Identity);
            }
            t.Step();
            for (var i = 0; i < n; i++)
            {
                t.World.Destroy(shots[i]);
            }
            t.Step();
        }

        for (var i = 0; i < 20; i++)
        {
            Volley(4);
        }
        t.World.RequestCollection();
        Assert.True(t.World.TakeCollectionRequest());
        Assert.Empty(t.World.FindObjectsOfType<Camera>());
        // One round: every copy out at once, as in the fullest volley.
        var allocated = AllocationMeter.Quietest(() => Volley(most), rounds: 1);
        Assert.Equal(most, shot.PooledCopies);
        return allocated;
    }

    private sealed class Endless : System.Collections.IEnumerator
    {
        public object? Current => null;

        public bool MoveNext() => true;

        public void Reset() { }
    }

    // A body that can be run again: what a component keeps for a routine it starts often.
    private sealed class TwoSteps : System.Collections.IEnumerator
    {
        private int _step;

        public object? Current => null;

        public TwoSteps Again()
        {
            _step = 0;
            return this;
        }

        public bool MoveNext() => _step++ < 2;

        public void Reset() => _step = 0;
    }
}

/// <summary>A component that only hosts routines and delayed calls.</summary>
internal sealed class RoutineHost : Component;

/// <summary>A component that moves its object a little every frame.</summary>
internal sealed class Drifter : Component
{
    protected internal override void OnUpdate() => Transform.Position += new Vector3(0, 0, 0.1f);
}
