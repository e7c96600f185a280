using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// Sizes the banner's area for the screen's density when it is made: the width stays, the
/// height is 54 pixels at 160 dots per inch, in proportion elsewhere.
/// </summary>
public sealed class BannerResizer : Component
{
    public const float ReferenceDpi = 160f, ReferenceHeight = 54f;

    protected override void OnCreated()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, CalculateBannerHeight());
    }

    /// <summary>The banner's height in pixels for this screen.</summary>
    public int CalculateBannerHeight() => CalculateBannerHeight(Screen.Dpi(Input));

    /// <summary>The banner's height at a density: dpi / 160 × 54, a half going to the even neighbour.</summary>
    public static int CalculateBannerHeight(float dpi) => (int)MathF.Round(dpi / ReferenceDpi * ReferenceHeight, MidpointRounding.ToEven);
}
