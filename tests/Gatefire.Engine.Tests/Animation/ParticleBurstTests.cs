/*
 * Checks a particle burst from launch to the last death: its motion, what becomes of its object
 * afterwards, its seeded randomness, and its colour and size over a life. Burst builds one in the
 * fixture's world with 12 particles that live 0.3 to 0.5 seconds, so stepping 0.6 seconds outlasts
 * them all. The tests that compare random results make their own worlds with seed 42, because two
 * runs can only agree if both start from the same sequence.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Animation;

public sealed class ParticleBurstTests : IDisposable
{
    private readonly TestWorld _t = new(seed: 7);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The setup runs after the defaults, so it can override them, and inside the build callback,
    /// so the settings are in place when the burst first plays: LiveCount is already 12 when this
    /// returns.
    /// </summary>
    private ParticleBurst Burst(Action<ParticleBurst>? setup = null, Vector3 at = default) =>
        _t.Build("Burst", o =>
        {
            var b = o.AddComponent<ParticleBurst>();
            b.count = 12;
            b.lifetimeMin = 0.3f;
            b.lifetimeMax = 0.5f;
            setup?.Invoke(b);
        }, position: at).GetComponent<ParticleBurst>()!;

    [Fact]
    public void A_burst_flies_out_from_the_object_falls_and_destroys_its_object_when_the_last_particle_dies()
    {
        var burst = Burst(at: new Vector3(1, 2, 3));
        Assert.Equal(12, burst.LiveCount);
        Assert.Contains(burst, _t.World.Render.Particles);
        foreach (var p in burst.Particles)
        {
            Assert.Equal(new Vector3(1, 2, 3), p.Position);
            // The speed is worked out again from three float components, so the range is widened
            // by 1e-4 for rounding.
            Assert.InRange(p.Velocity.Length(), burst.speedMin - 1e-4f, burst.speedMax + 1e-4f);
        }
        var vy = burst.Particles[0].Velocity.Y;

        // Six frames are about 0.1 seconds, less than the shortest life of 0.3, so index 0 still
        // holds the particle measured above.
        _t.Step(6);
        Assert.True(burst.Particles[0].Velocity.Y < vy);             // gravity
        Assert.NotEqual(new Vector3(1, 2, 3), burst.Particles[0].Position);

        _t.StepSeconds(0.5f);
        Assert.Equal(0, burst.LiveCount);
        Assert.False(burst.SceneObject.IsAlive);
        Assert.Empty(_t.World.Render.Particles);
    }

    [Fact]
    public void Without_destroy_when_done_it_stays_and_can_play_again_without_allocating()
    {
        var burst = Burst(b => b.destroyWhenDone = false);
        _t.StepSeconds(0.6f);
        Assert.True(burst.SceneObject.IsAlive);
        Assert.False(burst.IsPlaying);
        Assert.Equal(0, burst.Particles.Length);

        // The burst has already played once, so storage it sets up for its first play is not
        // counted here. The counter covers the current thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        burst.Play();
        for (var i = 0; i < 20; i++)
        {
            _t.Step();
        }
        // Taken before the assertion, so that nothing the assertion allocates is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void With_deactivate_when_done_it_switches_off_and_replays_when_switched_on_again()
    {
        var burst = Burst(b =>
        {
            b.destroyWhenDone = false;
            b.deactivateWhenDone = true;
        });
        _t.StepSeconds(0.6f);
        Assert.True(burst.SceneObject.IsAlive);
        Assert.False(burst.SceneObject.ActiveSelf);

        burst.SceneObject.SetActive(true);
        Assert.True(burst.IsPlaying);
        Assert.Equal(12, burst.LiveCount);
        _t.StepSeconds(0.6f);
        Assert.False(burst.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_burst_with_its_own_random_leaves_the_worlds_sequence_alone_and_still_replays_by_seed()
    {
        (float Next, Vector3 First) Run(bool ownRandom)
        {
            using var t = new TestWorld(seed: 42);
            var b = t.Build("Confetti", o =>
            {
                var burst = o.AddComponent<ParticleBurst>();
                burst.count = 5;
                burst.ownRandom = ownRandom;
            }).GetComponent<ParticleBurst>()!;
            // The world's next random value is drawn after the burst was built, so it shows
            // whether launching consumed any of the sequence.
            return (t.World.Random.Value, b.Particles[0].Velocity);
        }
        float Untouched()
        {
            using var t = new TestWorld(seed: 42);
            return t.World.Random.Value;
        }

        Assert.Equal(Untouched(), Run(true).Next);
        Assert.NotEqual(Untouched(), Run(false).Next);
        Assert.Equal(Run(true).First, Run(true).First);
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst()
    {
        Vector3[] Run()
        {
            using var t = new TestWorld(seed: 42);
            var b = t.Build("B", o => o.AddComponent<ParticleBurst>().count = 5).GetComponent<ParticleBurst>()!;
            t.Step(3);
            // The positions are copied out because the world is disposed when Run returns.
            var positions = new Vector3[5];
            for (var i = 0; i < 5; i++)
            {
                positions[i] = b.Particles[i].Position;
            }
            return positions;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Colour_and_size_run_from_start_to_end_over_each_life()
    {
        var burst = Burst(b =>
        {
            b.colorStart = new Color(1, 0.5f, 0, 1);
            b.colorEnd = new Color(1, 1, 0, 0);
            b.sizeStart = 0.4f;
            b.sizeEnd = 0f;
        });
        // Half of the life is gone, so green goes from 0.5 to 0.75, alpha from 1 to 0.5 and size
        // from 0.4 to 0.2.
        var p = new Particle { Lifetime = 1f, Age = 0.5f };
        Assert.Equal(new Color(1, 0.75f, 0, 0.5f), burst.ColorOf(p));
        Assert.Equal(0.2f, burst.SizeOf(p), 4);
    }
}
