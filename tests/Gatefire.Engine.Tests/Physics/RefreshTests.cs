using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Physics;

public sealed class RefreshTests
{
    // Many more statics than the field sweep looks at in a step, in rows of two under a parent each.
    private const int Rows = 150;

    private static (TestWorld World, List<SceneObject> Rows) Track()
    {
        var t = new TestWorld();
        var rows = new List<SceneObject>();
        for (var i = 0; i < Rows; i++)
        {
            var row = t.Build($"Row{i}", _ => { }, position: new Vector3(0, 0, i * 4));
            t.Build("Left", o => o.AddComponent<SphereCollider>().radius = 0.5f, parent: row, position: new Vector3(-2, 0, 0));
            t.Build("Right", o => o.AddComponent<SphereCollider>().radius = 0.5f, parent: row, position: new Vector3(2, 0, 0));
            rows.Add(row);
        }
        t.Step(10);
        return (t, rows);
    }

    private static int LookedAtLastStep(TestWorld t, out long step)
    {
        var latest = -1L;
        var count = 0;
        foreach (var c in t.World.ComponentsOfType<SphereCollider>())
        {
            if (c.RefreshedAt > latest)
            {
                latest = c.RefreshedAt;
                count = 0;
            }
            if (c.RefreshedAt == latest)
            {
                count++;
            }
        }
        step = latest;
        return count;
    }

    [Fact]
    public void A_moved_transform_refreshes_its_colliders_and_the_unmoved_ones_are_not_looked_at()
    {
        var (t, rows) = Track();
        using var world = t;
        // Moving a row's parent moves both its colliders.
        rows[120].Transform.Position += new Vector3(0, 10, 0);
        t.Step();

        var seen = LookedAtLastStep(t, out var step);
        var moved = rows[120].GetComponentsInChildren<SphereCollider>();
        Assert.All(moved, c => Assert.Equal(step, c.RefreshedAt));
        Assert.Equal(2, t.World.Physics.OverlapSphere(new Vector3(0, 10, 480), 2.5f).Count);
        Assert.Empty(t.World.Physics.OverlapSphere(new Vector3(0, 0, 480), 2.5f));
        // The two moved ones and the sweep for field edits, not all 300.
        Assert.InRange(seen, 2, 2 + PhysicsWorld.FieldSweepPerStep);

        // Once the two have rested back among the statics, nothing is told: only the sweep looks.
        t.Step(6);
        Assert.InRange(LookedAtLastStep(t, out _), 0, PhysicsWorld.FieldSweepPerStep);
    }

    [Fact]
    public void A_shape_edited_without_a_move_takes_effect_within_a_few_steps()
    {
        var (t, rows) = Track();
        using var world = t;
        var right = rows[75].FindChild("Right")!.GetComponent<SphereCollider>()!;
        right.radius = 3f;
        t.Step(2 * Rows * 2 / PhysicsWorld.FieldSweepPerStep + 1);
        Assert.Contains(right, t.World.Physics.OverlapSphere(new Vector3(2, 2.8f, 300), 0.1f));
    }
}
