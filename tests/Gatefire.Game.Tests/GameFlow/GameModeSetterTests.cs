/*
 * Checks that GameModeSetter switches on the objects of the active mode and off those of the
 * others, and that it logs an error and stops game time when two modes are active. Modes builds
 * the world for both tests, and xUnit makes a new instance for each case, so no world is shared.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.GameFlow;

public sealed class GameModeSetterTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private List<List<SceneObject>> Modes(string setterName, params bool[] active)
    {
        var objects = new List<List<SceneObject>>();
        var modes = new List<GameModeObjects>();
        for (var i = 0; i < active.Length; i++)
        {
            var list = new List<SceneObject> { _t.Create($"Mode{i}A"), _t.Create($"Mode{i}B") };
            // The objects start in the opposite state to the one expected, so a setter that did
            // nothing would fail for each mode.
            if (active[i])
            {
                list.ForEach(o => o.SetActive(false));
            }
            objects.Add(list);
            modes.Add(new GameModeObjects().Set("modeName", "mode " + i).Set("isActive", active[i]).Set("objects", list));
        }
        _t.Build(setterName, o => o.AddComponent<GameModeSetter>().Set("modeObjects", modes));
        return objects;
    }

    [Theory]
    [InlineData(new[] { false, true, false })]
    [InlineData(new[] { true })]
    [InlineData(new[] { false, false })]
    public void Only_the_active_mode_keeps_its_objects_on(bool[] active)
    {
        var objects = Modes("Modes", active);
        for (var i = 0; i < active.Length; i++)
        {
            Assert.All(objects[i], o => Assert.Equal(active[i], o.ActiveSelf));
        }
        Assert.Empty(_t.LogLines.Messages(LogLevel.Error));
        // Holds for the case with no active mode too: that is accepted without an error.
        Assert.Equal(1f, _t.World.Time.TimeScale);
    }

    [Fact]
    public void Two_active_modes_switch_both_on_name_the_setter_in_an_error_and_freeze_the_game()
    {
        var objects = Modes("Level Modes", true, false, true);
        Assert.All(objects[0], o => Assert.True(o.ActiveSelf));
        Assert.All(objects[2], o => Assert.True(o.ActiveSelf));
        Assert.All(objects[1], o => Assert.False(o.ActiveSelf));
        Assert.Equal(["MORE THAN ONE MODE IS ACTIVE. Find 'Level Modes' and solve this!"], _t.LogLines.Messages(LogLevel.Error));
        var before = _t.World.Time.Time;
        // Thirty frames would normally advance the clock by about half a second.
        _t.Step(30);
        Assert.Equal(before, _t.World.Time.Time);
    }
}
