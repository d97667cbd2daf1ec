/*
 * Checks how FingerDrag turns pointer movement and held keys into per-frame deltas, in reference
 * pixels on one event and world units on the other. The constructor aims a raised, tilted camera
 * and subscribes a list to each event, so a test compares the reported frames in order. Each
 * Pointer call supplies the position the next one is measured from, which makes the sequence of
 * calls part of every expected value.
 */
using System.Numerics;
using Gatefire.Engine;
using Gatefire.Engine.Tests.UI;

namespace Gatefire.Engine.Tests.Input;

public sealed class FingerDragTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly List<float> _screenX = [];
    private readonly List<float> _worldX = [];
    private readonly Camera _camera;
    private readonly FingerDrag _drag;

    public FingerDragTests()
    {
        _camera = _t.Build("Camera", o => o.AddComponent<Camera>()).GetComponent<Camera>()!;
        _camera.Transform.Position = new Vector3(0, 7, -9);
        _camera.Transform.LookAt(new Vector3(0, 0, 8));
        _drag = _t.Build("Player", o => o.AddComponent<FingerDrag>()).GetComponent<FingerDrag>()!;
        _drag.onScreenDragX.AddListener(_screenX.Add);
        _drag.onWorldDragX.AddListener(_worldX.Add);
    }

    public void Dispose() => _t.Dispose();

    private void Pointer(float x, float y, bool held) => Ui.Pointer(_t, new Vector2(x, y), held);

    [Fact]
    public void A_pointer_drag_reports_each_frame_movement_but_nothing_for_the_press_itself()
    {
        // A released pointer parked at 900 gives the press a previous position 300 pixels away, so
        // a press wrongly counted as movement would show up as -300.
        Pointer(900, 500, false);
        Pointer(600, 400, true);     // the jump from 900 to 600 is not a drag
        Pointer(650, 400, true);
        Pointer(650, 410, true);     // vertical only: x lists get 0 but the frame is reported
        Pointer(630, 410, true);
        Pointer(630, 410, true);     // resting finger: nothing
        Pointer(700, 410, false);    // released: nothing

        // Differences of successive held x values: 650 - 600 = 50, 650 - 650 = 0, 630 - 650 = -20.
        Assert.Equal([50f, 0f, -20f], _screenX);
        Assert.Equal(3, _worldX.Count);
    }

    [Fact]
    public void A_thing_moved_by_the_world_delta_stays_under_the_finger()
    {
        // The player stands on the track ahead of the camera; the finger starts right over it.
        _drag.Transform.Position = new Vector3(0.5f, 0, 3);
        var start = _camera.WorldToScreenPoint(_drag.Transform.Position);
        Pointer(start.X, start.Y, true);
        Pointer(start.X + 120, start.Y, true);

        // Adding WorldDelta to the object and projecting the sum back must land 120 pixels to the
        // right at the same height, which ties the world delta to the object's own depth.
        var moved = _drag.Transform.Position + _drag.WorldDelta;
        var seen = _camera.WorldToScreenPoint(moved);
        Assert.Equal(start.X + 120, seen.X, 1);
        Assert.Equal(start.Y, seen.Y, 1);
        Assert.Equal(_drag.WorldDelta.X, Assert.Single(_worldX));
        Assert.True(_drag.WorldDelta.X > 0);
    }

    [Theory]
    [InlineData(1280, 720, 100, 100)]
    [InlineData(2560, 1440, 200, 100)]   // the same share of a bigger window
    [InlineData(640, 720, 50, 100)]      // narrow window: the width sets the UI scale
    public void Screen_deltas_are_reported_in_reference_pixels(float w, float h, float pixels, float reported)
    {
        // The expected values fit a scale of the smaller of w / 1280 and h / 720: at 640 by 720
        // that is 0.5, so 50 window pixels become 50 / 0.5 = 100.
        _t.World.ScreenSize = new Vector2(w, h);
        Pointer(100, 100, true);
        Pointer(100 + pixels, 100, true);
        Assert.Equal(reported, Assert.Single(_screenX), 3);
    }

    [Fact]
    public void A_drag_that_starts_on_the_ui_is_not_reported_even_after_leaving_it()
    {
        var canvas = Ui.Canvas(_t);
        Ui.Element(_t, canvas, "Panel", new(100, 100), new(150, 150));

        Pointer(100, 100, true);
        Pointer(400, 100, true);
        Pointer(600, 100, true);
        // This release ends the hold that the panel owns; without it the next call would continue
        // that hold instead of starting a new press.
        Pointer(600, 100, false);
        Pointer(400, 300, true);     // the next press, in the open, drags again
        Pointer(100, 100, true);     // even over the UI

        // Only the second hold counts: 100 - 400 = -300.
        Assert.Equal([-300f], _screenX);
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.D, 1)]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.A, -1)]
    public void Held_arrow_or_letter_keys_drag_steadily(Key key, int sign)
    {
        _drag.keyboardDragSpeed = 600;
        _t.World.Input.SetKey(key, true);
        _t.Step(30);
        _t.World.Input.SetKey(key, false);
        // Extra frames after the key is up; the count of 30 below would be exceeded if the drag
        // carried on.
        _t.Step(5);

        Assert.Equal(30, _screenX.Count);
        // 600 per second over 60 frames per second gives 10 per frame, signed by the key.
        Assert.All(_screenX, d => Assert.Equal(sign * 600f / 60f, d, 3));
        Assert.All(_worldX, d => Assert.Equal(sign, MathF.Sign(d)));
    }

    [Fact]
    public void Opposite_keys_cancel_and_keys_stand_still_when_the_game_is_paused()
    {
        _t.World.Input.SetKey(Key.Left, true);
        _t.World.Input.SetKey(Key.D, true);
        _t.Step(5);
        // With D up, Left is held alone and would drag, so in the next five frames only the zero
        // time scale keeps the list empty.
        _t.World.Input.SetKey(Key.D, false);
        _t.World.Time.TimeScale = 0;
        _t.Step(5);
        Assert.Empty(_screenX);
    }

    [Fact]
    public void Switched_back_on_during_a_hold_it_carries_on_from_where_the_finger_is_without_a_jump()
    {
        Pointer(600, 400, true);
        Pointer(620, 400, true);
        _drag.Enabled = false;       // knock-back
        Pointer(800, 400, true);
        Pointer(900, 400, true);
        _drag.Enabled = true;
        // First frame after switching on: it sets the new starting point at 900 and reports
        // nothing, so the next call gives 910 - 900 = 10 rather than a jump from 620.
        Pointer(900, 400, true);
        Pointer(910, 400, true);

        Assert.Equal([20f, 10f], _screenX);
    }
}
