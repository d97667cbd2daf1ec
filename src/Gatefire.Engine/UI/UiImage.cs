namespace Gatefire.Engine;

/// <summary>
/// A UI image filling its element's rect: a sprite (or a plain rectangle without one) tinted by
/// <see cref="color"/>, partly shown by <see cref="fillAmount"/> (gauges, progress bars).
/// </summary>
public sealed class UiImage : Component
{
    /// <summary>Tint (its alpha is multiplied by the groups' opacity).</summary>
    public Color color = Color.White;

    /// <summary>The image, or null for a plain rectangle of <see cref="color"/>.</summary>
    public Sprite? sprite;

    /// <summary>Share of the image shown; read it through <see cref="FillFraction"/>, which clamps it.</summary>
    [Range(0, 1)] public float fillAmount = 1f;

    /// <summary>How a partial fill is shown.</summary>
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Fill from the opposite edge (or anticlockwise).</summary>
    public bool invertFill;

    /// <summary>The image takes pointer presses (and so blocks them from what lies below).</summary>
    public bool raycastTarget = true;

    /// <summary>
    /// <see cref="fillAmount"/> clamped to 0..1. Gauges write current ÷ max, which is NaN or infinite
    /// when max is 0: NaN shows nothing, +∞ shows everything.
    /// </summary>
    public float FillFraction => float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill shows (the whole rect for radial).</summary>
    public Rect FilledRect(Rect rect)
    {
        var f = FillFraction;
        return fillMethod switch
        {
            FillMethod.Horizontal => invertFill
                ? new Rect(rect.X + rect.Width * (1 - f), rect.Y, rect.Width * f, rect.Height)
                : new Rect(rect.X, rect.Y, rect.Width * f, rect.Height),
            // Screen y grows downwards: a bar filling from the bottom keeps its bottom edge.
            FillMethod.Vertical => invertFill
                ? new Rect(rect.X, rect.Y, rect.Width, rect.Height * f)
                : new Rect(rect.X, rect.Y + rect.Height * (1 - f), rect.Width, rect.Height * f),
            _ => rect,
        };
    }
}
