using System.Numerics;
using Tumblefist.Platform;

namespace StudioVeltra;

/// <summary>
/// The adverts on one canvas, bottom to top: the banner's area along the bottom edge (sized by
/// its <see cref="BannerResizer"/>, hidden until the banner shows), the advert service's strip and
/// cards over it, and the advert controller that drives them.
/// </summary>
public static class AdvertLayer
{
    static readonly Color AreaColour = new(0.02f, 0.02f, 0.03f, 0.9f);

    public static AdManager Build(SceneObject canvas)
    {
        var area = Ui.Panel(canvas, "Banner Area", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, BannerResizer.ReferenceHeight), AreaColour);
        area.Rect!.AnchorMin = Vector2.Zero;
        area.Rect.AnchorMax = new Vector2(1f, 0f);
        area.SceneObject.AddComponent<BannerResizer>();
        area.SceneObject.SetActive(false);
        VTAdvertisementManager.Build(canvas);
        var ads = canvas.AddComponent<AdManager>();
        ads.BannerArea = area.SceneObject;
        return ads;
    }
}
