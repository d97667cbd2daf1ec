using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The jetpack the character wears.</summary>
public sealed class JetpackManager : Component
{
    /// <summary>The jetpack the character wears.</summary>
    public Jetpack? jetpackInUse;

    [ContentCallback]
    public void SetJetpackFireActive(bool status)
    {
        if (jetpackInUse.IsLive())
        {
            jetpackInUse.SetFireActive(status);
        }
    }
}
