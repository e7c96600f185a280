using Tumblefist.Platform;

namespace StudioVeltra;

/// <summary>
/// Asks for a store rating after the first level, in one of two ways chosen remotely by
/// "show_native_android_rate_us" (read once, when the controller is made): the store's own
/// review flow, prepared as the controller is made and launched once with its handle, or the
/// game's rate-us panel. One per run: its object survives scene loads, the panel with it.
/// </summary>
public sealed class InAppReviewController : Component
{
    public static InAppReviewController? Instance { get; private set; }

    /// <summary>The rate-us panel's object, activated to ask.</summary>
    public SceneObject? RateUsPanel;

    IStoreReviewService? _reviewManager;
    ReviewInfo? _playReviewInfo;
    bool _isShowRateUsAndroid;

    /// <summary>Whether a review-flow handle is held (granted and not launched yet).</summary>
    public bool HasReviewInfo => _playReviewInfo is not null;

    /// <summary>Whether the rate-us panel is on screen.</summary>
    public bool IsAsking => RateUsPanel is not null && RateUsPanel.ActiveInHierarchy;

    public static InAppReviewController? Find(GameLoop loop) => KeptComponent.Find<InAppReviewController>(loop);

    public bool GetShowRateUsAndroid() => RemoteConfig.GetInstance().GetBool("show_native_android_rate_us", false);

    protected override void OnCreated()
    {
        Instance = this;
        Loop.SetService(this);
        _isShowRateUsAndroid = GetShowRateUsAndroid();
        _reviewManager = StoreReview.Of(Loop);
        StartRoutine(InitializeReviewManager());
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    IEnumerable<Wait> InitializeReviewManager()
    {
        var request = _reviewManager!.RequestReviewFlowAsync();
        while (!request.IsCompleted) yield return Wait.ForFrame;
        var (info, error) = request.IsCompletedSuccessfully ? request.Result : new ReviewRequest(null, ReviewErrorCode.ServiceUnavailable);
        if (error != ReviewErrorCode.NoError || info is null)
        {
            Log.Warning("InAppReviewTask: " + (error == ReviewErrorCode.NoError ? ReviewErrorCode.ServiceUnavailable : error));
            yield break;
        }
        _playReviewInfo = info;
        yield return Wait.ForFrame;
    }

    /// <summary>Asks for a rating now: the store's flow, or the panel.</summary>
    public void ShowRateUs()
    {
        if (_isShowRateUsAndroid)
        {
            StartRoutine(ShowAndroidInAppReview());
            return;
        }
        Log.Info("InAppReview: asking for a rating on the rate-us panel");
        RateUsPanel?.SetActive(true);
    }

    IEnumerable<Wait> ShowAndroidInAppReview()
    {
        // A launch needs a handle: none yet, a refused request or a launch before leave nothing to launch.
        if (_playReviewInfo is not { } info)
        {
            Log.Info("InAppReview: no review flow is held (not granted yet, refused, or used); nothing is asked");
            yield break;
        }
        var launch = _reviewManager!.LaunchReviewFlowAsync(info);
        while (!launch.IsCompleted) yield return Wait.ForFrame;
        _playReviewInfo = null;
        var error = launch.IsCompletedSuccessfully ? launch.Result : ReviewErrorCode.ServiceUnavailable;
        if (error != ReviewErrorCode.NoError) Log.Warning("InAppReview: " + error);
    }
}
