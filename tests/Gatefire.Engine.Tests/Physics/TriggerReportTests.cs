/*
 * Checks which trigger reports are sent, to whom, in what order and on which frame. Gate and Ball
 * build objects with a collider and a TriggerSpy, whose lines in the static TriggerSpy.Journal
 * read "frame receiver:event:other". The tests step the world and compare those lines, either
 * whole or with the frame number cut off. They cover the life of an overlap, reports to a parent
 * with a body, destruction inside a handler, switching off and on, which pairs count, and stopped
 * time.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Physics;

public sealed class TriggerReportTests : IDisposable
{
    private readonly TestWorld _t = new();

    public TriggerReportTests() => TriggerSpy.Journal.Clear();

    public void Dispose() => _t.Dispose();

    private SceneObject Gate(string name, Vector3 at, Vector3 size, bool trigger = true) =>
        _t.Build(name, o =>
        {
            var box = o.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = trigger;
            o.AddComponent<TriggerSpy>();
        }, position: at);

    /// <summary>
    /// The Stepper is added even when step is zero, but it then leaves the transform alone, so such
    /// a ball counts as standing still rather than as a mover.
    /// </summary>
    private SceneObject Ball(string name, Vector3 at, float radius, Vector3 step = default, bool trigger = false) =>
        _t.Build(name, o =>
        {
            var s = o.AddComponent<SphereCollider>();
            s.radius = radius;
            s.isTrigger = trigger;
            o.AddComponent<TriggerSpy>();
            o.AddComponent<Stepper>().step = step;
        }, position: at);

    [Fact]
    public void A_pair_reports_enter_once_and_stay_on_every_step_it_overlaps_to_both_objects()
    {
        // The gate spans z 4.875..5.125; the ball (r 0.125) touches it while its centre is in 4.75..5.25.
        // It moves 1/16 per frame after physics, so physics sees z = 4.53125 + (frame - 1) / 16.
        Gate("Gate", new(0, 0, 5), new(2, 2, 0.25f));
        // These positions, sizes and steps are sums of powers of two, which floats hold exactly,
        // so rounding cannot shift a frame. Frame 4 sees 4.71875, just short of 4.75, and frame 5
        // sees 4.78125.
        Ball("Ball", new(0, 0, 4.53125f), 0.125f, step: new(0, 0, 0.0625f));

        _t.Step(20);

        var expected = new List<string> { "5 Gate:Enter:Ball", "5 Ball:Enter:Gate", "5 Gate:Stay:Ball", "5 Ball:Stay:Gate" };
        // Frame 13 still reports: its path from z 5.21875 to 5.28125 starts inside the reach.
        for (var frame = 6; frame <= 13; frame++)
        {
            expected.Add($"{frame} Gate:Stay:Ball");
            expected.Add($"{frame} Ball:Stay:Gate");
        }
        Assert.Equal(expected, TriggerSpy.Journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_child_collider_also_reports_to_the_ancestor_that_carries_the_body(bool bodyOnRoot)
    {
        var player = _t.Build("Player", o =>
        {
            if (bodyOnRoot)
            {
                o.AddComponent<Rigidbody>().isKinematic = true;
            }
            o.AddComponent<TriggerSpy>();
        });
        _t.Build("Hull", o =>
        {
            o.AddComponent<BoxCollider>();
            o.AddComponent<TriggerSpy>();
        }, parent: player);
        _t.Build("Coin", o =>
        {
            o.AddComponent<SphereCollider>().isTrigger = true;
            o.AddComponent<TriggerSpy>();
        }, position: new(0, 0, 3));

        _t.Step();
        // The hull reaches 0.5 from the player and the coin begins at z 2.5, so they are apart in
        // the first step. At 2.8 the hull spans 2.3 to 3.3 and overlaps the coin.
        player.Transform.Position = new Vector3(0, 0, 2.8f);
        _t.Step(2);

        var enters = TriggerSpy.Journal.Where(l => l.Contains(":Enter:")).Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();
        // The body adds the player as a receiver, but the coin is still told about the hull, whose
        // collider it touched. Both sides are sorted because the order is not under test here.
        var expected = bodyOnRoot
            ? new[] { "Coin:Enter:Hull", "Hull:Enter:Coin", "Player:Enter:Coin" }
            : ["Coin:Enter:Hull", "Hull:Enter:Coin"];
        Assert.Equal(expected.Order(), enters.Order());
    }

    public enum Destroyer { GateDestroysFirstBall, FirstBallDestroysItself, GateDestroysItself }

    [Theory]
    [InlineData(Destroyer.GateDestroysFirstBall)]
    [InlineData(Destroyer.FirstBallDestroysItself)]
    [InlineData(Destroyer.GateDestroysItself)]
    public void A_handler_that_destroys_stops_every_later_report_to_or_about_the_destroyed_object(Destroyer who)
    {
        var gate = Gate("Gate", new(0, 0, 5), new(4, 2, 0.5f));
        var first = Ball("First", new(0, 0, 4.2f), 0.25f, step: new(0, 0, 0.2f));
        // Same z and step as the first ball, so both reach the gate on the same step, when their
        // centres pass 4.5, and the second pair is still waiting to be reported when the handler
        // destroys something. One unit apart with radius 0.25, the balls never touch each other.
        Ball("Second", new(1, 0, 4.2f), 0.25f, step: new(0, 0, 0.2f));
        gate.AddComponent<TriggerSpy>();   // a second receiver after the one that destroys
        var gone = who == Destroyer.GateDestroysItself ? "Gate" : "First";
        var done = false;
        var destroyedAt = -1;
        gate.GetComponent<TriggerSpy>()!.onEnter = (spy, other) =>
        {
            if (!done && who == Destroyer.GateDestroysFirstBall && other.Name == "First")
            {
                done = true;
                // Marks the end of the journal at the moment of destruction. The enter being
                // handled names the destroyed object too, so the check below relies on the spy
                // writing its line before it calls onEnter.
                destroyedAt = TriggerSpy.Journal.Count;
                _t.World.Destroy(first);
            }
            if (!done && who == Destroyer.GateDestroysItself)
            {
                done = true;
                destroyedAt = TriggerSpy.Journal.Count;
                _t.World.Destroy(gate);
            }
        };
        first.GetComponent<TriggerSpy>()!.onEnter = (spy, other) =>
        {
            if (!done && who == Destroyer.FirstBallDestroysItself)
            {
                done = true;
                destroyedAt = TriggerSpy.Journal.Count;
                _t.World.Destroy(first);
            }
        };

        _t.Step(15);

        Assert.True(done);
        var after = TriggerSpy.Journal.Skip(destroyedAt).ToList();
        // The first pattern finds the object as receiver, right after the frame number, and the
        // second finds it as the other side.
        Assert.DoesNotContain(after, l => l.Contains($" {gone}:") || l.EndsWith($":{gone}"));
        if (who != Destroyer.GateDestroysItself)
        {
            // The other ball is still told about the gate, and the gate about it.
            Assert.Contains(after, l => l.EndsWith("Gate:Enter:Second"));
            Assert.Contains(after, l => l.EndsWith("Second:Stay:Gate"));
        }
    }

    [Fact]
    public void A_switched_off_collider_gets_nothing_and_enters_again_when_switched_back_on_inside()
    {
        Gate("Gate", new(0, 0, 5), new(2, 2, 2));
        // The tiny step keeps the ball a mover without carrying it out of the gate, which spans z
        // 4 to 6, during the test.
        var ball = Ball("Ball", new(0, 0, 5), 0.25f, step: new(0, 0, 0.001f));
        var sphere = ball.GetComponent<SphereCollider>()!;
        sphere.Enabled = false;

        _t.Step(3);
        Assert.Empty(TriggerSpy.Journal);
        Assert.False(_t.World.Physics.Raycast(new(0, 0, 0), Vector3.UnitZ, out var hit, 10, hitTriggers: false));

        // A collider's first step starts from where it is; it is tested as a mover from the next.
        sphere.Enabled = true;
        _t.Step(3);
        Assert.Equal(["Gate:Enter:Ball", "Ball:Enter:Gate"],
            TriggerSpy.Journal.Where(l => l.Contains(":Enter:")).Select(l => l[(l.IndexOf(' ') + 1)..]));

        TriggerSpy.Journal.Clear();
        ball.SetActive(false);
        _t.Step(2);
        ball.SetActive(true);
        _t.Step(3);
        Assert.Contains(TriggerSpy.Journal, l => l.EndsWith("Ball:Enter:Gate"));
    }

    [Theory]
    [InlineData(true, false, false, 0, 0)]   // two statics never report
    [InlineData(true, true, false, 1, 10)]   // a static moved by code counts as a mover from then on
    [InlineData(false, true, false, 0, 0)]   // two solids never report
    [InlineData(true, false, true, 1, 20)]   // a body is a mover even when still
    public void Pairs_report_only_with_a_trigger_side_and_a_moving_side(bool gateIsTrigger, bool moveGate, bool ballHasBody, int enters, int stays)
    {
        var gate = Gate("Gate", new(0, 0, 5), new(2, 2, 2), trigger: gateIsTrigger);
        var ball = Ball("Ball", new(0, 0, 5.5f), 0.25f);
        if (ballHasBody)
        {
            var body = ball.AddComponent<Rigidbody>();
            body.isKinematic = true;
        }
        _t.Step(10);
        if (moveGate)
        {
            // A single write to the position is enough: it happens after ten silent steps, and the
            // pair then reports on the ten that follow, giving 1 enter and 10 stays. The ball with
            // a body reports from the first step, hence 20. The shift of 0.1 keeps the two
            // overlapping.
            gate.Transform.Position += new Vector3(0.1f, 0, 0);
        }
        _t.Step(10);

        Assert.Equal(enters, TriggerSpy.Journal.Count(l => l.EndsWith("Gate:Enter:Ball")));
        // Once reported, a pair keeps reporting stay while it lasts, even after the mover stops.
        Assert.Equal(stays, TriggerSpy.Journal.Count(l => l.EndsWith("Gate:Stay:Ball")));
    }

    [Fact]
    public void Nothing_moves_or_reports_while_time_stands_still_and_the_overlap_goes_on_afterwards()
    {
        Gate("Gate", new(0, 0, 5), new(2, 2, 2));
        Ball("Ball", new(0, 0, 3.5f), 0.25f, step: new(0, 0, 0.5f));
        _t.StepUntil(() => TriggerSpy.Journal.Count > 0);
        TriggerSpy.Journal.Clear();

        _t.World.Time.TimeScale = 0f;
        _t.Step(5);
        Assert.Empty(TriggerSpy.Journal);

        _t.World.Time.TimeScale = 1f;
        _t.Step();
        // The pair has to be remembered through the pause: if it were forgotten, the first step
        // afterwards would report a second enter.
        Assert.DoesNotContain(TriggerSpy.Journal, l => l.Contains(":Enter:"));
        Assert.Contains(TriggerSpy.Journal, l => l.EndsWith("Gate:Stay:Ball"));
    }
}
