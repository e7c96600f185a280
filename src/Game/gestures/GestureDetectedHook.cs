namespace Tracepad;

/// <summary>
/// A component's handler on a detector's reports, added when the component is enabled and
/// removed when it is disabled; the handler is made once, so switching allocates nothing.
/// </summary>
public sealed class GestureDetectedHook
{
    readonly ContinuousJoystickGestureChecker.GestureDetectionEvent handler;
    ContinuousJoystickGestureChecker? attached;

    public GestureDetectedHook(ContinuousJoystickGestureChecker.GestureDetectionEvent handler) => this.handler = handler;

    /// <summary>Listens to this detector (none: to nothing), and no longer to the one before.</summary>
    public void Attach(ContinuousJoystickGestureChecker? detector)
    {
        Detach();
        if (detector is null) return;
        detector.OnGestureDetected += handler;
        attached = detector;
    }

    public void Detach()
    {
        if (attached is null) return;
        attached.OnGestureDetected -= handler;
        attached = null;
    }
}
