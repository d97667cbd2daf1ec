/*
 * Covers how one of two steering components is picked for the player, and when it may run. The
 * constructor puts both on a fixture player, together with the collider, controller and pad that
 * the "Slide" option switches. Choice then builds the SteeringChoice under test from a stored name
 * and a forced one. The tests read the result from the player's horizontalInput and from the
 * enabled flags. All of it shares one world, which Dispose ends.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Player;

public sealed class SteeringChoiceTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly PlayerRefferences _player;
    private readonly FingerDrag _drag;
    private readonly RunnerMovement _slide;
    private readonly SceneObject _pad;

    public SteeringChoiceTests()
    {
        _player = Fixture.Player(_t);
        var p = _player.SceneObject;
        _drag = p.AddComponent<FingerDrag>();
        _slide = p.AddComponent<RunnerMovement>();
        p.AddComponent<BoxCollider>().isTrigger = true;
        // Starts disabled while the box collider starts enabled, so a change in either flag comes
        // from the choice.
        p.AddComponent<CharacterController>().Enabled = false;
        _pad = _t.World.CreateObject("Pad");
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// An empty stored name writes no preference at all, which gives the case of a player who has
    /// never chosen.
    /// </summary>
    private SteeringChoice Choice(string stored, string forced = "")
    {
        if (stored.Length > 0)
        {
            // Has to come before Build, because the choice is already made by the time Build
            // returns.
            _t.Preferences.SetString(SteeringChoice.PreferenceKey, stored);
        }
        var p = _player.SceneObject;
        return (SteeringChoice)_t.Build("Controls", o => o.AddComponent(new SteeringChoice
        {
            player = _player,
            forced = forced,
            options =
            [
                new SteeringOption { name = "Drag", steering = _drag },
                new SteeringOption
                {
                    name = "Slide",
                    steering = _slide,
                    components = [p.GetComponent<CharacterController>()!],
                    replaces = [p.GetComponent<BoxCollider>()!],
                    objects = [_pad],
                },
            ],
        })).GetComponent<SteeringChoice>()!;
    }

    /// <summary>
    /// The third row shows that letter case in the stored name does not matter.
    /// </summary>
    [Theory]
    [InlineData("", "", "Drag")]
    [InlineData("Slide", "", "Slide")]
    [InlineData("slide", "", "Slide")]
    [InlineData("Wheel", "", "Drag")]      // an unknown stored name is the first option
    [InlineData("Slide", "Drag", "Drag")]  // a scene variant's pin beats the store
    public void The_chosen_steering_stands_in_for_the_drag_and_alone_goes_on_with_the_run(string stored, string forced, string expected)
    {
        var choice = Choice(stored, forced);
        var chosen = expected == "Drag" ? (Component)_drag : _slide;
        var other = expected == "Drag" ? (Component)_slide : _drag;

        Assert.Same(chosen, _player.horizontalInput);
        // Being chosen is not yet steering: the component stays off until SetSteering(true).
        Assert.False(chosen.Enabled);
        Assert.Equal(expected == "Slide", _player.GetComponent<CharacterController>()!.Enabled);
        Assert.Equal(expected == "Drag", _player.GetComponent<BoxCollider>()!.Enabled);

        choice.SetSteering(true);
        Assert.True(chosen.Enabled);
        Assert.False(other.Enabled);
        Assert.Equal(expected == "Slide", _pad.ActiveSelf);
        // A knock-back stops whatever steers.
        _player.StopMovement();
        Assert.False(chosen.Enabled);

        choice.SetSteering(false);
        Assert.False(_pad.ActiveSelf);
    }

    [Fact]
    public void The_settings_button_stores_the_next_option_which_applies_at_once_before_the_run_and_otherwise_from_the_next_load()
    {
        var choice = Choice("");
        choice.Next();
        Assert.Equal("Slide", _t.Preferences.GetString(SteeringChoice.PreferenceKey));
        Assert.Same(_slide, _player.horizontalInput);

        // Steering is on from here, so the next press only writes "Drag" to the store. The slide
        // stays in place and enabled, and the player does not lose control in mid-run.
        choice.SetSteering(true);
        choice.Next();
        Assert.Equal("Drag", _t.Preferences.GetString(SteeringChoice.PreferenceKey));
        Assert.Same(_slide, _player.horizontalInput);
        Assert.True(_slide.Enabled);
    }
}
