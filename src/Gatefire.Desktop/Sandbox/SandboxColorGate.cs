using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// Sandbox demo: a trigger box that gives whatever rolls into it the next colour of its list, flashes
/// itself, and fires a particle burst.
/// </summary>
public sealed class SandboxColorGate : Component
{
    /// <summary>Colours handed out in turn.</summary>
    public List<Color> colors = [Color.FromHex("#FF4D4D"), Color.FromHex("#36D26A"), Color.FromHex("#FFC83D"), Color.FromHex("#3A7BFF")];

    /// <summary>The burst played on each entry (optional).</summary>
    public ParticleBurst? burst;

    /// <summary>The box's own look, flashed on each entry (optional).</summary>
    public MeshRenderer? look;

    private int _next;
    private float _flash;
    private Color _rest;

    /// <summary>Entries so far.</summary>
    public int Entries { get; private set; }

    protected override void OnStart()
    {
        if (look.IsLive())
        {
            _rest = look.color;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Entries++;
        if (colors.Count > 0 && other.SceneObject.GetComponentInChildren<MeshRenderer>() is { } renderer)
        {
            var c = colors[_next % colors.Count];
            renderer.color = c;
            Log.Info($"sandbox: {other.SceneObject.Name} entered {SceneObject.Name} and took colour {_next % colors.Count + 1}");
            if (burst.IsLive())
            {
                burst.colorStart = c;
                burst.colorEnd = c.WithAlpha(0f);
            }
            _next++;
        }
        if (burst.IsLive())
        {
            burst.Transform.Position = other.Transform.Position;
            burst.Play();
        }
        _flash = 1f;
    }

    protected override void OnUpdate()
    {
        if (!look.IsLive() || _flash <= 0f)
        {
            return;
        }
        _flash = MathF.Max(0f, _flash - LiveWorld.Time.DeltaTime * 2.5f);
        look.color = Color.Lerp(_rest, Color.White.WithAlpha(MathF.Max(_rest.a, 0.6f)), _flash);
    }
}
