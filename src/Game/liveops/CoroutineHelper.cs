using Tumblefist.Platform;

namespace StudioVeltra;

/// <summary>Runs an action after a delay, on a routine that belongs to the component it is started on.</summary>
public sealed class CoroutineHelper : Component
{
    public static CoroutineHelper? Instance;

    /// <summary>The loop's helper, made (and kept across scene loads) on first use.</summary>
    public static CoroutineHelper Of(GameLoop loop) => KeptComponent.Of<CoroutineHelper>(loop, "CoroutineHelper");

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Waits delay seconds on holdLive (real seconds when realtime, else game seconds, which stop
    /// while the time scale is 0), then runs the action if there is one; ends with holdLive.
    /// </summary>
    public static Routine DelayedAction(Component holdLive, Action? action, float delay, bool realtime) =>
        holdLive.StartRoutine(Delayed(action, delay, realtime));

    static IEnumerable<Wait> Delayed(Action? action, float delay, bool realtime)
    {
        yield return realtime ? Wait.ForRealSeconds(delay) : Wait.ForSeconds(delay);
        action?.Invoke();
    }
}
