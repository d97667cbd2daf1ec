using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Remembers that something was unlocked in this level and shows the announcement panel.</summary>
public class UnlockableThingsManager : Component
{
    /// <summary>Shows the unlocked thing's name.</summary>
    [Serialized] private UiText? unlockedNameLabel = null;

    /// <summary>Shows its icon.</summary>
    [Serialized] private UiImage? unlockedIcon = null;

    /// <summary>The announcement panel.</summary>
    [Serialized] private SceneObject? unlockedSomethingPanel = null;

    /// <summary>Something was unlocked since the scene was loaded; only a reload clears it.</summary>
    [NotSerialized]
    public bool unlockedSomethingInThisLevel;

    /// <summary>Fills the announcement with the thing and remembers the unlock.</summary>
    public void SetUnlockedSomething(UnlockableThing thing)
    {
        if (unlockedNameLabel.IsLive())
        {
            unlockedNameLabel.text = thing.thingName;
        }
        // A thing without an icon keeps the panel's own picture rather than a blank square.
        if (unlockedIcon.IsLive() && thing.thingIcon != null)
        {
            unlockedIcon.sprite = thing.thingIcon;
        }
        unlockedSomethingInThisLevel = true;
    }

    /// <summary>Switches the announcement panel on.</summary>
    public void ShowPanel()
    {
        if (unlockedSomethingPanel.IsLive())
        {
            unlockedSomethingPanel.SetActive(true);
        }
    }
}
