using Tumblefist.Platform;

namespace StudioVeltra;

// The full-screen cards: opening, the countdown, the close button and keys, closing.
public sealed partial class VTAdvertisementManager
{
    public const float SkipAfterSeconds = 3f, RewardedSeconds = 5f;

    enum Showing { None, Interstitial, Rewarded }

    // The countdowns as the close button and the rewarded card read them, by whole seconds left.
    static readonly string[] SkipLabels = Countdown("SKIP", "SKIP IN ", SkipAfterSeconds);
    static readonly string[] RewardLabels = Countdown("REWARD EARNED", "REWARD IN ", RewardedSeconds);
    const string CloseLabel = "CLOSE";

    Showing showing;
    double openedAt;
    long openedFrame;
    float savedTimeScale = 1f;
    int shownSeconds = -1;
    VTRewardedAdResult? pendingResult;

    public bool IsShowingCard => showing != Showing.None;
    public bool IsShowingRewarded => showing == Showing.Rewarded;

    /// <summary>Real seconds the card on screen has been open; 0 when none is.</summary>
    public float CardSeconds => showing == Showing.None ? 0f : (float)(Time.RealTimeSinceStart - openedAt);

    /// <summary>Whether the card on screen may be closed now: an interstitial after its wait, a rewarded card from its second frame.</summary>
    public bool CanClose => showing switch
    {
        Showing.Interstitial => CardSeconds >= SkipAfterSeconds,
        Showing.Rewarded => Time.FrameCount > openedFrame,
        _ => false,
    };

    static string[] Countdown(string done, string prefix, float seconds)
    {
        var labels = new string[(int)MathF.Ceiling(seconds) + 1];
        labels[0] = done;
        for (var i = 1; i < labels.Length; i++) labels[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return labels;
    }

    void Open(Showing kind, AdCard card)
    {
        showing = kind;
        openedAt = Time.RealTimeSinceStart;
        openedFrame = Time.FrameCount;
        shownSeconds = -1;
        savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        View?.Open(card, kind == Showing.Rewarded);
        ShowCountdown();
    }

    /// <summary>Closes the card on screen when it may be closed (the close button, Enter, the gamepad's A).</summary>
    public bool TryClose()
    {
        if (!CanClose) return false;
        Close(VTRewardedAdResult.Skipped);
        return true;
    }

    void CloseClicked() => TryClose();

    void CardTapped()
    {
        if (showing == Showing.Interstitial) Raise(OnVeltraAdsInterstitialClickedEvent, interstitialUnit);
        else if (showing == Showing.Rewarded) Raise(OnVeltraAdsRewardedVideoClickedEvent, rewardedUnit);
    }

    void CardFrame()
    {
        if (showing == Showing.None) return;
        var open = CardSeconds;
        if (showing == Showing.Rewarded && open >= RewardedSeconds)
        {
            Close(VTRewardedAdResult.Finished);
            return;
        }
        ShowCountdown();
        if (AutoSkip ? open >= SkipAfterSeconds : Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.South))
            TryClose();
    }

    void ShowCountdown()
    {
        if (View is null) return;
        var total = showing == Showing.Rewarded ? RewardedSeconds : SkipAfterSeconds;
        var left = Math.Max(0, (int)MathF.Ceiling(total - CardSeconds));
        if (left == shownSeconds) return;
        shownSeconds = left;
        if (showing == Showing.Rewarded)
        {
            View.Countdown.Content = RewardLabels[Math.Min(left, RewardLabels.Length - 1)];
            View.SetClose(CloseLabel, true);
        }
        else
        {
            View.SetClose(SkipLabels[Math.Min(left, SkipLabels.Length - 1)], left == 0);
        }
    }

    // The bar moves every frame; the labels only when a whole second passes.
    protected override void OnAfterFrame()
    {
        if (showing == Showing.Rewarded && View is not null) View.BarFill.FillAmount = CardSeconds / RewardedSeconds;
    }

    void Close(VTRewardedAdResult result)
    {
        var was = showing;
        showing = Showing.None;
        View?.CloseCard();
        Time.TimeScale = savedTimeScale;
        if (was == Showing.Rewarded) Report(result);
    }
}
