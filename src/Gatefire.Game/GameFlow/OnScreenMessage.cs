using System.Collections;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// A coloured text banner shown for a few seconds. A new message does not cancel the timer of one still
/// showing: the earlier timer hides the banner when it runs out.
/// </summary>
public sealed class OnScreenMessage : Singleton<OnScreenMessage>
{
    /// <summary>The panel shown while a message is up.</summary>
    [Serialized] private SceneObject? messageHolder = null;
    /// <summary>The message's text.</summary>
    [Serialized] private UiText? messageLabel = null;
    /// <summary>The message's picture.</summary>
    [Serialized] private UiImage? messageImage = null;

    public void ShowMessage(string messageText, Color messageColor, Color backgroundColor, float messageDuration)
    {
        if (messageLabel.IsLive())
        {
            messageLabel.text = messageText;
            messageLabel.color = messageColor;
        }
        if (messageImage.IsLive())
        {
            messageImage.color = backgroundColor;
        }
        StartRoutine(Message_Coroutine(messageDuration));
    }

    /// <summary>The banner's timer: shows it, waits, hides it.</summary>
    public IEnumerator Message_Coroutine(float duration)
    {
        SetHolder(true);
        yield return Wait.Seconds(duration);
        SetHolder(false);
    }

    protected override void OnDeactivate()
    {
        StopAllRoutines();
        SetHolder(false);
    }

    private void SetHolder(bool active)
    {
        if (messageHolder.IsLive())
        {
            messageHolder.SetActive(active);
        }
    }
}
