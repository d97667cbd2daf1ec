/*
 * Checks which UI element receives a pointer press, and what buttons, canvas groups and pointer
 * hooks make of it. Tests build canvases in a fresh world, send pointer frames through Ui.Pointer
 * or Ui.Tap, and then read click counters, button state or the journal of a PointerSpy. Later
 * tests use World.Pointer.Click instead, which queues a press and a release that are played out by
 * stepping the world. Sibling order matters throughout, because elements built later under the
 * same parent lie on top.
 */
using System.Numerics;
using Gatefire.Engine;
using Gatefire.Engine.Tests.UI;

namespace Gatefire.Engine.Tests.Input;

public sealed class PointerRouterTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Builds a button and counts its clicks in a captured local. The count is handed back as a
    /// function, because a plain int in the tuple would be a copy taken before any click.
    /// </summary>
    private (SceneObject Button, Func<int> Clicks) MakeButton(SceneObject parent, string name, Vector2 center, Vector2 size, Action<SceneObject>? setup = null)
    {
        var obj = Ui.Element(_t, parent, name, center, size, button: true, setup: setup);
        var n = 0;
        obj.GetComponent<Button>()!.onClick.AddListener(() => n++);
        return (obj, () => n);
    }

    [Theory]
    [InlineData(105, 105, 1)]   // released where it was pressed
    [InlineData(140, 130, 1)]   // moved, but still over the button
    [InlineData(300, 105, 0)]   // dragged off before release
    public void A_button_clicks_only_when_the_press_is_released_over_it(float upX, float upY, int expected)
    {
        var canvas = Ui.Canvas(_t);
        var (_, clicks) = MakeButton(canvas, "B", new(120, 120), new(60, 60));

        // The button spans 90 to 150 on both axes, so (140, 130) is still on it while x = 300 is
        // off it.
        Ui.Tap(_t, new(105, 105), new(upX, upY));

        Assert.Equal(expected, clicks());
    }

    [Fact]
    public void A_release_over_a_button_that_was_not_pressed_does_not_click_it()
    {
        var canvas = Ui.Canvas(_t);
        var (_, a) = MakeButton(canvas, "A", new(100, 100), new(60, 60));
        var (_, b) = MakeButton(canvas, "B", new(300, 100), new(60, 60));

        // The first tap starts on A and ends on B, the second starts in the open and ends on B. A
        // click needs both ends on the same button, so neither counter may move.
        Ui.Tap(_t, new(100, 100), new(300, 100));
        Ui.Tap(_t, new(500, 500), new(300, 100));

        Assert.Equal(0, a());
        Assert.Equal(0, b());
    }

    [Fact]
    public void The_topmost_element_takes_the_press_later_siblings_over_earlier_and_higher_sort_order_over_both()
    {
        var low = Ui.Canvas(_t, "Low", sortOrder: 0);
        var (_, under) = MakeButton(low, "Under", new(100, 100), new(80, 80));
        var (_, over) = MakeButton(low, "Over", new(110, 110), new(80, 80));

        // Under spans 60 to 140 and Over 70 to 150, so (110, 110) lies on both and sibling order
        // alone decides.
        Ui.Tap(_t, new(110, 110), new(110, 110));
        Assert.Equal((0, 1), (under(), over()));

        // A canvas activated later but sorted lower stays below; one sorted higher covers both.
        var behind = Ui.Canvas(_t, "Behind", sortOrder: -1);
        var (_, hidden) = MakeButton(behind, "Hidden", new(110, 110), new(80, 80));
        var top = Ui.Canvas(_t, "Top", sortOrder: 5);
        // The popup's canvas is off while its button is built and during the next tap, so that tap
        // must still reach Over and bring it to 2.
        top.SetActive(false);
        var (_, popup) = MakeButton(top, "Popup", new(110, 110), new(80, 80));
        Ui.Tap(_t, new(110, 110), new(110, 110));
        Assert.Equal((0, 2, 0), (hidden(), over(), popup()));

        top.SetActive(true);
        // With the canvas back on, sort order 5 beats 0: the popup gets its first click and Over
        // stays at 2.
        Ui.Tap(_t, new(110, 110), new(110, 110));
        Assert.Equal((0, 2, 1), (hidden(), over(), popup()));
    }

    [Fact]
    public void A_press_on_a_child_of_a_button_presses_the_button()
    {
        var canvas = Ui.Canvas(_t);
        var (button, clicks) = MakeButton(canvas, "B", new(200, 200), new(200, 80));
        // A child's centre counts from its parent's top left corner. The button starts at (100,
        // 160), so the icon is centred at (120, 180) and covers the tap at (115, 175); the icon
        // has no handler and the press goes up to the button.
        Ui.Element(_t, button, "Icon", new(20, 20), new(30, 30));

        Ui.Tap(_t, new(115, 175), new(115, 175));

        Assert.Equal(1, clicks());
    }

    public static TheoryData<bool, bool, int, int> Groups => new()
    {
        // group over the top button: interactable, blocksRaycasts → clicks of the top and the bottom button
        { true, true, 1, 0 },
        { false, true, 0, 0 },   // seen and blocking, but not clickable
        { true, false, 0, 1 },   // presses pass through to what lies below
        { false, false, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Canvas_groups_decide_whether_their_buttons_click_and_whether_presses_pass_through(
        bool interactable, bool blocks, int topClicks, int bottomClicks)
    {
        var canvas = Ui.Canvas(_t);
        var (_, bottom) = MakeButton(canvas, "Bottom", new(100, 100), new(80, 80));
        // The group is built after Bottom, so its button Top covers Bottom exactly, and the
        // group's two switches decide which of them gets the press.
        var group = _t.Build("Group", o =>
        {
            var g = o.AddComponent<CanvasGroup>();
            g.interactable = interactable;
            g.blocksRaycasts = blocks;
        }, canvas);
        var (topButton, top) = MakeButton(group, "Top", new(100, 100), new(80, 80));

        Ui.Pointer(_t, new(100, 100), true);
        // Holds for all four rows: the press lands on Top when the group blocks, and on Bottom
        // when it lets presses through.
        Assert.True(_t.World.Input.PointerOverUi);
        Ui.Pointer(_t, new(100, 100), false);

        Assert.Equal((topClicks, bottomClicks), (top(), bottom()));
        // IsInteractable follows the group's interactable switch alone; with blocksRaycasts off
        // the button still calls itself interactable although no press reaches it.
        Assert.Equal(interactable, topButton.GetComponent<Button>()!.IsInteractable);
    }

    [Fact]
    public void An_image_that_is_not_a_raycast_target_and_an_inactive_element_let_presses_through()
    {
        var canvas = Ui.Canvas(_t);
        var (_, clicks) = MakeButton(canvas, "B", new(100, 100), new(80, 80));
        // Glow and Cover are later siblings that both lie over the whole button, so either would
        // take the tap if its switch were ignored.
        Ui.Element(_t, canvas, "Glow", new(100, 100), new(200, 200), setup: o => o.GetComponent<UiImage>()!.raycastTarget = false);
        var cover = Ui.Element(_t, canvas, "Cover", new(100, 100), new(200, 200));
        cover.SetActive(false);

        Ui.Tap(_t, new(100, 100), new(100, 100));

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Pointer_over_ui_holds_from_a_press_on_the_ui_until_its_release_and_otherwise_follows_hovering()
    {
        var canvas = Ui.Canvas(_t);
        MakeButton(canvas, "B", new(100, 100), new(80, 80));
        var input = _t.World.Input;

        // The pointer is up here, so this is plain hovering over the button.
        Ui.Pointer(_t, new(100, 100), false);
        Assert.True(input.PointerOverUi);
        Ui.Pointer(_t, new(100, 100), true);
        Ui.Pointer(_t, new(600, 400), true);      // dragged off the UI: still the UI's drag
        Assert.True(input.PointerOverUi);
        Ui.Pointer(_t, new(600, 400), false);
        // The first call with false is the frame of the release, the second is hovering in the
        // open. The check comes after the second, when the UI's hold on the drag is over.
        Ui.Pointer(_t, new(600, 400), false);
        Assert.False(input.PointerOverUi);
        Ui.Pointer(_t, new(600, 400), true);      // a press in the open is the game's
        // The pointer is now over the button but was pressed in the open, so the place of the
        // press decides and not the place it has reached.
        Ui.Pointer(_t, new(100, 100), true);
        Assert.False(input.PointerOverUi);
    }

    [Fact]
    public void A_button_shows_hover_and_press_while_the_pointer_is_over_it()
    {
        var canvas = Ui.Canvas(_t);
        var (obj, _) = MakeButton(canvas, "B", new(100, 100), new(80, 80));
        var b = obj.GetComponent<Button>()!;

        Ui.Pointer(_t, new(100, 100), false);
        Assert.Equal((true, false), (b.IsHovered, b.IsPressed));
        Ui.Pointer(_t, new(100, 100), true);
        Assert.Equal((true, true), (b.IsHovered, b.IsPressed));
        Assert.Equal(b.pressedTint, b.Tint);
        // Still held down but off the button: both flags drop without waiting for the release.
        Ui.Pointer(_t, new(400, 400), true);
        Assert.Equal((false, false), (b.IsHovered, b.IsPressed));
        Ui.Pointer(_t, new(400, 400), false);
        Assert.Equal(Color.White, b.Tint);
    }

    [Fact]
    public void Components_of_the_pressed_ui_element_get_down_drag_and_up()
    {
        var canvas = Ui.Canvas(_t);
        var pad = Ui.Element(_t, canvas, "Pad", new(100, 100), new(80, 80), setup: o => o.AddComponent<PointerSpy>());
        Ui.Element(_t, pad, "Decal", new(40, 40), new(20, 20));   // on top, no handler: the press bubbles to the pad
        var spy = pad.GetComponent<PointerSpy>()!;

        // Moving while down gives a drag and not a second down. The up at (500, 100) is far
        // outside the pad and still goes to it, because the element that took the press keeps the
        // pointer until release.
        Ui.Pointer(_t, new(100, 100), true);
        Ui.Pointer(_t, new(110, 100), true);
        Ui.Pointer(_t, new(500, 100), false);

        Assert.Equal(["down 100,100", "drag 110,100", "up 500,100"], spy.Journal);
    }

    [Fact]
    public void A_scripted_click_presses_and_releases_at_the_element_centre_over_two_frames()
    {
        // The screen is 1.5 times the 1280×720 that the layout numbers fit, so the button's centre
        // (640, 600) becomes (960, 900) in screen pixels, the position checked below.
        _t.World.ScreenSize = new Vector2(1920, 1080);
        var canvas = Ui.Canvas(_t);
        var (button, clicks) = MakeButton(canvas, "StartButton", new(640, 600), new(300, 90));

        // Click returns true once it has found a target, before anything is pressed. The first
        // step then presses and the second releases, and the click is counted at the release.
        Assert.True(_t.World.Pointer.Click("StartButton"));
        _t.Step();
        Assert.True(button.GetComponent<Button>()!.IsPressed);
        Assert.Equal(0, clicks());
        _t.Step();
        Assert.Equal(1, clicks());
        Assert.Equal(new Vector2(960, 900), _t.World.Input.PointerPosition);

        button.SetActive(false);
        // An inactive object and an unknown name both answer false instead of throwing.
        Assert.False(_t.World.Pointer.Click(button));
        Assert.False(_t.World.Pointer.Click("NoSuchObject"));
    }

    [Fact]
    public void A_scripted_click_by_name_goes_to_the_active_one_of_two_objects_with_that_name()
    {
        var canvas = Ui.Canvas(_t);
        var unlockPanel = Ui.Element(_t, canvas, "UnlockPanel", new(640, 360), new(600, 400), image: false);
        var resultPanel = Ui.Element(_t, canvas, "ResultPanel", new(640, 360), new(600, 400), image: false);
        var (_, hiddenClicks) = MakeButton(unlockPanel, "ContinueButton", new(640, 500), new(200, 60));
        var (_, shownClicks) = MakeButton(resultPanel, "ContinueButton", new(640, 500), new(200, 60));
        // Hides the first of the two buttons through its parent; the button's own switch stays on,
        // so the search by name has to look at the parents as well.
        unlockPanel.SetActive(false);

        Assert.True(_t.World.Pointer.Click("ContinueButton"));
        _t.Step(2);
        Assert.Equal((0, 1), (hiddenClicks(), shownClicks()));

        resultPanel.SetActive(false);
        // Both panels are off now, so the name still exists twice but there is no active object to
        // click.
        Assert.False(_t.World.Pointer.Click("ContinueButton"));
    }

    [Fact]
    public void A_scripted_click_on_a_covered_button_goes_to_what_covers_it()
    {
        var canvas = Ui.Canvas(_t);
        var (button, clicks) = MakeButton(canvas, "StartButton", new(640, 600), new(300, 90));
        Ui.Element(_t, canvas, "LoadingScreen", new(640, 360), new(1280, 720));

        // The scripted click is a real press at the button's centre, not a direct call of its
        // listeners. LoadingScreen is a later sibling over the whole canvas and takes it.
        _t.World.Pointer.Click(button);
        _t.Step(2);

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void A_button_clicked_from_code_respects_its_switches()
    {
        var canvas = Ui.Canvas(_t);
        var (obj, clicks) = MakeButton(canvas, "B", new(100, 100), new(80, 80));
        var b = obj.GetComponent<Button>()!;

        // Click runs the listeners at once, with no pointer or step, and tells whether it did. The
        // final count of 1 shows that the two refused calls ran none.
        Assert.True(b.Click());
        b.interactable = false;
        Assert.False(b.Click());
        b.interactable = true;
        b.Enabled = false;
        Assert.False(b.Click());
        Assert.Equal(1, clicks());
    }
}
