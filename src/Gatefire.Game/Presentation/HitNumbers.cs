using System.Globalization;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Floating damage numbers for big hits: a "-5" jumps up from above the struck target and fades.
/// Small hits show none (the target's own label counts them down). Hits on one target in quick
/// succession add up on its number rather than stack into a pile. A few labels made once are reused,
/// the oldest first when all are in the air.
/// </summary>
public sealed class HitNumbers : Component
{
    private static HitNumbers? _current;

    /// <summary>
    /// The numbers of <paramref name="world"/>'s scene, if it has them. For what is hit, template copies
    /// made at run time whose files cannot point at the scene's numbers.
    /// </summary>
    public static HitNumbers? In(World world) => _current.IsLive() && _current.World == world ? _current : null;

    /// <summary>Damage from which a hit shows its number.</summary>
    public float threshold = 3f;

    /// <summary>Labels in the air at most.</summary>
    [Range(0, 256)] public int poolSize = 8;

    /// <summary>Seconds a number shows.</summary>
    [Range(0, 60)] public float duration = 0.6f;

    /// <summary>World units a number rises.</summary>
    [Range(-1000, 1000)] public float rise = 1.2f;

    /// <summary>Text size of a number, in points.</summary>
    [Range(1, 1000)] public float fontSize = 34f;
    /// <summary>Colour of the numbers.</summary>
    public Color color = Color.FromHex("#FFE066");

    /// <summary>Seconds after a hit during which the next hit on the same target adds to its number.</summary>
    [Range(0, 60)] public float mergeWindow = 0.3f;

    // Texts of the numbers, made once: a hit formats nothing.
    private static readonly string[] Texts = MakeTexts(1000);

    private WorldText[] _labels = [];
    private Vector3[] _from = [];
    private float[] _age = [];
    private float[] _sum = [];
    private SceneObject?[] _source = [];
    private int _next;

    protected override void OnCreate()
    {
        var n = Math.Max(0, poolSize);
        _labels = new WorldText[n];
        _from = new Vector3[n];
        _age = new float[n];
        _sum = new float[n];
        _source = new SceneObject?[n];
        for (var i = 0; i < n; i++)
        {
            var label = LiveWorld.CreateObject("HitNumber", SceneObject).AddComponent<WorldText>();
            label.fontSize = fontSize;
            label.bold = true;
            label.color = color.WithAlpha(0f);
            label.outlineColor = label.outlineColor.WithAlpha(0f);
            _labels[i] = label;
            _age[i] = -1f;
        }
    }

    protected override void OnActivate() => _current = this;

    protected override void OnDeactivate()
    {
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }

    /// <summary>
    /// Shows <paramref name="damage"/> rising from <paramref name="at"/> when it is a big hit; a hit on
    /// the same <paramref name="target"/> within <see cref="mergeWindow"/> adds to the number in the air.
    /// </summary>
    public void Show(Vector3 at, float damage, SceneObject? target = null)
    {
        if (damage < threshold || _labels.Length == 0)
        {
            return;
        }
        for (var j = 0; j < _labels.Length; j++)
        {
            if (target.IsLive() && ReferenceEquals(_source[j], target) && _age[j] >= 0f && _age[j] < mergeWindow)
            {
                _sum[j] += damage;
                SetText(j);
                // Back to the top of its jump, so the grown number reads again.
                _age[j] = 0f;
                Place(j);
                return;
            }
        }
        var i = _next;
        _next = (_next + 1) % _labels.Length;
        _sum[i] = damage;
        _source[i] = target;
        SetText(i);
        // Untied hits go a little to one side or the other, so a stream of them does not stack into one blot.
        _from[i] = target.IsLive() ? at : at + new Vector3((i % 3 - 1) * 0.35f, 0f, 0f);
        _age[i] = 0f;
        Place(i);
    }

    private void SetText(int i)
    {
        var whole = (int)MathF.Round(_sum[i]);
        _labels[i].text = whole >= 0 && whole < Texts.Length ? Texts[whole] : "-" + whole.ToString(CultureInfo.CurrentCulture);
    }

    protected override void OnUpdate()
    {
        var dt = LiveWorld.Time.DeltaTime;
        for (var i = 0; i < _labels.Length; i++)
        {
            if (_age[i] >= 0f)
            {
                _age[i] += dt;
                Place(i);
            }
        }
    }

    private void Place(int i)
    {
        var label = _labels[i];
        if (!label.IsLive())
        {
            return;
        }
        var t = duration > 0f ? _age[i] / duration : 1f;
        if (t >= 1f)
        {
            _age[i] = -1f;
            _source[i] = null;
            label.color = color.WithAlpha(0f);
            label.outlineColor = label.outlineColor.WithAlpha(0f);
            return;
        }
        label.Transform.Position = _from[i] + new Vector3(0f, rise * (1f - (1f - t) * (1f - t)), 0f);
        var pop = t < 0.15f ? 0.7f + 0.5f * t / 0.15f : 1.2f - 0.2f * MathF.Min(1f, (t - 0.15f) * 4f);
        label.Transform.LocalScale = new Vector3(pop, pop, pop);
        var alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        label.color = color.WithAlpha(alpha);
        label.outlineColor = label.outlineColor.WithAlpha(alpha);
    }

    private static string[] MakeTexts(int n)
    {
        var texts = new string[n];
        for (var i = 0; i < n; i++)
        {
            texts[i] = "-" + i.ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }
}
