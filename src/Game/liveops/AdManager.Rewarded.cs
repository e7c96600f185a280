using Tumblefist.Platform;

namespace StudioVeltra;

// Rewarded adverts: the request, the service's reports, and the outcome as machine events.
public sealed partial class AdManager
{
    // The level rewarded events carry: one less when the last request asked for it.
    int RewardedLevel => Level - (mDecreaseRewardedEventLevel ? 1 : 0);

    /// <summary>Starts a rewarded advert; false when adverts are off or none is available.</summary>
    public bool ShowRewarded(RewardedAdsType type, bool decreaseEventLevel)
    {
        if (!show_ads) return false;
        rewardedAdsType = type;
        mDecreaseRewardedEventLevel = decreaseEventLevel;
        if (service is null || !service.isRewardedVideoAvailable()) return false;
        ShowHideBanner(false, false);
        service.showRewardedVideo();
        StateMachine.Broadcast(Scene, RewardedShowingEvent);
        return true;
    }

    /// <summary>How the rewarded advert ended; afterwards the banner comes back whenever it is on remotely.</summary>
    public void RewardedAdResultCallback(VTRewardedAdResult result)
    {
        switch (result)
        {
            case VTRewardedAdResult.Failed:
                StateMachine.Broadcast(Scene, RewardedFailedEvent);
                break;
            case VTRewardedAdResult.Skipped:
                Vantor.Event("rw_ad_skipped", RewardedLevel);
                StateMachine.Broadcast(Scene, RewardedSkippedEvent);
                break;
            case VTRewardedAdResult.Finished:
                mLastAdShowedTime = Now;
                Vantor.Event("rw_ad_completed", RewardedLevel);
                StateMachine.Broadcast(Scene, RewardedCompletedEvent);
                break;
        }
        if (!bannerActive) return;
        service?.showBanner();
        BannerArea?.SetActive(true);
    }

    public void RewardedShown(string adUnit) => Vantor.Event("rw_ad_impression", RewardedLevel);

    public void RewardedClicked(string adUnit) => Vantor.Event("rw_ad_tapped", RewardedLevel);
}
