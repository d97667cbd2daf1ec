using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// A flash at the muzzle for a few frames after every shot: the glowing shapes on this object and
/// below it are shown, turned and sized a little differently each time so rapid fire flickers, then hidden.
/// </summary>
public sealed class MuzzleFlash : Component
{
    /// <summary>Seconds the flash stays up.</summary>
    [Range(0, 60)] public float duration = 0.05f;

    private MeshRenderer[] _shapes = [];
    private Color[] _colors = [];
    private Vector3 _restScale = Vector3.One;
    private float _left;
    private int _shots;

    protected override void OnCreate()
    {
        _shapes = [.. GetComponentsInChildren<MeshRenderer>(includeInactive: true)];
        _colors = new Color[_shapes.Length];
        for (var i = 0; i < _shapes.Length; i++)
        {
            _colors[i] = _shapes[i].color;
        }
        _restScale = Transform.LocalScale;
        Show(false);
    }

    /// <summary>Shows the flash; for the weapon's shot callbacks.</summary>
    [ContentCallback]
    public void Flash()
    {
        _left = duration;
        // Not the world's random: a flash must not change what a seeded run draws for gates and bombs.
        _shots++;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _shots * 2.4f);
        Transform.LocalScale = _restScale * (0.8f + 0.35f * (_shots * 0.618034f % 1f));
        Show(true);
    }

    protected override void OnUpdate()
    {
        if (_left <= 0f)
        {
            return;
        }
        _left -= LiveWorld.Time.DeltaTime;
        if (_left <= 0f)
        {
            Show(false);
        }
    }

    protected override void OnDeactivate()
    {
        _left = 0f;
        Show(false);
    }

    // Hidden by a clear colour: the shapes stay in the render lists, so flashing costs no list changes.
    private void Show(bool show)
    {
        for (var i = 0; i < _shapes.Length; i++)
        {
            _shapes[i].color = show ? _colors[i] : _colors[i].WithAlpha(0f);
        }
    }
}
