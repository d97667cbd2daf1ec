/*
 * Drives an on-screen joystick through simulated pointer frames and checks its direction, its
 * handle rectangle and its press and release notifications. The constructor places one fixed pad
 * on a canvas and counts the notifications in two fields, which the tests compare as a pair. Each
 * Ui.Pointer call gives a position and whether the pointer is down, so a drag is a run of calls
 * with true and a release is a call with false. The floating pad test builds a second joystick of
 * its own.
 */
using System.Numerics;
using Gatefire.Engine;
using Gatefire.Engine.Tests.UI;

namespace Gatefire.Engine.Tests.Input;

public sealed class JoystickTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly Joystick _stick;
    private int _pressed;
    private int _released;

    public JoystickTests()
    {
        var canvas = Ui.Canvas(_t);
        // A 200×200 pad centred at (200, 500): handle range 100 px.
        _stick = Ui.Element(_t, canvas, "Stick", new(200, 500), new(200, 200), setup: o => o.AddComponent<Joystick>())
            .GetComponent<Joystick>()!;
        // The notifications are static, so they outlive this test's world; Dispose must remove
        // both handlers or later joysticks would go on counting into a finished test.
        Joystick.OnPressed += OnPressed;
        Joystick.OnReleased += OnReleased;
    }

    private void OnPressed() => _pressed++;

    private void OnReleased() => _released++;

    public void Dispose()
    {
        Joystick.OnPressed -= OnPressed;
        Joystick.OnReleased -= OnReleased;
        _t.Dispose();
    }

    [Theory]
    [InlineData(250, 500, 0.5f, 0f)]
    [InlineData(200, 450, 0f, 0.5f)]       // up on screen is +y
    [InlineData(200, 600, 0f, -1f)]
    [InlineData(500, 500, 1f, 0f)]         // beyond the rim: clamped to length 1
    [InlineData(400, 300, 0.7071f, 0.7071f)]
    public void Dragging_the_handle_gives_a_direction_of_at_most_unit_length(float x, float y, float dx, float dy)
    {
        // The press has to land on the pad before the drag, since a press elsewhere does not grab
        // it. Offsets are divided by 100 px and y is flipped: (400, 300) is (2, 2), which is cut
        // to length 1 as (0.7071, 0.7071).
        Ui.Pointer(_t, new(200, 500), true);
        Ui.Pointer(_t, new(x, y), true);

        Assert.Equal(dx, _stick.Direction.X, 3);
        Assert.Equal(dy, _stick.Direction.Y, 3);
        Assert.True(_t.World.Input.PointerOverUi);
    }

    [Fact]
    public void Pressing_and_releasing_raise_the_static_notifications_and_release_centres_the_handle()
    {
        Ui.Pointer(_t, new(210, 500), true);
        Assert.Equal((1, 0), (_pressed, _released));
        Assert.True(_stick.IsPressed);
        Ui.Pointer(_t, new(260, 500), true);
        // The handle is 90 px across and follows the pointer to (260, 500), so its corner is at
        // 260 - 45 = 215 and 500 - 45 = 455.
        Assert.Equal(new Rect(215, 455, 90, 90), _stick.HandleRect);
        Ui.Pointer(_t, new(700, 100), false);

        Assert.Equal((1, 1), (_pressed, _released));
        Assert.Equal(Vector2.Zero, _stick.Direction);
        Assert.Equal(new Vector2(200, 500), _stick.HandleRect.Center);
    }

    [Fact]
    public void Switching_the_joystick_off_while_held_releases_it_once()
    {
        Ui.Pointer(_t, new(250, 500), true);
        _stick.SceneObject.SetActive(false);
        // The pointer is let go after the pad is already off; a second notification from this
        // would make the released count 2.
        Ui.Pointer(_t, new(260, 500), false);

        Assert.Equal((1, 1), (_pressed, _released));
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    [Fact]
    public void A_press_beside_the_pad_does_not_grab_it()
    {
        Ui.Pointer(_t, new(350, 500), true);
        // The pad spans x 100 to 300, so the press at 350 misses it, and sliding onto it with the
        // pointer still down is no new press.
        Ui.Pointer(_t, new(200, 500), true);
        Assert.Equal(0, _pressed);
        Assert.False(_stick.IsPressed);
    }

    [Theory]
    [InlineData(700, 300, 700, 300)]      // where the press lands
    [InlineData(1270, 710, 1190, 630)]    // kept inside the area near its corner
    public void A_floating_pad_comes_to_the_press_and_goes_back_to_rest_at_release(float x, float y, float cx, float cy)
    {
        var canvas = Ui.Canvas(_t, "Touch");
        // The whole window is the touch area; the pad is 180 px across and rests low in the middle.
        var area = Ui.Element(_t, canvas, "Area", new(640, 360), new(1280, 720), image: false, setup: o =>
        {
            var j = o.AddComponent<Joystick>();
            j.floating = true;
            j.padSize = 180;
            j.restPoint = new(0.5f, 0.75f);
        }).GetComponent<Joystick>()!;

        Ui.Pointer(_t, new(x, y), true);
        // Half of the 180 px pad is 90, so the press at (1270, 710) is held back to (1280 - 90,
        // 720 - 90) = (1190, 630). The same 90 px is the handle range, which is why a drag of 45
        // gives 0.5.
        Assert.Equal(new Vector2(cx, cy), area.BackgroundRect.Center);
        Ui.Pointer(_t, new(cx + 45, cy), true);
        Assert.Equal(new Vector2(0.5f, 0f), area.Direction);
        Assert.Equal(new Vector2(cx + 45, cy), area.HandleRect.Center);

        Ui.Pointer(_t, new(x, y), false);
        // The rest point is a fraction of the area: 0.5 × 1280 = 640 and 0.75 × 720 = 540.
        Assert.Equal(new Vector2(640, 540), area.BackgroundRect.Center);
    }
}
