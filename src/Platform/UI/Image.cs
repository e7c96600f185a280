namespace Tumblefist.Platform;

public enum FillMethod { Horizontal, Vertical }

/// <summary>
/// A coloured rectangle, or a sprite stretched over the rectangle. A filled image shows only
/// the part given by <see cref="FillAmount"/>, from the left (horizontal) or the bottom (vertical).
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>A picture the renderer takes of a subject, shown over the image's rectangle in place of its colour.</summary>
    public Thumbnail? Thumbnail { get; set; }

    /// <summary>When false, <see cref="FillAmount"/> is ignored and the whole image shows.</summary>
    public bool Filled { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Share shown, clamped to [0, 1]; a value that is not a number shows nothing.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of a rectangle this image covers.</summary>
    public Rect VisibleRect(Rect full)
    {
        if (!Filled) return full;
        return FillMethod == FillMethod.Horizontal
            ? full with { Width = full.Width * fillAmount }
            : full with { Height = full.Height * fillAmount };
    }

    /// <summary>The share of the sprite shown (u, v of the upper-right corner), matching <see cref="VisibleRect"/>.</summary>
    public (float U, float V) VisibleUv()
    {
        if (!Filled) return (1f, 1f);
        return FillMethod == FillMethod.Horizontal ? (fillAmount, 1f) : (1f, fillAmount);
    }
}
