using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// One active element of a laid-out canvas (see <see cref="Canvas.Layout"/>): where it is on screen and
/// what it inherits from the groups above it. The component references are null when the object has
/// no such component or it is switched off.
/// </summary>
/// <param name="Object">The element's object.</param>
/// <param name="Parent">Index of the parent element in the same list; -1 for the canvas itself.</param>
/// <param name="Rect">The element's rect in window pixels, local scale included.</param>
/// <param name="Scale">Window pixels per reference pixel here (canvas scale × local scales above and at this element): multiply font sizes by <c>Scale.Y</c>.</param>
/// <param name="Alpha">Product of the group opacities above and at this element; multiply every colour's alpha by it.</param>
/// <param name="Interactable">Every group above allows interaction.</param>
/// <param name="BlocksRaycasts">Every group above lets the element take pointer presses.</param>
/// <param name="Image">The element's image.</param>
/// <param name="Text">The element's label.</param>
/// <param name="Button">The element's button.</param>
/// <param name="Joystick">The element's on-screen joystick.</param>
public readonly record struct UiNode(
    SceneObject Object,
    int Parent,
    Rect Rect,
    Vector2 Scale,
    float Alpha,
    bool Interactable,
    bool BlocksRaycasts,
    UiImage? Image,
    UiText? Text,
    Button? Button,
    Joystick? Joystick)
{
    /// <summary>True when the element takes pointer presses: a raycast-target image, a button or a joystick, and the groups let it.</summary>
    public bool IsRaycastTarget => BlocksRaycasts && (Image is { raycastTarget: true } || Button != null || Joystick != null);
}
