using Tumblefist.Platform;

namespace StudioVeltra;

/// <summary>
/// Holds the current level number that the level machine reports, and forwards level
/// milestones to attribution and the review prompt. One per run: its object survives scene
/// loads, and <see cref="Instance"/> is the one made last.
/// </summary>
public sealed class LevelManager : Component
{
    public static LevelManager? Instance;

    public int Level;

    /// <summary>The loop's manager, made (and kept across scene loads) on first use.</summary>
    public static LevelManager Of(GameLoop loop) => KeptComponent.Of<LevelManager>(loop, "LevelManager");

    /// <summary>The loop's manager if one was made, without making one.</summary>
    public static LevelManager? Find(GameLoop loop) => KeptComponent.Find<LevelManager>(loop);

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void OnLevelLoaded(int level)
    {
        Level = level;
        AdjustEvents.SendAdjust(level);
    }

    public void OnLevelStarted(int level)
    {
        Level = level;
        AdjustEvents.SendAdjust(level);
    }

    public void OnLevelCompleted(int level)
    {
        if (level == 1) InAppReviewController.Find(Loop)?.ShowRateUs();
    }

    public void OnLevelFailed(int level) { }

    public void OnLevelRetry(int level) { }

    public void ShowInterstitial() => AdManager.Find(Loop)?.ShowInterstitial(false);
}
