namespace Gatefire.Engine;

/// <summary>
/// Opacity and interaction switches for a UI subtree: <see cref="alpha"/> multiplies down the tree,
/// and a false switch anywhere above an element holds for it.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity of the subtree, 0..1 (multiplied with the groups above).</summary>
    [Range(0, 1)] public float alpha = 1f;

    /// <summary>Buttons in the subtree can be clicked.</summary>
    public bool interactable = true;

    /// <summary>Elements in the subtree take pointer presses; when false, presses pass through to what lies below.</summary>
    public bool blocksRaycasts = true;
}
