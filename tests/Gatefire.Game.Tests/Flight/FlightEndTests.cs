/*
 * Checks how a flight ends: the slow-down, the flight-end event, the running distance label and
 * the result text. The constructor wires player, tracker, score screen and event invoker together
 * and steps one frame. The tests then either call SlowDownAndStop and let time pass, or switch the
 * movement off and place the player by hand to get exact distances. The flight-end event is static
 * and the culture is set for the running thread, so Dispose has to undo both.
 */
using System.Globalization;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Flight;

/// <summary>
/// The end of a flight: a flyer at 14 m/s with the distance tracker on it, the game events, and the
/// result label on the screen registry. Stop time 2 s unless a case says otherwise.
/// </summary>
public sealed class FlightEndTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly PlayerRefferences _player;
    private readonly FlightScoreTracker _tracker;
    private readonly WorldText _distance;
    private readonly FlightScore _score;
    /// <summary>
    /// Gets one entry for each flight end raised, telling whether the speed was under 0.25 at that
    /// moment, so a test can check both the count and the timing.
    /// </summary>
    private readonly List<string> _ends = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the change and Dispose can put it back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public FlightEndTests()
    {
        // The expected texts have a decimal point; under a culture with a decimal comma "150.0M"
        // would not match.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        GameEventsInvoker events = null!;
        _t.Build("Game", o => o.AddComponent<SceneRefferences>().gameEvents = events = o.AddComponent<GameEventsInvoker>());
        _player = Fixture.Player(_t, speed: 14f);
        _player.gameSettings!.timeToStopPlayer = 2f;
        _distance = _t.Create("Label", typeof(WorldText)).GetComponent<WorldText>()!;
        // Built under the player's object, so placing the player also sets the z that the tracker
        // measures.
        _tracker = _t.Build("Distance", o => o.AddComponent(new FlightScoreTracker { scoreLabel = _distance, scoreHolder = _distance.SceneObject }),
            _player.SceneObject).GetComponent<FlightScoreTracker>()!;
        var result = _t.Create("Result", typeof(UiText)).GetComponent<UiText>()!;
        _score = _t.Build("Score", o => o.AddComponent(new FlightScore { scoreLabel = result, tracker = _tracker })).GetComponent<FlightScore>()!;
        _score.SceneObject.SetActive(false); // the result screen comes up at the end
        var ui = (UserInterface)_t.Build("Screen", o => o.AddComponent(new UserInterface { flightScore = _score })).GetComponent<UserInterface>()!;
        _player.moveForward!.ui = ui;
        _player.moveForward.scoreTracker = _tracker;
        _player.moveForward.gameEvents = events;
        GameEventsInvoker.OnGame_FlightEnd += OnFlightEnd;
        _t.Step();
    }

    public void Dispose()
    {
        GameEventsInvoker.OnGame_FlightEnd -= OnFlightEnd;
        _t.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }

    // The end is timed by game time and the ramp by summed frame times: the last ramp step may still be due.
    private void OnFlightEnd() => _ends.Add(_player.moveForward!.GetMoveSpeed() < 0.25f ? "end at rest" : "end while moving");

    private MoveForward Move => _player.moveForward!;

    /// <summary>
    /// Worked cases: 350.04 - 200 = 150.04 shows as 150.0, 323.456 - 200 = 123.456 rounds up to
    /// 123.5, and 190 gives -10.0, so a distance short of 200 is not held at zero.
    /// </summary>
    [Theory]
    [InlineData(350.04f, "150.0M")]
    [InlineData(323.456f, "123.5M")]
    [InlineData(190f, "-10.0M")]
    public void The_tracker_shows_its_z_beyond_200_with_one_decimal(float z, string shown)
    {
        Assert.False(_tracker.SceneObject.ActiveSelf); // hidden from the first frame
        // With the movement on, the step below would carry the player about 0.23 further (14 m/s
        // at 60 frames a second) and spoil the exact text.
        _player.moveForward!.Enabled = false;
        _player.Transform.Position = new Vector3(0, 0, z);
        _tracker.SceneObject.SetActive(true);
        _t.Step();
        Assert.Equal(shown, _distance.Shown.ToString());
        Assert.Equal(z - 200f, _tracker.GetCurrentScore(), 3);
    }

    [Fact]
    public void With_a_start_mark_the_label_and_the_result_both_count_from_it()
    {
        _tracker.startMark = _t.Create("Ramp");
        // The mark replaces the default 200: 359.2 - 300 = 59.2, where the default would give
        // 159.2. The height of 12 must not count either.
        _tracker.startMark.Transform.Position = new Vector3(0, 0, 300);
        _player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f); // a turn must not skew it
        Move.Enabled = false;
        _player.Transform.Position = new Vector3(0, 12, 359.2f);
        _tracker.SceneObject.SetActive(true);
        _t.Step();
        _score.SceneObject.SetActive(true);
        // Long enough for the result's count-up to finish, so the text compared is the final one.
        _t.StepSeconds(1.5f);

        Assert.Equal("59.2M", _distance.Shown.ToString());
        Assert.Equal("59m", _score.scoreLabel!.Shown.ToString());
    }

    /// <summary>
    /// Rounds rather than truncates: 149.6 becomes 150, while 0.4 falls to 0 and -3.2 to -3.
    /// </summary>
    [Theory]
    [InlineData(149.6f, "150m")]
    [InlineData(0.4f, "0m")]
    [InlineData(-3.2f, "-3m")]
    public void The_result_shows_the_score_with_no_decimals(float score, string shown)
    {
        _score.SetScore(score);
        Assert.Equal(shown, _score.scoreLabel!.Shown.ToString());
    }

    [Fact]
    public void The_result_counts_up_to_the_distance_when_it_comes_up()
    {
        Move.Enabled = false;
        _player.Transform.Position = new Vector3(0, 0, 500.4f);
        _tracker.SceneObject.SetActive(true);
        _t.Step();
        _score.SceneObject.SetActive(true);
        // Read with no step in between: switching the screen on must itself reset the text, so the
        // final distance does not flash up first.
        Assert.Equal("0m", _score.scoreLabel!.Shown.ToString());
        var shown = new List<string>();
        for (var i = 0; i < 70; i++)
        {
            _t.Step();
            shown.Add(_score.scoreLabel!.Shown.ToString());
        }
        // 70 frames are about 1.2 seconds. More than ten different texts prove a gradual count,
        // and the last must have reached 500.4 - 200 = 300.4, shown as 300m.
        Assert.True(shown.Distinct().Count() > 10, string.Join(" ", shown));
        Assert.Equal("300m", shown[^1]);
    }

    [Fact]
    public void The_slow_down_ramps_the_speed_to_zero_then_raises_the_flight_end_and_shows_the_score()
    {
        _tracker.SceneObject.SetActive(true);
        Move.SlowDownAndStop();
        Assert.True(_distance.SceneObject.ActiveSelf); // the holder is shown when the slow-down starts
        _t.StepSeconds(1f);
        // Halfway through the 2 s stop time the speed is half of 14. One frame takes off about
        // 0.12, so the tolerance covers two frames.
        Assert.Equal(7f, Move.GetMoveSpeed(), 0.3f);
        Assert.Empty(_ends);
        // Brings the total to 2.1 s, a little past the stop time, so the last ramp step and the
        // event have both happened.
        _t.StepSeconds(1.1f);
        Assert.Equal(["end at rest"], _ends);
        Assert.Equal(0f, Move.GetMoveSpeed());
        Assert.Equal($"{_tracker.currentScore:F0}m", _score.scoreLabel!.Shown.ToString());
        Assert.True(_t.LogLines.Contains("#ANALYTICS flight finished -1"));
    }

    [Fact]
    public void A_zero_stop_time_stops_at_once_and_the_flight_end_follows_without_waiting()
    {
        _player.gameSettings!.timeToStopPlayer = 0f;
        Move.SlowDownAndStop();
        // No frame has passed yet, so the speed must drop inside the call itself; only the event
        // may wait for the next step.
        Assert.Equal(0f, Move.GetMoveSpeed());
        _t.Step();
        Assert.Single(_ends);
    }

    [Fact]
    public void Two_slow_downs_run_side_by_side_and_raise_the_flight_end_twice_even_with_the_movement_off()
    {
        Move.Enabled = false;
        var at = _player.Transform.Position;
        Move.SlowDownAndStop();
        // The first slow-down runs from 0 to 2 s and the second from 1 to 3 s. At 2.1 s one end
        // has been raised, at 3.1 s both, which shows that the second call neither cancels nor
        // extends the first.
        _t.StepSeconds(1f);
        Move.SlowDownAndStop(); // starts from the speed at that moment
        _t.StepSeconds(1.1f);
        Assert.Single(_ends);
        _t.StepSeconds(1f);
        Assert.Equal(2, _ends.Count);
        Assert.Equal(0f, Move.GetMoveSpeed());
        Assert.Equal(at, _player.Transform.Position); // switched off, it never moved
    }
}
