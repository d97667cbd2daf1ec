using System.Collections;
using System.Globalization;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The result screen's flight score. When the screen comes up the number counts up from 0 to the
/// distance flown; a score set while it counts becomes the count's end.
/// </summary>
public sealed class FlightScore : Component
{
    /// <summary>Shows the distance flown.</summary>
    public UiText? scoreLabel;
    /// <summary>Measures the flight whose distance this screen shows.</summary>
    [Required] public FlightScoreTracker tracker = null!;
    /// <summary>Seconds before the count starts (while the screen grows in).</summary>
    [Range(0, 60)] public float countUpDelay;
    /// <summary>Seconds the count-up takes.</summary>
    [Range(0, 60)] public float countUpTime = 1f;

    private float _score;
    private bool _counting;

    /// <summary>Shows the score with no decimals and "m".</summary>
    public void SetScore(float scoreZ)
    {
        _score = scoreZ;
        if (!_counting)
        {
            Show(scoreZ);
        }
    }

    protected override void OnActivate()
    {
        _score = tracker.currentScore;
        StartRoutine(CountUp());
    }

    protected override void OnDeactivate() => _counting = false;

    private IEnumerator CountUp()
    {
        _counting = true;
        Show(0f);
        if (countUpDelay > 0f)
        {
            yield return Wait.Seconds(countUpDelay);
        }
        var elapsed = 0f;
        while (elapsed < countUpTime)
        {
            Show(CountUpNumber.At(_score, elapsed, countUpTime));
            elapsed += LiveWorld.Time.DeltaTime;
            yield return null;
        }
        _counting = false;
        Show(_score);
    }

    private void Show(float value)
    {
        if (scoreLabel.IsLive())
        {
            scoreLabel.text = value.ToString("F0", CultureInfo.CurrentCulture) + "m";
        }
    }
}
