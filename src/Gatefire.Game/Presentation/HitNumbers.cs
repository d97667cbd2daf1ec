using System.Globalization;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Floating damage numbers for big hits: a "-5" jumps up from where a strong bullet struck and fades.
/// Small hits show none (the target's own label counts them down). A few labels made once are reused,
/// the oldest first when all are in the air.
/// </summary>
public sealed class HitNumbers : Component
{
    private static HitNumbers? _current;

    /// <summary>The scene's numbers, if it has them.</summary>
    public static HitNumbers? Current => _current.IsLive() ? _current : null;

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

    // Texts of the small numbers, made once: a hit formats nothing.
    private static readonly string[] Texts = MakeTexts(100);

    private WorldText[] _labels = [];
    private Vector3[] _from = [];
    private float[] _age = [];
    private int _next;

    protected override void OnCreate()
    {
        var n = Math.Max(0, poolSize);
        _labels = new WorldText[n];
        _from = new Vector3[n];
        _age = new float[n];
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

    /// <summary>Shows <paramref name="damage"/> rising from <paramref name="at"/> when it is a big hit.</summary>
    public void Show(Vector3 at, float damage)
    {
        if (damage < threshold || _labels.Length == 0)
        {
            return;
        }
        var i = _next;
        _next = (_next + 1) % _labels.Length;
        var whole = (int)MathF.Round(damage);
        _labels[i].text = whole >= 0 && whole < Texts.Length ? Texts[whole] : "-" + whole.ToString(CultureInfo.CurrentCulture);
        // A little to one side or the other, so a stream of hits does not stack into one blot.
        _from[i] = at + new Vector3((i % 3 - 1) * 0.35f, 0f, 0f);
        _age[i] = 0f;
        Place(i);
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
