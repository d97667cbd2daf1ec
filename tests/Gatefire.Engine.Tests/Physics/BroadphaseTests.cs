/*
 * Checks that the physics broadphase, which files colliders as movers or statics, loses no contact
 * compared with testing every pair. Run plays one seeded scene in either mode and returns the
 * reports of each frame, and the first test compares the two results. The others look at the mover
 * and static counts, at turning colliders, at a collider whose position is not a number, and at
 * allocations in steady running. Reports come through the static journal of TriggerSpy or through
 * ReportCounter components.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Physics;

public sealed class BroadphaseTests
{
    /// <summary>
    /// A busy little track, scripted from a seed: rows of gates (some turned, some solid, some long),
    /// bullets of every shape flying at different speeds, gates that start and stop moving, rows added
    /// ahead, bullets destroyed, a teleport, a body. Returns each frame's reports, sorted.
    /// </summary>
    private static List<string> Run(bool checkAllPairs, int seed)
    {
        TriggerSpy.Journal.Clear();
        using var t = new TestWorld(seed);
        t.World.Physics.CheckAllPairs = checkAllPairs;
        // The scene draws from its own generator, and the draws must come in the same order in
        // both runs. A draw that depended on physics results would make the scenes differ and the
        // comparison meaningless.
        var r = new RandomSource(seed);
        var gates = new List<SceneObject>();
        var bullets = new List<SceneObject>();

        // Adds six gates scattered around the given z. The count in the name keeps growing over
        // later rows, so names stay unique and a report points to one gate.
        void Row(float z)
        {
            for (var i = 0; i < 6; i++)
            {
                var at = new Vector3(r.Range(-4f, 4f), r.Range(0f, 2f), z + r.Range(-1f, 1f));
                // The upper bound is excluded, so kinds are 0 to 3. Kinds 2 and 3 are both boxes,
                // and kind 3 is 30 long in z, so it reaches across several rows.
                var kind = r.Range(0, 4);
                var turned = r.Range(0, 2) == 1;
                gates.Add(t.Build($"G{gates.Count}", o =>
                {
                    switch (kind)
                    {
                        case 0:
                            o.AddComponent<SphereCollider>().radius = r.Range(0.2f, 1f);
                            break;
                        case 1:
                            var cap = o.AddComponent<CapsuleCollider>();
                            cap.radius = r.Range(0.1f, 0.5f);
                            cap.height = r.Range(0.5f, 3f);
                            cap.direction = r.Range(0, 3);
                            break;
                        default:
                            o.AddComponent<BoxCollider>().size = new Vector3(r.Range(0.5f, 3f), r.Range(0.5f, 2f), kind == 3 ? 30f : r.Range(0.05f, 1f));
                            break;
                    }
                    // One gate in four is solid on average: the draw gives 0 to 3 and 0 means no
                    // trigger.
                    o.GetComponent<Collider>()!.isTrigger = r.Range(0, 4) != 0;
                    o.AddComponent<TriggerSpy>();
                    if (turned)
                    {
                        o.Transform.LocalEulerAngles = new Vector3(r.Range(0f, 40f), r.Range(0f, 360f), 0);
                        // The scale differs between x and z, so turned gates also test bounds that
                        // are both rotated and stretched.
                        o.Transform.LocalScale = new Vector3(r.Range(0.5f, 2f), 1f, r.Range(0.5f, 2f));
                    }
                }, position: at));
            }
        }

        void Bullet()
        {
            var kind = r.Range(0, 3);
            var trigger = r.Range(0, 2) == 1;
            // Distance per frame. The fastest bullets cover up to 0.9, more than the depth of many
            // thin gates, so a test of end positions alone could step over one.
            var speed = r.Range(0.05f, 0.9f);
            bullets.Add(t.Build($"B{bullets.Count}", o =>
            {
                switch (kind)
                {
                    case 0:
                        o.AddComponent<SphereCollider>().radius = r.Range(0.05f, 0.3f);
                        break;
                    case 1:
                        o.AddComponent<BoxCollider>().size = new Vector3(r.Range(0.05f, 0.4f));
                        o.Transform.LocalEulerAngles = new Vector3(0, r.Range(0f, 90f), 0);
                        break;
                    default:
                        var cap = o.AddComponent<CapsuleCollider>();
                        cap.radius = r.Range(0.05f, 0.2f);
                        cap.height = r.Range(0.2f, 1f);
                        cap.direction = 2;
                        break;
                }
                o.GetComponent<Collider>()!.isTrigger = trigger;
                o.AddComponent<TriggerSpy>();
                o.AddComponent<Stepper>().step = new Vector3(r.Range(-0.05f, 0.05f), 0, speed);
            }, position: new Vector3(r.Range(-4f, 4f), r.Range(0f, 2f), r.Range(-5f, 10f))));
        }

        // Ten rows at z = 0, 6, up to 54 make 60 gates before the first frame.
        for (var z = 0; z < 60; z += 6)
        {
            Row(z);
        }
        var body = t.Build("Body", o =>
        {
            o.AddComponent<Rigidbody>().useGravity = false;
            o.AddComponent<SphereCollider>().radius = 0.4f;
            o.AddComponent<TriggerSpy>();
        }, position: new(0, 1, -3));
        body.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 12f);

        var frames = new List<string>();
        for (var f = 1; f <= 240; f++)
        {
            if (f % 4 == 0)
            {
                Bullet();
            }
            if (f % 60 == 0)
            {
                // Comes at frames 60, 120, 180 and 240 with z = 90, 120, 150 and 180, always
                // beyond the rows that exist, so statics are added while movers are under way.
                Row(60 + f / 2f);   // a row ahead of the others
            }
            if (f % 25 == 0 && bullets.Count > 3)
            {
                // The list keeps destroyed bullets, so its count goes on growing and new names
                // stay unique.
                t.World.Destroy(bullets[r.Range(0, bullets.Count)]);
            }
            if (f == 90)
            {
                // Turns a gate that has rested since the start into a mover; at frame 150 its step
                // becomes zero and it may rest again. Gates are never destroyed here, so index 3
                // stays valid.
                gates[3].AddComponent<Stepper>().step = new Vector3(0.02f, 0, -0.1f);
            }
            if (f == 150)
            {
                gates[3].GetComponent<Stepper>()!.step = Vector3.Zero;
                bullets[2].Transform.Position += new Vector3(0, 0, 40f);   // teleported
            }
            // Cleared right before the step, so that the line added below holds the reports of
            // this frame alone.
            TriggerSpy.Journal.Clear();
            t.Step();
            // Drops the text up to the first space of each report and sorts the rest, because the
            // two modes may find the same pairs in a different order. The frame number in front
            // shows where a mismatch begins.
            frames.Add(f + ": " + string.Join(", ", TriggerSpy.Journal.Select(l => l[(l.IndexOf(' ') + 1)..]).Order()));
        }
        return frames;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_broadphase_reports_exactly_what_testing_every_pair_reports(int seed)
    {
        // The runs must follow one another, never overlap, since both write to the same static
        // journal.
        var reference = Run(checkAllPairs: true, seed);
        var ours = Run(checkAllPairs: false, seed);

        // Reports in a frame are joined by commas, so n reports give n - 1 commas and more than
        // 200 commas mean more than 200 reports. Without this check two nearly empty runs would
        // agree and prove nothing.
        Assert.True(reference.Sum(f => f.Count(ch => ch == ',')) > 200, "the scene should be busy");
        Assert.Equal(reference, ours);
    }

    [Fact]
    public void Colliders_that_stop_moving_are_filed_as_statics_again_and_moving_ones_as_movers()
    {
        using var t = new TestWorld();
        for (var i = 0; i < 50; i++)
        {
            t.Build($"Gate{i}", o => o.AddComponent<BoxCollider>().isTrigger = true, position: new(0, 0, i * 2));
        }
        var mover = t.Build("Mover", o =>
        {
            o.AddComponent<SphereCollider>().radius = 0.1f;
            o.AddComponent<Stepper>().step = new Vector3(0.2f, 0, 0);
        }, position: new(0, 5, 0));
        t.Build("Body", o =>
        {
            o.AddComponent<Rigidbody>().isKinematic = true;
            o.AddComponent<BoxCollider>();
        }, position: new(0, -5, 0));
        var physics = t.World.Physics;

        t.Step(3);
        // The two movers are the stepping sphere and the kinematic body. A collider with a
        // rigidbody counts as a mover even when it stands still, which is why the count below
        // falls to 1 and not to 0.
        Assert.Equal((2, 50), (physics.MoverCount, physics.StaticCount));

        mover.GetComponent<Stepper>()!.step = Vector3.Zero;
        t.Step(10);
        Assert.Equal((1, 51), (physics.MoverCount, physics.StaticCount));

        // A gate that starts moving is a mover until it rests again.
        t.World.Find("Gate7")!.Transform.Position += new Vector3(0, 3, 0);
        t.Step();
        Assert.Equal((2, 50), (physics.MoverCount, physics.StaticCount));
        t.Step(10);
        Assert.Equal((1, 51), (physics.MoverCount, physics.StaticCount));
    }

    [Theory]
    // A sphere about its centre and a box about an axis through it... and the same sphere off its centre.
    [InlineData("sphere", 0f, false)]
    [InlineData("sphere", 0.5f, true)]
    [InlineData("box", 0f, true)]
    public void A_turning_collider_moves_only_when_its_shape_does(string shape, float offset, bool moves)
    {
        TriggerSpy.Journal.Clear();
        using var t = new TestWorld();
        var turning = t.Build("Turning", o =>
        {
            Collider c = shape == "sphere" ? o.AddComponent<SphereCollider>() : o.AddComponent<BoxCollider>();
            c.isTrigger = true;
            // With an offset of 0.5 the sphere's centre circles the object's origin as it turns,
            // so its bounds change. Centred on the origin it covers the same space at any angle
            // and can rest as a static.
            c.center = new Vector3(offset, 0, 0);
            o.AddComponent<Spin>().degreesPerSecond = new Vector3(40, 70, 0);
            o.AddComponent<TriggerSpy>();
        });
        var physics = t.World.Physics;
        t.Step(10);
        Assert.Equal(moves ? 1 : 0, physics.MoverCount);

        // Whether it rests among the statics or not, a mover passing through it is reported.
        var bullet = t.Build("Bullet", o =>
        {
            o.AddComponent<SphereCollider>().radius = 0.1f;
            o.AddComponent<Stepper>().step = new Vector3(0, 0, 0.25f);
        }, position: new Vector3(0, 0, -3));
        // Thirty steps of 0.25 carry the bullet from z = -3 to 4.5, right through the turning
        // shape at the origin.
        t.Step(30);
        Assert.Contains(TriggerSpy.Journal, line => line.EndsWith("Turning:Enter:Bullet", StringComparison.Ordinal));
        Assert.True(turning.IsAlive && bullet.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_at_no_number_touches_nothing_and_the_rest_report_as_before(bool brokenMoves)
    {
        using var t = new TestWorld();
        var gates = new List<ReportCounter>();
        for (var i = 0; i < 10; i++)
        {
            gates.Add(t.Build($"Gate{i}", o => o.AddComponent<BoxCollider>().isTrigger = true, position: new(0, 0, i * 3)).AddComponent<ReportCounter>());
        }
        // A fast bullet that overtakes a slow one, with the broken collider between them in z.
        foreach (var (z, speed) in new[] { (-6f, 0.6f), (-2f, 0.3f) })
        {
            t.Build($"Bullet{z}", o =>
            {
                o.AddComponent<SphereCollider>().radius = 0.1f;
                o.AddComponent<Stepper>().step = new Vector3(0, 0, speed);
            }, position: new(0, 0, z));
        }
        var broken = t.Build("Broken", o =>
        {
            o.AddComponent<BoxCollider>().isTrigger = true;
            if (brokenMoves)
            {
                o.AddComponent<Stepper>().step = new Vector3(0, 0, 0.3f);
            }
        }, position: new(5, 0, -4));
        t.Step(2);
        // Comparisons with NaN are false, so a collider like this can upset anything sorted or
        // searched by position. Two steps run first so that it is already filed, as a static or a
        // mover, when it breaks.
        broken.Transform.LocalPosition = new Vector3(5, 0, float.NaN);

        t.Step(120);

        // The gates stand at z = 0 to 27, and after 122 steps the bullets are near z = 67 and 34.
        // Both have passed all ten gates, which gives two enters for each.
        Assert.All(gates, g => Assert.Equal(2, g.Enters));
        // The warning has to name the object and come once, not again in each of the 120 steps.
        Assert.Single(t.LogLines.Messages(LogLevel.Warning), l => l.Contains("Broken"));
    }

    [Fact]
    public void Steady_physics_steps_with_enters_and_stays_allocate_nothing()
    {
        using var t = new TestWorld();
        var counter = t.Build("Gates", _ => { });
        for (var i = 0; i < 40; i++)
        {
            t.Build($"Gate{i}", o => o.AddComponent<BoxCollider>().isTrigger = true, parent: counter, position: new(0, 0, i * 3));
        }
        counter.AddComponent<Rigidbody>().isKinematic = true;   // the gates report to it as one compound body
        var reports = counter.AddComponent<ReportCounter>();
        var bullets = new List<Transform>();
        for (var i = 0; i < 20; i++)
        {
            bullets.Add(t.Build($"Bullet{i}", o => o.AddComponent<SphereCollider>().radius = 0.1f, position: new(0, 0, i * 6)).Transform);
        }
        // Calls the physics step directly, so the rest of the world's frame stays out of the
        // measurement. The loop must not allocate either, and foreach over a List uses a struct
        // enumerator.
        void Steps(int n)
        {
            for (var i = 0; i < n; i++)
            {
                t.World.Physics.Step(TestWorld.FrameTime);
                foreach (var b in bullets)
                {
                    // Forward half a unit per step, wrapping round by a jump (which is not swept).
                    b.Position += b.Position.Z > 120f ? new Vector3(0, 0, -120f) : new Vector3(0, 0, 0.5f);
                }
            }
        }

        // A lap takes 241 steps at half a unit each, so 300 steps take every bullet once round,
        // with its jump, before anything is measured.
        Steps(300);
        var (enters, stays) = (reports.Enters, reports.Stays);
        var allocated = AllocationMeter.Quietest(() => Steps(100));

        // Makes sure the measured steps were busy, with over 100 enters and still more stays; zero
        // allocations in an idle scene would say nothing.
        Assert.True(reports.Enters - enters > 100 && reports.Stays - stays > reports.Enters - enters);
        Assert.Equal(0, allocated);
    }
}
