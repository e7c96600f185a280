using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Between two levels, in front of the result screen: the interstitial asked for at a level's end
/// and the rating asked for after the first level. The next level loads once neither is on
/// screen. Nobody is there in an autoplayed run: its cards close themselves when they may, and
/// the rating panel is put away after a moment without a rating.
/// </summary>
public static class BetweenLevels
{
    public const float AutoplayRatingSeconds = 1.5f;

    /// <summary>
    /// Whether the level's end may ask for an interstitial: more than "interstitial_ad_interval"
    /// real seconds since the last advert seen, on the controller's clock. The controller's own
    /// gates ("ad_interval", the levels between) still apply after this one.
    /// </summary>
    public static bool InterstitialDue(GameLoop loop, VantorEventController events) =>
        AdManager.Find(loop) is { show_ads: true } ads && ads.SecondsSinceLastAdvert > events.interstitialAdInterval;

    /// <summary>True while the next level must wait; m is the level machine, in the state that waits.</summary>
    public static bool Holding(StateMachine m, bool autoplay)
    {
        if (LiveOps.Find(m.Loop) is not { } ops) return false;
        if (autoplay && ops.Review.IsAsking && !ops.Adverts.IsShowingCard && m.StateTime >= AutoplayRatingSeconds)
            ops.RateUs.SceneObject.SetActive(false);
        return ops.Holding;
    }
}
