using Tumblefist.Platform;

namespace StudioVeltra;

// The banner: its load, its wanted and applied states, its area, and focus.
public sealed partial class AdManager
{
    /// <summary>Asks the service for the banner (the ad unit is not used) and applies the wanted state.</summary>
    public void LoadBanner(string adUnit)
    {
        if (!show_ads) return;
        mBannerInitialized = true;
        if (!bannerActive) return;
        service?.loadBanner();
        mBannerLoaded = true;
        mIsBannerVisible = true;
        ShowHideBanner(mIsBannerNeedsToOpen, true);
    }

    /// <summary>Shows or hides the banner and its area; with setShow the choice also becomes the wanted state.</summary>
    public void ShowHideBanner(bool show, bool setShow)
    {
        if (!show_ads) return;
        if (setShow) mIsBannerNeedsToOpen = show;
        if (!mBannerLoaded) return;
        mIsBannerVisible = show;
        if (show)
        {
            if (BannerArea is null || !bannerActive) return;
            BannerArea.SetActive(true);
            service?.showBanner();
        }
        else
        {
            BannerArea?.SetActive(false);
            service?.hideBanner();
        }
    }

    /// <summary>The service loaded a banner: it shows at once.</summary>
    public void OnBannerLoaded(string adUnit)
    {
        service?.showBanner();
        Vantor.Event("banner_ad_loaded", Level);
    }

    public void BannerClicked(string adUnit) => Vantor.Event("banner_ad_tapped", Level);

    // Losing focus hides the banner; coming back shows it again only if it is wanted.
    protected override void OnFocus(bool hasFocus)
    {
        if (!show_ads) return;
        if (!hasFocus) ShowHideBanner(false, false);
        else if (mIsBannerNeedsToOpen) ShowHideBanner(true, false);
    }
}
