using Tumblefist.Platform;

namespace StudioVeltra;

/// <summary>
/// The publisher's advert service, made for the desktop: its adverts are the game's own cards.
/// An interstitial is a full-screen card about what comes next (the next rival, a boss, the
/// shop) that can be skipped after <see cref="SkipAfterSeconds"/>; a rewarded card counts
/// <see cref="RewardedSeconds"/> down and ends watched, closed early, or failed when there was
/// nothing to show; the banner is a strip along the bottom edge. Game time stands still while a
/// card covers the screen. What the cards say comes from <see cref="Deck"/>. The service reports
/// through static events carrying the ad-unit id, and through the rewarded-result callback.
/// </summary>
public sealed partial class VTAdvertisementManager : Component
{
    /// <summary>The one service, the one made last.</summary>
    public static VTAdvertisementManager? Instance { get; private set; }

    public static event Action<string>? OnVeltraAdsSdkInitializedEvent;
    public static event Action<string>? OnVeltraAdsAdLoadedEvent;
    public static event Action<string>? OnVeltraAdsAdClickedEvent;
    public static event Action<string>? OnVeltraAdsInterstitialShownEvent;
    public static event Action<string>? OnVeltraAdsInterstitialClickedEvent;
    public static event Action<string>? OnVeltraAdsRewardedVideoShownEvent;
    public static event Action<string>? OnVeltraAdsRewardedVideoClickedEvent;

    /// <summary>Called once as each rewarded advert ends.</summary>
    public Action<VTRewardedAdResult>? rewardedAdResultCallback;

    /// <summary>The game's content for the cards and the banner.</summary>
    public IAdDeck? Deck { get; set; }

    /// <summary>Closes every card as soon as it may be closed (autoplay: nobody is there to close it).</summary>
    public bool AutoSkip { get; set; }

    public AdCardView? View { get; private set; }

    string bannerUnit = "", interstitialUnit = "", rewardedUnit = "";
    bool started, initPending, initialised, debug;
    bool bannerLoadPending, bannerLoaded, bannerWanted;

    public bool IsInitialised => initialised;
    public bool IsBannerShowing => View is not null && View.Banner.ActiveSelf;

    /// <summary>Lays the service's view out under a canvas object and adds the service to it.</summary>
    public static VTAdvertisementManager Build(SceneObject canvas)
    {
        var service = canvas.AddComponent<VTAdvertisementManager>();
        service.View = AdCardView.Build(canvas);
        service.View.BannerButton.Clicked += service.BannerTapped;
        service.View.BoxButton.Clicked += service.CardTapped;
        service.View.Close.Clicked += service.CloseClicked;
        return service;
    }

    /// <summary>The loop's service if one was made.</summary>
    public static VTAdvertisementManager? Find(GameLoop loop) => KeptComponent.Find<VTAdvertisementManager>(loop);

    protected override void OnCreated()
    {
        Instance = this;
        Loop.SetService(this);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (showing != Showing.None) Time.TimeScale = savedTimeScale;
    }

    /// <summary>Starts the service with the account's key and ad units; it reports itself ready at the next frame.</summary>
    public void init(string appKey, string[] rewardedVideoAdUnits, string[] bannerAdUnits, string[] interstitialAdUnits, bool isDebugEnabled)
    {
        if (started)
        {
            Log.Warning("adverts: the advert service was started already; the second start is ignored", this);
            return;
        }
        if (string.IsNullOrEmpty(appKey))
        {
            Log.Warning("adverts: the advert service was started without an SDK key; no adverts will be shown", this);
            return;
        }
        started = true;
        debug = isDebugEnabled;
        rewardedUnit = First(rewardedVideoAdUnits);
        bannerUnit = First(bannerAdUnits);
        interstitialUnit = First(interstitialAdUnits);
        initPending = true;
        Log.Info($"adverts: the card service starts (banner {Named(bannerUnit)}, interstitial {Named(interstitialUnit)}, rewarded {Named(rewardedUnit)})", this);
    }

    static string First(string[]? units) => units is { Length: > 0 } && units[0] is { } u ? u : "";

    static string Named(string unit) => unit.Length > 0 ? unit : "none";

    public bool isInterstitialReady() => initialised && interstitialUnit.Length > 0 && showing == Showing.None && Deck is not null;

    public bool isRewardedVideoAvailable() => initialised && rewardedUnit.Length > 0 && showing == Showing.None && Deck is not null;

    public void showInterstitial()
    {
        if (!isInterstitialReady())
        {
            Log.Warning("adverts: an interstitial was asked for while none is ready", this);
            return;
        }
        if (Deck!.NextInterstitial() is not { } card)
        {
            Log.Info("adverts: the deck had no interstitial card to show", this);
            return;
        }
        Open(Showing.Interstitial, card);
        Raise(OnVeltraAdsInterstitialShownEvent, interstitialUnit);
    }

    public void showRewardedVideo()
    {
        var card = isRewardedVideoAvailable() ? Deck!.NextRewarded() : null;
        if (card is null)
        {
            // Reported at the next frame, never inside the request itself.
            pendingResult = VTRewardedAdResult.Failed;
            return;
        }
        Open(Showing.Rewarded, card);
        Raise(OnVeltraAdsRewardedVideoShownEvent, rewardedUnit);
    }

    /// <summary>Loads the banner; it reports itself loaded at the next frame.</summary>
    public void loadBanner()
    {
        if (!initialised || bannerUnit.Length == 0)
        {
            Log.Warning("adverts: a banner was asked for before the service was ready", this);
            return;
        }
        bannerLoadPending = true;
    }

    public void showBanner()
    {
        bannerWanted = true;
        ApplyBanner();
    }

    public void hideBanner()
    {
        bannerWanted = false;
        ApplyBanner();
    }

    void ApplyBanner()
    {
        if (View is null) return;
        var visible = bannerLoaded && bannerWanted;
        if (visible == View.Banner.ActiveSelf) return;
        if (!visible)
        {
            View.HideBanner();
            return;
        }
        View.ShowBanner(Deck?.BannerLine() ?? "TUMBLEFIST", BannerResizer.CalculateBannerHeight(Screen.Dpi(Input)));
        if (debug) Log.Debug("adverts: banner shown", this);
    }

    void BannerTapped() => Raise(OnVeltraAdsAdClickedEvent, bannerUnit);

    protected override void OnFrame()
    {
        if (initPending)
        {
            initPending = false;
            initialised = true;
            Raise(OnVeltraAdsSdkInitializedEvent, "");
        }
        if (bannerLoadPending)
        {
            bannerLoadPending = false;
            bannerLoaded = true;
            ApplyBanner();
            Raise(OnVeltraAdsAdLoadedEvent, bannerUnit);
        }
        if (pendingResult is { } result)
        {
            pendingResult = null;
            Report(result);
        }
        CardFrame();
    }

    // A handler that throws is logged; the others still hear the event.
    static void Raise(Action<string>? handlers, string unit)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<string>)d)(unit); }
            catch (Exception ex) { Log.Error($"{ex.GetType().Name} in an advert event handler: {ex.Message}"); }
        }
    }

    void Report(VTRewardedAdResult result)
    {
        try { rewardedAdResultCallback?.Invoke(result); }
        catch (Exception ex) { Log.Error($"{ex.GetType().Name} in the rewarded-result callback: {ex.Message}", this); }
    }
}
