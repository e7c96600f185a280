using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The live-operations layer the levels share, made with the first level and kept across scene
/// loads: the advert canvas (the banner's area along the bottom edge, the advert service's
/// banner strip and cards over it, the advert controller) and the review canvas (the rate-us
/// panel and the review controller).
/// </summary>
public sealed class LiveOps
{
    // Over the level's interface; the cards over the rating panel.
    public const int ReviewSortOrder = 80, AdvertSortOrder = 90;

    public required AdManager Ads { get; init; }
    public required VTAdvertisementManager Adverts { get; init; }
    public required InAppReviewController Review { get; init; }
    public required RateUsPanel RateUs { get; init; }

    /// <summary>True while a card or the rating panel is on screen: the game waits between levels.</summary>
    public bool Holding => Adverts.IsShowingCard || Review.IsAsking;

    public static LiveOps? Find(GameLoop loop) => loop.GetService<LiveOps>() is { } ops && ops.Ads.IsAlive ? ops : null;

    /// <summary>The loop's layer, made on the first call; every call sets what the cards say and whether they close themselves.</summary>
    public static LiveOps Place(Scene scene, IAdDeck deck, bool autoplay)
    {
        var ops = Find(scene.Loop) ?? Build(scene);
        ops.Adverts.Deck = deck;
        ops.Adverts.AutoSkip = autoplay;
        return ops;
    }

    static LiveOps Build(Scene scene)
    {
        CoroutineHelper.Of(scene.Loop);

        var adverts = Ui.Canvas(scene, "Adverts", AdvertSortOrder).SceneObject;
        var ads = AdvertLayer.Build(adverts);
        scene.KeepOnLoad(adverts);

        var reviewCanvas = Ui.Canvas(scene, "Review", ReviewSortOrder).SceneObject;
        var panel = RateUsScreen.Build(reviewCanvas);
        var review = reviewCanvas.AddComponent<InAppReviewController>();
        review.RateUsPanel = panel.SceneObject;
        scene.KeepOnLoad(reviewCanvas);

        var ops = new LiveOps { Ads = ads, Adverts = adverts.GetComponent<VTAdvertisementManager>()!, Review = review, RateUs = panel };
        scene.Loop.SetService(ops);
        return ops;
    }
}
