using System.Collections;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The joystick's screen: while the on-screen joystick is held it moves the player by the joystick's
/// direction every frame, and at a press it fades its group out (the steering hint) for good. With the
/// stick let go, held Left/Right (A/D, a pad's D-pad or stick) push it fully to that side.
/// </summary>
public sealed class UiJoystickMovement : Component
{
    /// <summary>The stick drawn under the press.</summary>
    [Serialized] private Joystick? onScreenJoystick = null;
    /// <summary>Faded out when the joystick is pressed; there is no fade back.</summary>
    [Serialized] private CanvasGroup? joystickCanvasGroup = null;
    /// <summary>The movement the stick drives.</summary>
    [Serialized] private PlayerJoystickMovement? player = null;
    /// <summary>Master switch.</summary>
    [Serialized] private bool canMove = true;
    private bool isMoving;
    private System.Numerics.Vector2 direction;
    /// <summary>Length of the opacity fade, seconds (0.01 to 2).</summary>
    [Serialized] [Range(0, 60)] private float duration = 1f;
    /// <summary>Called when a press starts the stick.</summary>
    [Serialized] private CallbackList OnPressed = new();
    /// <summary>Called when the press ends.</summary>
    [Serialized] private CallbackList OnReleased = new();

    /// <summary>What the joystick moves.</summary>
    public PlayerJoystickMovement? Player => player;

    protected override void OnActivate()
    {
        Joystick.OnPressed += OnJoystickPressed;
        Joystick.OnReleased += OnJoystickReleased;
    }

    protected override void OnDeactivate()
    {
        Joystick.OnPressed -= OnJoystickPressed;
        Joystick.OnReleased -= OnJoystickReleased;
    }

    public void OnJoystickPressed()
    {
        if (!canMove)
        {
            return;
        }
        isMoving = true;
        OnPressed.Invoke();
        StartRoutine(LerpCanvasGroupAlpha(1f, 0f));
    }

    public void OnJoystickReleased()
    {
        if (!isMoving)
        {
            return;
        }
        isMoving = false;
        OnReleased.Invoke();
    }

    protected override void OnUpdate()
    {
        if (!canMove)
        {
            return;
        }
        if (!isMoving)
        {
            // The keys (or a pad) push the stick all the way to that side.
            var keys = LiveWorld.Input.SteerAxis;
            if (keys != 0f && player.IsLive())
            {
                player.Move(new System.Numerics.Vector2(keys, 0f));
            }
            return;
        }
        // A joystick switched off while held raised its release then; one gone without it reads as let go.
        direction = onScreenJoystick.IsLive() ? onScreenJoystick.Direction : default;
        if (player.IsLive())
        {
            player.Move(direction);
        }
    }

    public IEnumerator LerpCanvasGroupAlpha(float startAlpha, float endAlpha)
    {
        var time = 0f;
        var length = Math.Clamp(duration, 0.01f, 2f);
        while (time < length)
        {
            SetAlpha(startAlpha + Math.Clamp(time / length, 0f, 1f) * (endAlpha - startAlpha));
            time += LiveWorld.Time.DeltaTime;
            yield return null;
        }
        SetAlpha(endAlpha);
    }

    private void SetAlpha(float alpha)
    {
        if (joystickCanvasGroup.IsLive())
        {
            joystickCanvasGroup.alpha = alpha;
        }
    }
}
