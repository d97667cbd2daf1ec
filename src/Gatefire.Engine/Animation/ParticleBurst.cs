using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// A one-shot burst of small shapes flying out of the object's position in random directions,
/// simulated here (headless) so the renderer only draws <see cref="Particles"/>. Directions, speeds
/// and lifetimes come from <see cref="World.Random"/>, so a seed replays the same burst.
/// Particles live in world space: moving the object after <see cref="Play"/> does not drag them.
/// The particle array is sized on the first play (and when <see cref="count"/> grows), then reused.
/// </summary>
public sealed class ParticleBurst : Component, IRenderSlot
{
    [KeptOnReuse] private Particle[] _particles = [];
    private int _live;
    private bool _playing;
    private RandomSource? _own;
    private bool _ownSeeded;
    private uint _pathHash;

    /// <summary>Particles per burst.</summary>
    [Range(0, 1000)] public int count = 16;

    /// <summary>Lowest start speed, units per second.</summary>
    [Range(0, 1000)] public float speedMin = 2f;

    /// <summary>Highest start speed, units per second.</summary>
    [Range(0, 1000)] public float speedMax = 5f;

    /// <summary>Shortest life, seconds.</summary>
    [Range(0, 60)] public float lifetimeMin = 0.4f;

    /// <summary>Longest life, seconds.</summary>
    [Range(0, 60)] public float lifetimeMax = 0.7f;

    /// <summary>Edge length (cube) or diameter (sphere) at birth, world units.</summary>
    [Range(0, 100)] public float sizeStart = 0.25f;

    /// <summary>Size at the end of life.</summary>
    [Range(0, 100)] public float sizeEnd;

    /// <summary>Colour at birth.</summary>
    public Color colorStart = Color.White;

    /// <summary>Colour at the end of life.</summary>
    public Color colorEnd = new(1, 1, 1, 0);

    /// <summary>Downward acceleration, units per second squared (negative pulls up).</summary>
    [Range(-1000, 1000)] public float gravity = 9.81f;

    /// <summary>How every particle is drawn.</summary>
    public ParticleShape shape = ParticleShape.Cube;

    /// <summary>0 spreads directions over the whole sphere; 1 sends all of them into the upper half.</summary>
    [Range(0, 1)] public float upwardBias = 0.3f;

    /// <summary>Draw unlit (glowing).</summary>
    public bool unlit = true;

    /// <summary>
    /// Draw from a generator of its own (seeded from the world's seed and the object's path) instead of
    /// the world's: a purely decorative burst then leaves what a seeded run draws next unchanged.
    /// </summary>
    public bool ownRandom;

    /// <summary>Play when the component becomes active.</summary>
    public bool playOnActivate = true;

    /// <summary>Destroy the object when the last particle has died.</summary>
    public bool destroyWhenDone = true;

    /// <summary>Switch the object off when the last particle has died (unless it is destroyed), so that
    /// switching it on again replays the burst.</summary>
    public bool deactivateWhenDone;

    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <summary>The particles of the current burst; some may be dead (check <see cref="Particle.Alive"/>).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _playing ? Math.Min(count, _particles.Length) : 0);

    /// <summary>Particles still alive.</summary>
    public int LiveCount => _live;

    /// <summary>A burst is in the air.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => sizeStart + (sizeEnd - sizeStart) * p.Progress;

    /// <summary>Colour of a particle now.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(colorStart, colorEnd, p.Progress);

    /// <summary>Makes the particle array now (a still moment), so that the first play does not.</summary>
    internal void SizeBuffer()
    {
        var n = Math.Max(0, count);
        if (_particles.Length < n)
        {
            _particles = new Particle[n];
        }
    }

    /// <summary>Emits a new burst from the object's position, replacing any burst still in the air.</summary>
    public void Play()
    {
        var n = Math.Max(0, count);
        SizeBuffer();
        var random = ownRandom ? OwnRandom() : World?.Random ?? new RandomSource();
        var origin = Transform.Position;
        var bias = Math.Clamp(upwardBias, 0f, 1f);
        for (var i = 0; i < n; i++)
        {
            var dir = RandomDirection(random);
            // Fold part of the lower half upwards: bursts on the ground should not dive into it.
            if (dir.Y < 0 && random.Value < bias)
            {
                dir.Y = -dir.Y;
            }
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = dir * random.Range(MathF.Min(speedMin, speedMax), MathF.Max(speedMin, speedMax)),
                Age = 0f,
                Lifetime = MathF.Max(0f, random.Range(MathF.Min(lifetimeMin, lifetimeMax), MathF.Max(lifetimeMin, lifetimeMax))),
                SpinAxis = RandomDirection(random),
            };
        }
        _live = n;
        _playing = true;
        if (n == 0)
        {
            Finish();
        }
    }

    /// <summary>In a world, at a still moment: the array and the own generator, so that the first play makes neither.</summary>
    internal void Prepare()
    {
        SizeBuffer();
        if (ownRandom && _own == null)
        {
            _pathHash = PathHash();
            _own = new RandomSource();
        }
    }

    // Seeded at the first play, from the world's seed then and the object's path.
    private RandomSource OwnRandom()
    {
        if (!_ownSeeded)
        {
            if (_own == null)
            {
                _pathHash = PathHash();
                _own = new RandomSource();
            }
            _own.Reseed((World?.Random.Seed ?? 0) ^ (int)_pathHash);
            _ownSeeded = true;
        }
        return _own!;
    }

    // FNV-1a of the path: stable from run to run, unlike string hash codes.
    private uint PathHash()
    {
        var hash = 2166136261u;
        foreach (var ch in SceneObject.Path)
        {
            hash = (hash ^ ch) * 16777619u;
        }
        return hash;
    }

    private static Vector3 RandomDirection(RandomSource random)
    {
        // Uniform on the sphere: z uniform in -1..1, angle uniform around it.
        var z = random.Range(-1f, 1f);
        var a = random.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    /// <inheritdoc />
    protected internal override void OnActivate()
    {
        LiveWorld.Render.Add(this);
        if (playOnActivate)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDeactivate() => World?.Render.Remove(this);

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        if (!_playing)
        {
            return;
        }
        var dt = LiveWorld.Time.DeltaTime;
        var g = new Vector3(0, -gravity * dt, 0);
        var n = Math.Min(count, _particles.Length);
        var live = 0;
        for (var i = 0; i < n; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive)
            {
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            p.Age += dt;
            if (p.Alive)
            {
                live++;
            }
        }
        _live = live;
        if (live == 0)
        {
            Finish();
        }
    }

    private void Finish()
    {
        _playing = false;
        _live = 0;
        if (destroyWhenDone)
        {
            World?.Destroy(SceneObject);
        }
        else if (deactivateWhenDone)
        {
            SceneObject.SetActive(false);
        }
    }
}
