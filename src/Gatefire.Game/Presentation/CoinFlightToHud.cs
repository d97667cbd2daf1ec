using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The balance counter's answer to a collected coin: a coin image leaves the point where the coin
/// reached the character, arcs over the screen to the counter's icon, and the counter pops as it lands.
/// Sits on the counter; the images are a small pool made once under the counter's canvas.
/// </summary>
public sealed class CoinFlightToHud : Component
{
    /// <summary>Where the coins land (the counter's coin icon).</summary>
    public UiRect? target;

    /// <summary>The flying image.</summary>
    public Sprite? coinSprite;

    /// <summary>Colour of the flying coins.</summary>
    public Color coinColor = Color.FromHex("#FFC83D");

    /// <summary>Side of a flying coin, reference pixels.</summary>
    [Range(0, 10000)] public float coinSize = 40f;

    /// <summary>Seconds from the character to the counter.</summary>
    [Range(0.01, 60)] public float flightTime = 0.55f;

    /// <summary>Coins in the air at most; a coin beyond that lands at once.</summary>
    [Range(0, 256)] public int poolSize = 12;

    /// <summary>The counter's size at the top of a pop, as a multiple of its resting size.</summary>
    [Range(0, 100)] public float popScale = 1.22f;

    /// <summary>Seconds of a pop.</summary>
    [Range(0, 60)] public float popTime = 0.2f;

    private Slot[] _slots = [];
    private Canvas? _canvas;
    private Vector3 _restScale = Vector3.One;
    private float _popAge = -1f;

    internal struct Slot
    {
        public SceneObject Image;
        public UiRect Rect;
        public Vector2 From;
        public float Age;
        public bool Flying;
    }

    /// <summary>The counter is popping.</summary>
    public bool IsPopping => _popAge >= 0f;

    /// <summary>Coins on their way.</summary>
    public int Flying
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _slots.Length; i++)
            {
                n += _slots[i].Flying ? 1 : 0;
            }
            return n;
        }
    }

    protected override void OnCreate()
    {
        _restScale = Transform.LocalScale;
        // Under the canvas, after the counter: on top of it, and placed in the canvas's own pixels.
        var canvas = SceneObject.Parent ?? SceneObject;
        _canvas = canvas.GetComponent<Canvas>();
        _slots = new Slot[Math.Max(0, poolSize)];
        for (var i = 0; i < _slots.Length; i++)
        {
            var image = LiveWorld.CreateObject("FlyingCoin", canvas);
            var rect = image.AddComponent<UiRect>();
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.Zero;
            rect.pivot = new Vector2(0.5f, 0.5f);
            rect.sizeDelta = new Vector2(coinSize, coinSize);
            var look = image.AddComponent<UiImage>();
            look.sprite = coinSprite;
            look.color = coinColor;
            look.raycastTarget = false;
            image.SetActive(false);
            _slots[i] = new Slot { Image = image, Rect = rect };
        }
    }

    /// <summary>Sends a coin from <paramref name="worldPosition"/> (seen through the main camera) to the counter.</summary>
    public void Launch(Vector3 worldPosition)
    {
        var world = LiveWorld;
        var scale = Scale();
        var camera = world.MainCamera;
        var from = camera.IsLive() && camera.IsInFront(worldPosition)
            ? ToVector2(camera.WorldToScreenPoint(worldPosition)) / scale
            : world.ScreenSize / scale * 0.5f;
        for (var i = 0; i < _slots.Length; i++)
        {
            if (!_slots[i].Flying && _slots[i].Image.IsLive())
            {
                _slots[i].From = from;
                _slots[i].Age = 0f;
                _slots[i].Flying = true;
                _slots[i].Rect.anchoredPosition = from;
                _slots[i].Image.SetActive(true);
                return;
            }
        }
        Pop();
    }

    /// <summary>Starts the counter's pop over from its resting size.</summary>
    public void Pop() => _popAge = 0f;

    protected override void OnUpdate()
    {
        var dt = LiveWorld.Time.DeltaTime;
        if (_slots.Length > 0)
        {
            var to = TargetPoint();
            for (var i = 0; i < _slots.Length; i++)
            {
                ref var s = ref _slots[i];
                if (s.Flying)
                {
                    Fly(ref s, to, dt);
                }
            }
        }
        if (_popAge >= 0f)
        {
            _popAge += dt;
            var t = popTime > 0f ? _popAge / popTime : 1f;
            if (t >= 1f)
            {
                _popAge = -1f;
                Transform.LocalScale = _restScale;
            }
            else
            {
                Transform.LocalScale = _restScale * (1f + (popScale - 1f) * MathF.Sin(MathF.PI * t));
            }
        }
    }

    protected override void OnDeactivate()
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            _slots[i].Flying = false;
            if (_slots[i].Image.IsLive())
            {
                _slots[i].Image.SetActive(false);
            }
        }
        _popAge = -1f;
        Transform.LocalScale = _restScale;
    }

    private void Fly(ref Slot s, Vector2 to, float dt)
    {
        s.Age += dt;
        var t = flightTime > 0f ? Math.Clamp(s.Age / flightTime, 0f, 1f) : 1f;
        if (t >= 1f)
        {
            s.Flying = false;
            s.Image.SetActive(false);
            Pop();
            return;
        }
        // Eased in (a slow lift-off, then fast into the counter), bowed sideways away from the counter.
        var e = t * t * (3f - 2f * t) * 0.5f + t * t * 0.5f;
        var line = Vector2.Lerp(s.From, to, e);
        var across = new Vector2(-(to.Y - s.From.Y), to.X - s.From.X) * 0.25f;
        s.Rect.anchoredPosition = line + across * MathF.Sin(MathF.PI * e);
        var size = coinSize * (1f + 0.3f * MathF.Sin(MathF.PI * t) - 0.2f * t);
        s.Rect.sizeDelta = new Vector2(size, size);
    }

    // The icon's centre in the canvas's reference pixels.
    private Vector2 TargetPoint()
    {
        var rect = target.IsLive() ? target.ScreenRect : GetComponent<UiRect>() is { } own ? own.ScreenRect : default;
        return rect.Center / Scale();
    }

    private float Scale() => _canvas.IsLive()
        ? _canvas.Scale
        : Canvas.ScaleFor(LiveWorld.ScreenSize, new Vector2(1280, 720), CanvasScaleMode.Fit);

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
