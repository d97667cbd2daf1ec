using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// A brief white flash when a bullet enters the object's trigger (a bomb or a gate): its lit shapes
/// turn towards white and an optional <see cref="overlay"/> lights up over a panel, then both fade back.
/// It listens to the trigger itself, so the target's own hit rules stay as they are.
/// </summary>
public sealed class HitFlash : Component
{
    /// <summary>Seconds from the hit to the colours being back.</summary>
    [Range(0, 60)] public float duration = 0.1f;

    /// <summary>How far towards white the shapes go at the hit (0..1).</summary>
    [Range(0, 1)] public float strength = 0.8f;

    /// <summary>A white sprite over a panel, clear at rest.</summary>
    public SpriteRenderer? overlay;

    /// <summary>The overlay's opacity at the hit.</summary>
    [Range(0, 1)] public float overlayAlpha = 0.6f;

    /// <summary>A big hit also shows its damage as a floating number (bombs; a gate's hits always add one).</summary>
    public bool showDamage;

    // Metres from a target's label up to where its damage numbers start.
    private const float LabelClearance = 0.75f;

    private MeshRenderer[] _shapes = [];
    private Color[] _colors = [];
    private float _left;
    private bool _lit;

    protected override void OnStart()
    {
        var all = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Glowing parts (sparks, fuses drawn unlit) already read as light; only the lit body flashes.
        all.RemoveAll(m => m.unlit);
        _shapes = [.. all];
        _colors = new Color[_shapes.Length];
        for (var i = 0; i < _shapes.Length; i++)
        {
            _colors[i] = _shapes[i].color;
        }
        // Every obstacle carries one; only a lit one has work in the late phase.
        WantsUpdates = _lit;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Bullet)
        {
            Flash();
            // An obstacle is a template copy made at run time: its file cannot point at the scene's numbers.
            if (showDamage && other.GetComponent<Bullet>() is { } bullet && HitNumbers.In(LiveWorld) is { } numbers)
            {
                // From just above the target's own label, so the number rises clear of it.
                var from = other.Transform.Position + new Vector3(0f, 0.9f, 0f);
                if (GetComponent<ObstacleBomb>()?.hpText is { } label && label.IsLive())
                {
                    from = label.Anchor + new Vector3(0f, LabelClearance, 0f);
                }
                numbers.Show(from, bullet.damage, SceneObject);
            }
        }
    }

    /// <summary>Starts the flash over.</summary>
    public void Flash()
    {
        _left = duration;
        Apply(1f);
    }

    protected override void OnLateUpdate()
    {
        if (!_lit)
        {
            return;
        }
        _left -= LiveWorld.Time.DeltaTime;
        Apply(duration > 0f ? Math.Clamp(_left / duration, 0f, 1f) : 0f);
    }

    // A part that leaves the object (a coin a bomb releases) must not keep a half-white colour.
    protected override void OnDeactivate() => Apply(0f);

    private void Apply(float k)
    {
        _lit = k > 0f;
        var t = k * k * strength;
        for (var i = 0; i < _shapes.Length; i++)
        {
            if (_shapes[i].IsAlive)
            {
                _shapes[i].color = Color.Lerp(_colors[i], Color.White, t);
            }
        }
        if (overlay.IsLive())
        {
            overlay.color = overlay.color.WithAlpha(k * k * overlayAlpha);
        }
        WantsUpdates = _lit;
    }
}
