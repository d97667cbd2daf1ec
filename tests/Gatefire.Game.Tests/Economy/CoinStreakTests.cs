/*
 * Feeds a coin streak with made-up times and checks the pitch it returns: twelve quick coins rise
 * strictly, further ones hold the top value, and a pause longer than resetAfter returns to 1.
 */
namespace Gatefire.Game.Tests.Economy;

public sealed class CoinStreakTests
{
    [Fact]
    public void Quick_coins_climb_in_pitch_hold_at_the_top_and_a_pause_starts_again_at_the_bottom()
    {
        var streak = new CoinStreak();
        var last = 0f;
        var t = 10.0;
        for (var i = 0; i < 12; i++, t += 0.15)
        {
            var pitch = streak.Next(t);
            Assert.True(pitch > last, $"coin {i}: {pitch} after {last}");
            last = pitch;
        }
        for (var i = 0; i < 5; i++, t += 0.15)
        {
            Assert.Equal(last, streak.Next(t));
        }
        Assert.InRange(last, 2.5f, 3f);

        Assert.Equal(1f, streak.Next(t + streak.resetAfter + 0.01));
        // This coin comes 0.19 seconds after the reset, so it must already climb again.
        Assert.True(streak.Next(t + streak.resetAfter + 0.2) > 1f);
    }
}
