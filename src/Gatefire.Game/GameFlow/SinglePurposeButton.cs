using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// A screen button with one job: start the level (on press, when <see cref="isStartGameButton"/> is
/// set), reload the scene, or wipe the saved progress (the last two through button lists).
/// </summary>
public sealed class SinglePurposeButton : Component
{
    /// <summary>A press on the element starts the level.</summary>
    [Serialized] private bool isStartGameButton = false;

    /// <summary>The level's events, which a start raises (set on a start button).</summary>
    [Serialized] private GameEventsInvoker? gameEvents = null;

    /// <summary>The unlock announcement a reload that checks for one shows first (set on such a button).</summary>
    [Serialized] private UnlockableThingsManager? unlocks = null;

    protected override void OnPointerDown(PointerEvent e)
    {
        if (isStartGameButton)
        {
            // It starts on the press, so it never clicks: the click's sound is given here.
            LiveWorld.Services.Sounds.Play(SoundEffect.UiClick);
            SPB_StartGame();
        }
    }

    /// <summary>Raises the level's start event.</summary>
    public void SPB_StartGame()
    {
        if (gameEvents.IsLive())
        {
            gameEvents.Invoke_Start();
        }
    }

    /// <summary>
    /// Loads the active scene again by its name; with <paramref name="checkIfUnlockedItem"/> and an
    /// unlock in this level, shows the unlock announcement instead and waits for another press.
    /// </summary>
    [ContentCallback]
    public void SPB_ReloadScene(bool checkIfUnlockedItem)
    {
        if (checkIfUnlockedItem)
        {
            if (unlocks.IsLive() && unlocks.unlockedSomethingInThisLevel)
            {
                unlocks.ShowPanel();
                return;
            }
        }
        var world = LiveWorld;
        if (world.ActiveScene is { } scene)
        {
            world.LoadScene(scene);
        }
    }

    /// <summary>Deletes every saved entry (money, level, upgrades, unlocks), saves, then reloads.</summary>
    [ContentCallback]
    public void SPB_ResetPrefs()
    {
        var store = LiveWorld.Services.Preferences;
        if (store != null)
        {
            // Progress goes; the player's settings stay.
            var controls = store.GetString(SteeringChoice.PreferenceKey, "");
            store.DeleteAll();
            PlayerSettings.Store(LiveWorld.Services);
            if (controls.Length > 0)
            {
                store.SetString(SteeringChoice.PreferenceKey, controls);
            }
            store.Save();
        }
        SPB_ReloadScene(false);
    }
}
