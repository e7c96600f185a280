using System.Numerics;
using Tracepad.Utilities;
using Tumblefist.Platform;

namespace Tracepad;

/// <summary>
/// Checks the stick against one chosen gesture, node by node: the owner names the gesture with
/// <see cref="BeginChecking"/> and feeds the raw stick every frame with <see cref="UpdateCheck"/>.
/// Input counts only once the stick has been seen at rest; the first move off the centre starts
/// the attempt, each node reached within <see cref="ARRIVAL_DISTANCE"/> moves the target on,
/// and straying too far from the target, or letting go in the middle of the gesture, fails it.
/// The checker is idle again before the failed or completed event is raised, so a handler may
/// begin the next attempt at once.
/// </summary>
public sealed class JoystickGestureChecker : Component
{
    public delegate void GestureDetectionEvent();

    public const float ARRIVAL_DISTANCE = 0.25f;
    public const float FAILURE_DISTANCE_MULTIPLIER = 1.5f;

    JoystickGestureDefinition? _gestureToCheck;
    bool _readyToCheck;
    bool _gestureStarted;
    int _gesturePointIndex;
    List<Vector2> _gesturePoints = new();

    public event GestureDetectionEvent? OnGestureInputStarted;
    public event GestureDetectionEvent? OnGestureFailed;
    public event GestureDetectionEvent? OnGestureCompleted;

    /// <summary>The last stick input fed, clamped to the unit disc.</summary>
    public Vector2 StickPosition { get; private set; }

    /// <summary>Where the current segment starts: the centre for the first one.</summary>
    public Vector2 PrevTargetPoint { get; private set; }

    public Vector2 TargetPoint { get; private set; }

    /// <summary>Length of the current segment.</summary>
    public float TargetDistance { get; private set; }

    /// <summary>The gesture being checked; none while idle.</summary>
    public JoystickGestureDefinition? CurrentGesture => _gestureToCheck;

    public bool IsChecking => _gestureToCheck is not null;

    /// <summary>True once the player has begun drawing the current attempt.</summary>
    public bool GestureStarted => _gestureStarted;

    /// <summary>
    /// Starts checking a gesture; one already running is replaced. A gesture without a path
    /// is refused with an error before anything changes, so the running check carries on.
    /// </summary>
    public void BeginChecking(JoystickGestureDefinition gesture)
    {
        if (_gestureToCheck is not null)
            Log.Warning("Starting to check a new gesture while one is already running. \nThis shouldn't happen.", this);
        ArgumentNullException.ThrowIfNull(gesture);
        if (gesture.gesturePath is not { Count: > 0 } path)
            throw new ArgumentOutOfRangeException(nameof(gesture), $"gesture \"{gesture.gestureName}\" has no path to check");

        _gesturePoints = path;
        _gesturePointIndex = 0;
        PrevTargetPoint = Vector2.Zero;
        TargetPoint = path[0];
        TargetDistance = Vector2.Distance(PrevTargetPoint, TargetPoint);
        _gestureToCheck = gesture;
        _readyToCheck = false;
        _gestureStarted = false;
    }

    /// <summary>Feeds one frame of raw stick input; does nothing while idle.</summary>
    public void UpdateCheck(float xAxis, float yAxis)
    {
        if (_gestureToCheck is null) return;
        StickPosition = TracepadInput.ClampInputToCircle(new Vector2(xAxis, yAxis));

        if (!_readyToCheck)
        {
            if (!AtCentre(StickPosition)) return;
            _readyToCheck = true;
        }

        if (!_gestureStarted)
        {
            if (AtCentre(StickPosition) && !AtCentre(TargetPoint)) return;
            _gestureStarted = true;
            OnGestureInputStarted?.Invoke();
            return;
        }

        var d = Vector2.Distance(StickPosition, TargetPoint);
        if (d > TargetDistance * FAILURE_DISTANCE_MULTIPLIER)
        {
            HandleIncorrectGesture();
            return;
        }
        // Letting go mid-gesture fails, but a segment that starts or ends at the centre may pass it.
        if (!AtCentre(PrevTargetPoint) && !AtCentre(TargetPoint) && AtCentre(StickPosition))
        {
            HandleIncorrectGesture();
            return;
        }
        if (d > ARRIVAL_DISTANCE) return;

        _gesturePointIndex++;
        if (_gesturePointIndex == _gesturePoints.Count)
        {
            HandleCorrectGesture();
            return;
        }
        PrevTargetPoint = TargetPoint;
        TargetPoint = _gesturePoints[_gesturePointIndex];
        TargetDistance = Vector2.Distance(PrevTargetPoint, TargetPoint);
    }

    /// <summary>Stops checking without raising any event.</summary>
    public void ClearGesture()
    {
        _gestureToCheck = null;
        _readyToCheck = false;
        _gestureStarted = false;
    }

    void HandleIncorrectGesture()
    {
        BecomeIdle();
        OnGestureFailed?.Invoke();
    }

    void HandleCorrectGesture()
    {
        BecomeIdle();
        OnGestureCompleted?.Invoke();
    }

    void BecomeIdle()
    {
        ClearGesture();
        TargetPoint = Vector2.Zero;
    }

    static bool AtCentre(Vector2 p) => Vectors.Approximately(p, Vector2.Zero);
}
