using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The distance flown, shown on a label that travels with the character: its own z beyond the start mark's
/// (beyond 200 without one). Hidden from the first frame until the scene switches its object on again.
/// </summary>
public sealed class FlightScoreTracker : Singleton<FlightScoreTracker>
{
    [NotSerialized] public float currentScore;
    /// <summary>Shows the distance flown above the character.</summary>
    public WorldText? scoreLabel;
    /// <summary>The object holding the label, shown during the flight.</summary>
    public SceneObject? scoreHolder;
    /// <summary>Where the flight counts from (the launch ramp); measured directly, so no offset of the tracker can skew it.</summary>
    public SceneObject? startMark;

    protected override void OnStart()
    {
        SceneObject.SetActive(false);
        if (scoreHolder.IsLive())
        {
            scoreHolder.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        currentScore = Transform.Position.Z - (startMark.IsLive() ? startMark.Transform.Position.Z : 200f);
        if (scoreLabel.IsLive())
        {
            scoreLabel.SetText($"{currentScore:F1}M");
        }
    }

    /// <summary>Shows the label's holder.</summary>
    public void Activate()
    {
        if (scoreHolder.IsLive())
        {
            scoreHolder.SetActive(true);
        }
    }

    public float GetCurrentScore() => currentScore;
}
