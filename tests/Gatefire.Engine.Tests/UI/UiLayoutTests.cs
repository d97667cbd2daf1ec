/*
 * Checks canvas scaling, UiRect layout, draw order and image fill, with rectangles in window
 * pixels and y running downwards. Layout tests build a tree with Place or Ui.Element, some after
 * setting ScreenSize, then read ScreenRect or Layout. Expected values take 1280×720 as the
 * reference size, which is also the window size where a test sets none. The fill tests work on a
 * bare UiImage outside the world.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.UI;

public sealed class UiLayoutTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Unlike Ui.Element, this takes both anchors and the pivot, so stretched and corner-anchored
    /// elements can be built too.
    /// </summary>
    private UiRect Place(SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size) =>
        _t.Build("e", o =>
        {
            var r = o.AddComponent<UiRect>();
            r.anchorMin = anchorMin;
            r.anchorMax = anchorMax;
            r.pivot = pivot;
            r.anchoredPosition = pos;
            r.sizeDelta = size;
        }, parent).GetComponent<UiRect>()!;

    /// <summary>
    /// The badge's x is the window width minus (20 + 200) × scale. Fit takes the smaller of w /
    /// 1280 and h / 720: 2560×1440 gives 2, so x = 2560 − 440 = 2120, while 1920×720 gives min(1.5,
    /// 1) = 1 and x = 1700. MatchHeight at 1280×1440 uses 1440 / 720 = 2, and MatchWidth at 640×720
    /// uses 640 / 1280 = 0.5.
    /// </summary>
    public static TheoryData<float, float, CanvasScaleMode, float, float, float, float> TopRightBadge => new()
    {
        // window w, h, mode → expected rect x, y, w, h of a 200×80 badge 20 px in from the top-right corner
        { 1280, 720, CanvasScaleMode.Fit, 1060, 20, 200, 80 },
        { 2560, 1440, CanvasScaleMode.Fit, 2120, 40, 400, 160 },
        { 1920, 720, CanvasScaleMode.Fit, 1700, 20, 200, 80 },      // wider: height limits the scale
        { 1280, 1024, CanvasScaleMode.Fit, 1060, 20, 200, 80 },     // taller: width limits it
        { 1280, 1440, CanvasScaleMode.MatchHeight, 840, 40, 400, 160 },
        { 640, 720, CanvasScaleMode.MatchWidth, 530, 10, 100, 40 },
        { 480, 720, CanvasScaleMode.ShortSide, 480 - 20 * 2 / 3f - 200 * 2 / 3f, 20 * 2 / 3f, 200 * 2 / 3f, 80 * 2 / 3f }, // narrow: the shorter side, 480 of 720
        { 1280, 720, CanvasScaleMode.ShortSide, 1060, 20, 200, 80 },
    };

    [Theory]
    [MemberData(nameof(TopRightBadge))]
    public void An_element_anchored_to_a_corner_keeps_its_margin_in_reference_pixels_at_any_window_size(
        float w, float h, CanvasScaleMode mode, float x, float y, float rw, float rh)
    {
        _t.World.ScreenSize = new Vector2(w, h);
        var canvas = Ui.Canvas(_t);
        canvas.GetComponent<Canvas>()!.scaleMode = mode;
        // Anchor and pivot both name the top-right corner, so the offset is negative in x to move
        // left and positive in y to move down.
        var badge = Place(canvas, new(1, 0), new(1, 0), new(1, 0), new(-20, 20), new(200, 80));
        AssertRect(new Rect(x, y, rw, rh), badge.ScreenRect);
    }

    [Fact]
    public void A_stretched_element_follows_its_parent_and_insets_by_scaled_size_delta()
    {
        _t.World.ScreenSize = new Vector2(2560, 1440);
        var canvas = Ui.Canvas(_t);
        // The scale is 2, so a size delta of −40 removes 80 pixels; the centred pivot splits that
        // into 40 per side.
        var panel = Place(canvas, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40));
        AssertRect(new Rect(40, 40, 2480, 1360), panel.ScreenRect);

        // Bottom half of the panel, pivot at its top: anchors are fractions of the panel, y downwards.
        var bottom = Place(panel.SceneObject, new(0, 0.5f), new(1, 1), new(0.5f, 0), Vector2.Zero, Vector2.Zero);
        // The panel is 1360 high from y 40, so its lower half is 680 high and starts at 40 + 680 =
        // 720.
        AssertRect(new Rect(40, 720, 2480, 680), bottom.ScreenRect);
    }

    [Fact]
    public void Local_scale_grows_an_element_and_its_children_about_its_pivot()
    {
        var canvas = Ui.Canvas(_t);
        var button = Place(canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        var icon = Place(button.SceneObject, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(50, 0), new(20, 20));
        button.Transform.LocalScale = new Vector3(2, 2, 1);

        // The pivot stays at the window centre (640, 360), so doubling to 400×200 puts the corner
        // at 640 − 200 and 360 − 100.
        AssertRect(new Rect(440, 260, 400, 200), button.ScreenRect);
        // The icon's offset and size double with its parent, so the pop looks like one picture growing.
        AssertRect(new Rect(640 + 100 - 20, 360 - 20, 40, 40), icon.ScreenRect);
        Assert.Equal(new Vector2(2, 2), icon.ScreenScale);
    }

    [Fact]
    public void An_object_without_a_rect_passes_its_parent_rect_to_its_children()
    {
        var canvas = Ui.Canvas(_t);
        var panel = Place(canvas, new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(400, 300));
        // Has no UiRect, so the child's anchor must resolve against the panel, whose right edge is
        // 100 + 400 and bottom 100 + 300.
        var group = _t.World.CreateObject("group", panel.SceneObject);
        var child = Place(group, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(50, 50));
        AssertRect(new Rect(450, 350, 50, 50), child.ScreenRect);
    }

    [Fact]
    public void Layout_lists_active_elements_parents_first_later_siblings_later_with_group_alpha_multiplied()
    {
        var canvas = Ui.Canvas(_t);
        var a = Ui.Element(_t, canvas, "A", new(100, 100), new(50, 50), setup: o => o.AddComponent<CanvasGroup>().alpha = 0.5f);
        Ui.Element(_t, a, "A1", new(10, 10), new(5, 5), setup: o => o.AddComponent<CanvasGroup>().alpha = 0.5f);
        var hidden = Ui.Element(_t, a, "A2", new(10, 10), new(5, 5));
        Ui.Element(_t, hidden, "A2x", new(10, 10), new(5, 5));
        Ui.Element(_t, canvas, "B", new(100, 100), new(50, 50));
        // Switching off A2 must also drop its child A2x, which was not switched off itself.
        hidden.SetActive(false);

        var nodes = canvas.GetComponent<Canvas>()!.Layout();

        Assert.Equal(["Canvas", "A", "A1", "B"], nodes.Select(n => n.Object.Name));
        Assert.Equal([1f, 0.5f, 0.25f, 1f], nodes.Select(n => n.Alpha));
        // Parent is an index into the same list, −1 for the root; A1 holds 1, the place of A.
        Assert.Equal([-1, 0, 1, 0], nodes.Select(n => n.Parent));
    }

    [Fact]
    public void Laying_out_a_canvas_every_frame_allocates_nothing()
    {
        var canvas = Ui.Canvas(_t);
        for (var i = 0; i < 5; i++)
        {
            var row = Ui.Element(_t, canvas, $"row{i}", new(100, 100 + i * 50), new(300, 40), button: true);
            Ui.Element(_t, row, "label", new(10, 10), new(100, 20), image: false, setup: o => o.AddComponent<UiText>());
        }
        var c = canvas.GetComponent<Canvas>()!;
        Assert.Equal(0, AllocationMeter.Quietest(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                c.Layout();
                // (100, 100) is the centre of row0, so the hit test runs over an element and not
                // over empty canvas.
                c.HitTest(new Vector2(100, 100));
            }
        }));
    }

    /// <summary>
    /// Math.Clamp passes NaN through, so the NaN row asks for more than a plain clamp.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]               // current / max with max 0 and current 0
    [InlineData(float.PositiveInfinity, 1f)]  // current / max with max 0
    [InlineData(float.NegativeInfinity, 0f)]
    public void Fill_amount_is_clamped_when_read(float amount, float expected)
    {
        var image = new UiImage { fillAmount = amount };
        Assert.Equal(expected, image.FillFraction);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0, 0, 25, 40)]
    [InlineData(FillMethod.Horizontal, true, 75, 0, 25, 40)]
    [InlineData(FillMethod.Vertical, false, 0, 30, 100, 10)]   // fills up from the bottom edge
    [InlineData(FillMethod.Vertical, true, 0, 0, 100, 10)]
    [InlineData(FillMethod.Radial, false, 0, 0, 100, 40)]
    public void A_partial_fill_shows_the_part_of_the_rect_its_method_names(FillMethod method, bool invert, float x, float y, float w, float h)
    {
        // A quarter of 100×40 is 25 wide or 10 high; inverting moves it to the opposite edge, and
        // Radial keeps the full rect.
        var image = new UiImage { fillAmount = 0.25f, fillMethod = method, invertFill = invert };
        AssertRect(new Rect(x, y, w, h), image.FilledRect(new Rect(0, 0, 100, 40)));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Three decimals absorb float rounding from scales such as 2 / 3.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
