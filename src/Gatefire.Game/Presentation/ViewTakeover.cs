using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Makes a camera rig the view while its object is active: the replaced camera stands down, and
/// comes back when the rig goes away. The world draws through the first enabled main camera.
/// </summary>
public sealed class ViewTakeover : Component
{
    /// <summary>The camera that stands down while the rig is the view.</summary>
    public Camera? replaced;

    protected override void OnActivate()
    {
        if (replaced.IsLive())
        {
            replaced.Enabled = false;
        }
    }

    protected override void OnDeactivate()
    {
        if (replaced.IsLive())
        {
            replaced.Enabled = true;
        }
    }
}
