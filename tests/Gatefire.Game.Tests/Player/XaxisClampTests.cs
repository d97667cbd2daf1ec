/*
 * Checks that XaxisClamp leaves X alone inside its range, eases it back from outside, and copes
 * with swapped limits.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Player;

public sealed class XaxisClampTests
{
    /// <summary>
    /// The expected values imply limits of ±4 and a speed of 5: 6 is 2 too far and moves back
    /// 2·5/60 ≈ 0.167, while -10 is 6 too far and moves 0.5 to -9.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(6f, 6f - 2f * (5f / 60f))]
    [InlineData(-10f, -10f + 6f * (5f / 60f))]
    public void One_frame_leaves_x_inside_the_range_and_glides_it_back_from_outside(float x, float after)
    {
        using var t = new TestWorld();
        var c = t.World.CreateObject("Coin").AddComponent<XaxisClamp>();
        c.Transform.Position = new Vector3(x, 1, 5);
        t.Step();
        Assert.Equal(after, c.Transform.Position.X, 4);
        Assert.Equal(new Vector2(1, 5), new Vector2(c.Transform.Position.Y, c.Transform.Position.Z));
    }

    [Fact]
    public void A_reversed_range_does_not_fail()
    {
        using var t = new TestWorld();
        var c = t.World.CreateObject("Coin").AddComponent<XaxisClamp>();
        c.minX = 3f;
        c.maxX = -3f;
        // At this speed a frame's share is 1000/60 ≈ 16.7, so landing exactly on 3 also shows that
        // the glide does not overshoot.
        c.interpolationSpeed = 1000f;
        c.Transform.Position = new Vector3(0, 0, 0);
        t.Step();
        Assert.Equal(3f, c.Transform.Position.X);
    }
}
