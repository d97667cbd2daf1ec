/*
 * Checks WorldText.MaxPixelWidth against the camera's own projection: the label's two world edges
 * go through WorldToScreenPoint, and their distance in pixels must match to two decimals.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Rendering;

public sealed class WorldTextTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(1280, 720, 10f, 1f)]
    [InlineData(1920, 1080, 25f, 1.45f)]   // a popped label may grow with its pop
    public void A_label_may_be_as_wide_on_screen_as_its_width_in_the_world_at_its_depth(float w, float h, float depth, float scale)
    {
        _t.World.ScreenSize = new Vector2(w, h);
        var cam = _t.Build("Camera", o => o.AddComponent<Camera>()).GetComponent<Camera>()!;
        var label = _t.Build("Label", o => o.AddComponent<WorldText>().maxWidth = 2f, position: new Vector3(0, 0, depth)).GetComponent<WorldText>()!;
        label.Transform.LocalScale = new Vector3(scale, scale, 1f);

        // With maxWidth 2 centred on x 0, the edges lie at ±1 times the scale; at 1.45 they span
        // 2.9 world units.
        var left = cam.WorldToScreenPoint(new Vector3(-scale, 0, depth));
        var right = cam.WorldToScreenPoint(new Vector3(scale, 0, depth));
        Assert.Equal(right.X - left.X, label.MaxPixelWidth(cam, depth), 2);

        // Zero means no limit, hence infinity.
        label.maxWidth = 0f;
        Assert.Equal(float.PositiveInfinity, label.MaxPixelWidth(cam, depth));
    }
}
