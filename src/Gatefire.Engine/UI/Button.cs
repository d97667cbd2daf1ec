namespace Gatefire.Engine;

/// <summary>
/// A clickable UI element. A press on it (or on an element below it in the hierarchy) makes it pressed;
/// releasing over it clicks, which invokes <see cref="onClick"/>. The renderer reads
/// <see cref="IsHovered"/>, <see cref="IsPressed"/> and <see cref="Tint"/> for feedback.
/// </summary>
public sealed class Button : Component
{
    /// <summary>Runs on each click.</summary>
    public CallbackList onClick = new();

    /// <summary>Clicks are accepted (a canvas group above can also forbid them).</summary>
    public bool interactable = true;

    /// <summary>Tint while the pointer is over the button.</summary>
    public Color hoverTint = new(0.95f, 0.95f, 0.95f, 1f);

    /// <summary>Tint while pressed.</summary>
    public Color pressedTint = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while not interactable.</summary>
    public Color disabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>
    /// The screen's main button: the keys' focus starts here, and Enter (or a pad's A) with nothing
    /// focused presses it at once.
    /// </summary>
    public bool focusFirst;

    /// <summary>A panel's way back (Close, No): Esc or a pad's B presses it while it is on screen, instead of pausing.</summary>
    public bool cancel;

    /// <summary>The keys' focus is on this button and shown (see <see cref="FocusNavigator"/>).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>The pointer is over the button (and, while held, it was pressed here).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press that began on the button is held and the pointer is over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>False when this button or a canvas group above it forbids clicks; set by the last layout of its canvas.</summary>
    public bool IsInteractable => interactable && GroupsAllow;

    internal bool GroupsAllow { get; set; } = true;

    /// <summary>The colour to multiply the element's image with this frame.</summary>
    public Color Tint => !IsInteractable ? disabledTint : IsPressed ? pressedTint : IsHovered ? hoverTint : Color.White;

    /// <summary>
    /// Clicks the button from code (input scripts use <see cref="PointerRouter.Click(SceneObject)"/>, which goes through
    /// the pointer instead): invokes <see cref="onClick"/> when active and interactable. Returns whether it did.
    /// </summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable)
        {
            return false;
        }
        onClick.Invoke();
        return true;
    }

    /// <inheritdoc />
    protected internal override void OnDeactivate()
    {
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
    }
}
