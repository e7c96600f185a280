using Tumblefist.Platform;

namespace StudioVeltra;

/// <summary>
/// The advert controller: starts the advert service, paces interstitials by time and by level,
/// keeps the banner and its screen area shown or hidden, runs rewarded adverts for the scenes
/// and turns their outcome into broadcast machine events. Every remote value is read afresh at
/// each use; with "show_ads" off (its default) it makes no advert call at all. One per run: its
/// object survives scene loads, with the banner's area on it.
/// </summary>
public sealed partial class AdManager : Component
{
    public const string RewardedShowingEvent = "Rewarded_Ad_Showing", RewardedFailedEvent = "Rewarded_Ad_Failed",
        RewardedSkippedEvent = "Rewarded_Ad_Skipped", RewardedCompletedEvent = "Rewarded_Ad_Completed";

    /// <summary>The advert controller, the one made last.</summary>
    public static AdManager? Instance;

#pragma warning disable CS0169, CS0414 // Kept for a skip prompt, a banner refresh and rich-media units; nothing here touches them yet.
    Routine? mSkipRoutine;
    float mLastBannerRefreshTime;
    readonly string[] _rewardedRichMediaAdUnits = Array.Empty<string>();
#pragma warning restore CS0169, CS0414
    RewardedAdsType rewardedAdsType;
    bool mBannerLoaded;
    public bool mBannerInitialized;
    public bool SkipOpened { get; set; }

    /// <summary>Whether the banner should show whenever nothing (an advert, lost focus) hides it; shared by every controller.</summary>
    static bool mIsBannerNeedsToOpen;

    readonly string _sdkKey = AdvertAccount.SdkKey;
    readonly string[] _bannerAdUnits = { AdvertAccount.BannerUnit };
    readonly string[] _interstitialAdUnits = { AdvertAccount.InterstitialUnit };
    readonly string[] _rewardedVideoAdUnits = { AdvertAccount.RewardedUnit };

    /// <summary>Real seconds since start at which the last interstitial was shown or the last rewarded advert watched to the end.</summary>
    public float mLastAdShowedTime;

    /// <summary>The screen area kept for the banner, shown and hidden with it.</summary>
    public SceneObject? BannerArea;

    int mLastInterstitialShowLevel;
    bool mIsBannerVisible;
    public bool IsInterstitialOnLevelEnd { get; set; }
    public bool ShowInterstitialFail { get; set; }
    bool mDecreaseRewardedEventLevel;
    bool mIsSdkInitialized;

    VTAdvertisementManager? service;
    bool subscribed;

    // --- remote values, read at every use ---

    public bool show_ads => RemoteConfig.GetInstance().GetBool("show_ads", false);
    public bool bannerActive => RemoteConfig.GetInstance().GetBool("is_banner_active", false);
    public int adInterval => RemoteConfig.GetInstance().GetInt("ad_interval", 30);
    public int adLevelInterval => RemoteConfig.GetInstance().GetInt("ad_level_interval", 1);
    public int interstitialStartLevel => RemoteConfig.GetInstance().GetInt("interstitial_start_level", 0);
    public bool crossPromoActive => RemoteConfig.GetInstance().GetBool("cross_promo_is_active", true);

    /// <summary>Whether the advert service has a rewarded advert to show.</summary>
    public bool IsRewardedReady => service is not null && service.isRewardedVideoAvailable();

    // Read by tests and by the scenes' own checks.
    public static bool BannerWanted => mIsBannerNeedsToOpen;
    public bool BannerVisible => mIsBannerVisible;
    public bool SdkInitialized => mIsSdkInitialized;
    public RewardedAdsType LastRewardedType => rewardedAdsType;
    public int LastInterstitialShowLevel => mLastInterstitialShowLevel;

    /// <summary>The loop's controller if one was made.</summary>
    public static AdManager? Find(GameLoop loop) => KeptComponent.Find<AdManager>(loop);

    // The level the advert events carry.
    int Level => LevelManager.Find(Loop)?.Level ?? 0;

    // Real seconds since the app started.
    float Now => (float)Time.RealTimeSinceStart;

    protected override void OnCreated()
    {
        Instance = this;
        Loop.SetService(this);
        if (!show_ads) return;
        // The service of this run; the same one as VTAdvertisementManager.Instance in the game.
        service = VTAdvertisementManager.Find(Loop) ?? VTAdvertisementManager.Instance;
        if (service is null)
        {
            Log.Warning("adverts are on but there is no advert service; none will be shown", this);
            return;
        }
        service.init(_sdkKey, _rewardedVideoAdUnits, _bannerAdUnits, _interstitialAdUnits, false);
        service.rewardedAdResultCallback = RewardedAdResultCallback;
        VTAdvertisementManager.OnVeltraAdsSdkInitializedEvent += OnSdkInitialized;
        VTAdvertisementManager.OnVeltraAdsAdLoadedEvent += OnBannerLoaded;
        VTAdvertisementManager.OnVeltraAdsAdClickedEvent += BannerClicked;
        VTAdvertisementManager.OnVeltraAdsInterstitialShownEvent += OnInterstitialShownEvent;
        VTAdvertisementManager.OnVeltraAdsInterstitialClickedEvent += InterstitialClicked;
        VTAdvertisementManager.OnVeltraAdsRewardedVideoShownEvent += RewardedShown;
        VTAdvertisementManager.OnVeltraAdsRewardedVideoClickedEvent += RewardedClicked;
        subscribed = true;
        mIsBannerNeedsToOpen = true;
    }

    protected override void OnStart()
    {
        if (show_ads) mLastInterstitialShowLevel = Level - 1;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (!subscribed) return;
        subscribed = false;
        VTAdvertisementManager.OnVeltraAdsSdkInitializedEvent -= OnSdkInitialized;
        VTAdvertisementManager.OnVeltraAdsAdLoadedEvent -= OnBannerLoaded;
        VTAdvertisementManager.OnVeltraAdsAdClickedEvent -= BannerClicked;
        VTAdvertisementManager.OnVeltraAdsInterstitialShownEvent -= OnInterstitialShownEvent;
        VTAdvertisementManager.OnVeltraAdsInterstitialClickedEvent -= InterstitialClicked;
        VTAdvertisementManager.OnVeltraAdsRewardedVideoShownEvent -= RewardedShown;
        VTAdvertisementManager.OnVeltraAdsRewardedVideoClickedEvent -= RewardedClicked;
        if (service is not null && service.rewardedAdResultCallback == (Action<VTRewardedAdResult>)RewardedAdResultCallback)
            service.rewardedAdResultCallback = null;
    }

    /// <summary>The service reports itself started: the banner is asked for a game second later.</summary>
    public void OnSdkInitialized(string obj) =>
        CoroutineHelper.DelayedAction(this, () =>
        {
            mIsSdkInitialized = true;
            LoadBanner(obj);
        }, 1f, false);
}
