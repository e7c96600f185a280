using System.Numerics;
using StudioVeltra;
using Tumblefist.Platform;

/// <summary>
/// Keeps an interface element that sits at the bottom of the screen (the joystick, a caption)
/// clear of the banner: while the banner's area shows, the element rises until its bottom edge
/// is a small gap above the area's top, and it comes back down when the area goes.
/// </summary>
public sealed class BannerClearance : Component
{
    /// <summary>Reference pixels left between the banner's area and the element.</summary>
    public float Gap = 8f;

    RectTransform? rect;
    Vector2 home;
    float lifted;

    /// <summary>How far the element stands raised now, in reference pixels.</summary>
    public float Lifted => lifted;

    protected override void OnStart()
    {
        rect = GetComponent<RectTransform>();
        if (rect is not null) home = rect.AnchoredPosition;
    }

    protected override void OnAfterFrame()
    {
        if (rect is null) return;
        var lift = Lift(rect);
        if (MathF.Abs(lift - lifted) < 0.01f) return;
        lifted = lift;
        rect.AnchoredPosition = home + new Vector2(0f, lift);
    }

    float Lift(RectTransform element)
    {
        var area = AdManager.Find(Loop)?.BannerArea;
        if (area is null || !area.ActiveInHierarchy || area.GetComponent<RectTransform>() is not { } areaRect) return 0f;
        var screen = Screen.Size(Input);
        var scale = element.GetScale(screen);
        var bottomAtHome = element.GetScreenRect(screen).Y / scale - lifted;
        return MathF.Max(0f, areaRect.GetScreenRect(screen).YMax / scale + Gap - bottomAtHome);
    }
}
