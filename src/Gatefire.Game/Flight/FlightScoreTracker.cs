using System.Globalization;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The distance flown, shown on a label that travels with the character: its own z beyond 200. Hidden
/// from the first frame until the scene switches its object on again.
/// </summary>
public sealed class FlightScoreTracker : Singleton<FlightScoreTracker>
{
    [NotSerialized] public float currentScore;
    public WorldText? scoreLabel;
    public SceneObject? scoreHolder;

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
        currentScore = Transform.Position.Z - 200f;
        if (scoreLabel.IsLive())
        {
            scoreLabel.text = currentScore.ToString("F1", CultureInfo.CurrentCulture) + "M";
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
