/*
 * Checks how the level number is read, increased and kept in the preference store under one key.
 * Most cases put a value in the store first, add the component to a bare object and compare what
 * it returns with what the store holds. No scene is loaded, and a frame is stepped only where the
 * component's start has to run first.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Level;

public sealed class PlayerLevelingTests
{
    [Fact]
    public void The_first_read_returns_0_and_saves_it_to_the_file()
    {
        using var t = new TestWorld();
        var leveling = t.World.CreateObject("Player").AddComponent<PlayerLeveling>();

        // No frame has been stepped, so the read has to work before the component has started.
        Assert.Equal(0, leveling.GetCurrentLevel());

        // Saved explicitly: a fresh store on the same folder sees it.
        using var reopened = PreferenceStore.Open(t.DataFolder);
        Assert.True(reopened.HasKey("PLAYERLEVELING"));
        // The default of -1 tells a saved 0 from a missing key.
        Assert.Equal(0, reopened.GetInt("PLAYERLEVELING", -1));
    }

    [Fact]
    public void Increases_count_from_the_last_value_and_reach_the_store_at_once()
    {
        using var t = new TestWorld();
        t.Preferences.SetInt("PLAYERLEVELING", 4);
        var leveling = t.World.CreateObject("Player").AddComponent<PlayerLeveling>();
        t.Step(); // the start reads 4

        leveling.IncreaseLevel();
        Assert.Equal(5, t.Preferences.GetInt("PLAYERLEVELING"));
        leveling.IncreaseLevel();

        Assert.Equal(6, t.Preferences.GetInt("PLAYERLEVELING"));
        Assert.Equal(6, leveling.GetCurrentLevel());
    }

    /// <summary>
    /// Each row gives the stored level and the level after one and two increases: -3 becomes -2 and
    /// then -1, while the largest int is reached once and then kept.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue, int.MaxValue)] // the top stays put rather than wrapping negative
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-3, -2, -1)] // a negative stored level counts up as any other
    public void Increases_saturate_at_the_largest_level(int stored, int once, int twice)
    {
        using var t = new TestWorld();
        t.Preferences.SetInt("PLAYERLEVELING", stored);
        var leveling = t.World.CreateObject("Player").AddComponent<PlayerLeveling>();
        t.Step();

        leveling.IncreaseLevel();
        Assert.Equal(once, t.Preferences.GetInt("PLAYERLEVELING"));
        leveling.IncreaseLevel();
        Assert.Equal(twice, leveling.GetCurrentLevel());
    }

    [Fact]
    public void A_wiped_store_reads_0_again()
    {
        using var t = new TestWorld();
        t.Preferences.SetInt("PLAYERLEVELING", 7);
        var leveling = t.World.CreateObject("Player").AddComponent<PlayerLeveling>();
        Assert.Equal(7, leveling.GetCurrentLevel());

        // The store is wiped while the component lives, so the next read must follow the store and
        // not the 7 it has just returned.
        t.Preferences.DeleteAll();

        Assert.Equal(0, leveling.GetCurrentLevel());
    }
}
