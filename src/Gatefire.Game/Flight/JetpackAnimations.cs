using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Holds the jetpack's animation controller; the flight fires its "ANIMATE" trigger when it begins.</summary>
public sealed class JetpackAnimations : Component
{
    /// <summary>The jetpack's animation controller.</summary>
    public Animator? jetpackAnimator;
}
