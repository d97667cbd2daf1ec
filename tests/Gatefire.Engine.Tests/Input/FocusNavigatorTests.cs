/*
 * Covers moving focus between buttons with keys, pressing the focused or main button, the back
 * action, and how gamepad state maps onto the same keys. MakeButton places a button and counts its
 * clicks by name, Tap sends a key through the world's input, and Focused reads the result from the
 * pointer's focus navigator. Focus carries over from one tap to the next, so each expected name
 * depends on the keys before it.
 */
using System.Numerics;
using Gatefire.Engine;
using Gatefire.Engine.Tests.UI;

namespace Gatefire.Engine.Tests.Input;

public sealed class FocusNavigatorTests : IDisposable
{
    private readonly TestWorld _t = new();
    /// <summary>
    /// Keyed by button name, so names must be unique within a test: a second button of the same
    /// name would reset the count and share it.
    /// </summary>
    private readonly Dictionary<string, int> _clicks = [];

    public void Dispose() => _t.Dispose();

    private Button MakeButton(SceneObject parent, string name, Vector2 center, bool focusFirst = false, bool cancel = false)
    {
        var obj = Ui.Element(_t, parent, name, center, new(120, 60), button: true);
        var button = obj.GetComponent<Button>()!;
        button.focusFirst = focusFirst;
        button.cancel = cancel;
        _clicks[name] = 0;
        button.onClick.AddListener(() => _clicks[name]++);
        return button;
    }

    // A key goes down for a frame and up for the next, as a tap of it would.
    private void Tap(Key key)
    {
        _t.World.Input.SetKey(key, true);
        _t.Step();
        // The key must come up for a frame, or a repeat such as Right, Right would be one long
        // hold instead of two presses.
        _t.World.Input.SetKey(key, false);
        _t.Step();
    }

    private string? Focused() => _t.World.Pointer.Focus.Focused?.SceneObject.Name;

    [Fact]
    public void Arrows_walk_the_buttons_on_screen_enter_presses_the_focused_one_and_a_pointer_press_hides_the_focus()
    {
        var canvas = Ui.Canvas(_t);
        //   Left   Main   Right
        //          Below
        MakeButton(canvas, "Left", new(200, 200));
        var main = MakeButton(canvas, "Main", new(500, 200), focusFirst: true);
        MakeButton(canvas, "Right", new(800, 200));
        MakeButton(canvas, "Below", new(560, 420));
        _t.Step();

        var seen = new List<string?>();
        // The second Right and third Left find no button further out and stay put. Down from Left
        // reaches Below although it is 360 pixels to the side, and Up from Below picks Main, 60
        // pixels off in x, over Right, 240 off.
        foreach (var key in new[] { Key.Down, Key.Right, Key.Right, Key.Left, Key.Left, Key.Left, Key.Down, Key.Up, Key.Down })
        {
            Tap(key);
            seen.Add(Focused());
        }

        // The first arrow shows the focus on the main button without moving it; the edges hold.
        Assert.Equal(["Main", "Right", "Right", "Main", "Left", "Left", "Below", "Main", "Below"], seen);
        Tap(Key.Space);
        _t.Step();
        Assert.Equal(1, _clicks["Below"]);
        Assert.Equal("Below", Focused());
        Assert.False(main.IsFocused);

        // No button lies at this point, so the tap clears the focus without a click and the total
        // stays at the single one from Space.
        Ui.Tap(_t, new(1000, 600), new(1000, 600));
        Assert.Null(Focused());
        Assert.Equal(1, _clicks.Values.Sum());
    }

    [Fact]
    public void Enter_with_no_focus_presses_the_main_button_and_a_panel_on_top_hides_the_buttons_under_it_and_takes_the_back_key()
    {
        var canvas = Ui.Canvas(_t);
        MakeButton(canvas, "Start", new(640, 500), focusFirst: true);
        MakeButton(canvas, "Shop", new(300, 500));

        Tap(Key.Enter);
        _t.Step();
        Assert.Equal((1, "Start"), (_clicks["Start"], Focused()));
        // Back reports false while no reachable button is marked cancel; it returns true below
        // once Close exists.
        Assert.False(_t.World.Pointer.Focus.Back());

        // A panel over the whole window, with its own two buttons.
        var panel = Ui.Element(_t, canvas, "Panel", new(640, 360), new(1280, 720));
        MakeButton(panel, "Louder", new(640, 300));
        MakeButton(panel, "Close", new(640, 450), cancel: true);
        _t.Step();
        var seen = new List<string?>();
        // Focus was on Start, now covered, so the first Down enters the panel at Louder. Left from
        // Close stays there even though Shop lies to the left under the panel.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Left, Key.Up })
        {
            Tap(key);
            seen.Add(Focused());
        }
        Assert.Equal(["Louder", "Close", "Close", "Louder"], seen);

        Assert.True(_t.World.Pointer.Focus.Back());
        _t.Step(2);
        // Start keeps the one click from Enter, and Back adds one to Close alone.
        Assert.Equal((1, 0, 1), (_clicks["Start"], _clicks["Shop"], _clicks["Close"]));
    }

    [Fact]
    public void A_gamepad_s_d_pad_stick_and_buttons_hold_the_keys_that_steer_and_navigate()
    {
        var input = _t.World.Input;
        // Stick y grows downward here: 0.8 holds Down, not Up. The d-pad's Right gives the full
        // steer of 1 despite the stick's x of only 0.2, while A holds Enter and Start holds Pause.
        input.AddGamepad(new GamepadState(Left: false, Right: true, Up: false, Down: false, LeftStick: new(0.2f, 0.8f), A: true, B: false, Start: true));
        Assert.Equal((1f, true, false, true, true, false), (input.SteerAxis, input.IsKeyHeld(Key.Down), input.IsKeyHeld(Key.Up), input.IsKeyHeld(Key.Enter), input.IsKeyHeld(Key.Pause), input.IsKeyHeld(Key.Escape)));

        // Releases what the first pad state held, so the keys checked next come from the second
        // state alone.
        foreach (var key in Enum.GetValues<Key>())
        {
            input.SetKey(key, false);
        }
        // The stick acts like a key for steering: -0.9 reads as a full -1. Its y of -0.6 holds Up,
        // and B holds Escape.
        input.AddGamepad(new GamepadState(false, false, false, false, new(-0.9f, -0.6f), A: false, B: true, Start: false));
        Assert.Equal((-1f, true, true, false), (input.SteerAxis, input.IsKeyHeld(Key.Up), input.IsKeyHeld(Key.Escape), input.IsKeyHeld(Key.Down)));
    }
}
