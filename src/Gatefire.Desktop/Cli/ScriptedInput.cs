using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// Plays an <see cref="InputScript"/> into a world's <see cref="InputState"/>, frame by frame. The
/// pointer and keys hold their state between lines, as a real mouse and keyboard would. A click goes
/// through the engine's pointer router: a press at the element's centre on its frame and a release on
/// the next, hit-tested like a real pointer, so whatever lies on top of the element receives it.
/// </summary>
public sealed class ScriptedInput : IInputFeed
{
    private readonly InputScript _script;
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private int _next;
    // Off the window until a line puts it somewhere, so nothing shows hover by accident.
    private Vector2 _position = new(-1, -1);
    private bool _held;

    public ScriptedInput(InputScript script) => _script = script;

    /// <inheritdoc />
    public float TimeStep(long frame, float dt) => _script.StepOf(frame, dt);

    /// <inheritdoc />
    public void Feed(World world, long frame)
    {
        var events = _script.Events;
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            Apply(world, events[_next], frame);
            _next++;
        }
        world.Input.SetPointer(_position, _held);
        for (var i = 0; i < _keys.Length; i++)
        {
            world.Input.SetKey((Key)i, _keys[i]);
        }
    }

    private void Apply(World world, in ScriptEvent e, long frame)
    {
        switch (e.Action)
        {
            case ScriptAction.Click:
                if (!world.Pointer.Click(e.Target))
                {
                    Log.Warning($"input line {e.Line}: nothing named '{e.Target}' can be clicked on frame {frame}");
                }
                break;
            case ScriptAction.Down:
                _position = e.Position;
                _held = true;
                break;
            case ScriptAction.Move:
                _position = e.Position;
                break;
            case ScriptAction.Up:
                _held = false;
                break;
            case ScriptAction.KeyDown:
                _keys[(int)e.Key] = true;
                break;
            case ScriptAction.KeyUp:
                _keys[(int)e.Key] = false;
                break;
            case ScriptAction.Screen:
                world.ScreenSize = e.Position;
                break;
            case ScriptAction.Vibration:
                // The session's frame end stores it, as it does the pause panel's switch.
                world.Services.Haptics.Enabled = e.Seconds != 0f;
                break;
        }
    }
}
