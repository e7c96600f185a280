using Tumblefist.Platform;

namespace StudioVeltra;

// Interstitial pacing: by time since the last advert seen and by levels since the last one asked for.
public sealed partial class AdManager
{
    /// <summary>
    /// Shows an interstitial when every gate is open: adverts on, the start level reached, more
    /// than "ad_interval" real seconds since the last advert seen, one ready, and at least
    /// "ad_level_interval" levels since the last one. A closed gate changes nothing.
    /// </summary>
    public void ShowInterstitial(bool decreaseLevel)
    {
        if (!show_ads) return;
        var level = Level;
        if (level - 1 < interstitialStartLevel) return;
        if (!(Now - mLastAdShowedTime > adInterval)) return;
        if (service is null || !service.isInterstitialReady()) return;
        if (level - 1 - mLastInterstitialShowLevel < adLevelInterval) return;
        mLastInterstitialShowLevel = level - 1;
        ShowHideBanner(false, false);
        service.showInterstitial();
        Vantor.Event("int_ad_impression", decreaseLevel ? level - 1 : level);
    }

    /// <summary>The service showed an interstitial: the banner goes back to its wanted state and the time gate restarts.</summary>
    public void OnInterstitialShownEvent(string adUnit)
    {
        if (!show_ads) return;
        ShowHideBanner(mIsBannerNeedsToOpen, true);
        mLastAdShowedTime = Now;
    }

    /// <summary>Real seconds since the last advert seen (an interstitial shown, a rewarded card watched to the end), on the time gate's own clock.</summary>
    public float SecondsSinceLastAdvert => Now - mLastAdShowedTime;

    public void InterstitialClicked(string adUnit) => Vantor.Event("int_ad_tapped", Level);
}
