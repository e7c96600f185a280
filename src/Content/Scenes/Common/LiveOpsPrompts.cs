using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Scene flags that ask for an advert or the rating panel at a chosen moment, for screenshots and
/// headless checks of the cards: "--advert interstitial|rewarded" goes through the advert
/// controller's own rules (so it needs "--config show_ads=true", and an interstitial early in a
/// run "--config ad_interval=0"), "--rate-us N" opens the rating panel with N stars chosen.
/// </summary>
public static class LiveOpsPrompts
{
    public static readonly SceneFlag Advert = new("advert", SceneFlagKind.Text,
        "ask the advert controller for an interstitial or a rewarded card at --prompt-at seconds (needs --config show_ads=true)")
    {
        Choices = new[] { "interstitial", "rewarded" },
    };

    public static readonly SceneFlag RateUs = new("rate-us", SceneFlagKind.Integer, "open the rate-us panel at --prompt-at seconds with this many stars chosen", Min: 0, Max: RateUsScreen.StarCount);

    public static readonly SceneFlag PromptAt = new("prompt-at", SceneFlagKind.Number, "game seconds at which --advert or --rate-us acts", "1", Min: 0, Max: 3600);

    public static void Schedule(Component host, LiveOps ops, LaunchSettings settings)
    {
        var at = (float)settings.GetNumber(PromptAt, 1.0);
        var advert = settings.GetText(Advert.Name, "");
        if (advert.Length > 0) host.RunAfter(at, () => Ask(ops, advert));
        if (settings.HasSceneValue(RateUs.Name))
        {
            var stars = settings.GetInteger(RateUs, 0);
            host.RunAfter(at, () =>
            {
                ops.RateUs.SceneObject.SetActive(true);
                ops.RateUs.FillStar(stars);
            });
        }
    }

    static void Ask(LiveOps ops, string advert)
    {
        if (!ops.Ads.show_ads)
        {
            Log.Warning($"--advert {advert}: adverts are off (remote \"show_ads\"); nothing is shown");
            return;
        }
        if (advert == "rewarded")
        {
            if (!ops.Ads.ShowRewarded(RewardedAdsType.rw_claimx, false)) Log.Warning("--advert rewarded: no rewarded advert is available");
            return;
        }
        ops.Ads.ShowInterstitial(false);
        if (!ops.Adverts.IsShowingCard) Log.Warning("--advert interstitial: the pacing refused it (\"ad_interval\" counts from the start)");
    }
}
