using System.Numerics;
using Tumblefist.Platform;

namespace Tracepad;

/// <summary>
/// Shows what the stepwise checker sees: the stick's knob, the target node and, with
/// <see cref="showTrail"/>, the stick's trail. After an attempt ends the trail waits for the
/// stick to come back to the centre before it starts again.
/// </summary>
public sealed class JoystickGestureVisualizer : Component
{
    static readonly Vector3 TrailLift = new(0f, 0f, -1f);

    /// <summary>A long attempt keeps the trail of its last ten seconds (at 60 frames a second), so the line never grows without end.</summary>
    public const int MaxTrailPoints = 600;

    public JoystickGestureChecker? gestureChecker;
    public Transform? stickPositionOrigin;
    public Transform? stickPositionKnob;
    public Transform? targetMarker;
    public bool showTrail;
    public Material? trailMaterial;
    public float trailWidth = 1.5f;

    LineRenderer? _lineDrawer;
    Vector3 _prevPos;
    bool _waitForNeutralStick;
    JoystickGestureChecker? subscribed;

    public LineRenderer? Trail => _lineDrawer;
    public bool WaitingForNeutralStick => _waitForNeutralStick;

    protected override void OnCreated()
    {
        _lineDrawer = GetComponent<LineRenderer>() ?? AddComponent<LineRenderer>();
        _lineDrawer.CastShadows = false;
        // Room for the longest trail now, so drawing never grows the line's storage.
        _lineDrawer.PositionCount = MaxTrailPoints;
        _lineDrawer.PositionCount = 0;
        _lineDrawer.Material = trailMaterial;
        _lineDrawer.WidthMultiplier = trailWidth;
    }

    protected override void OnStart()
    {
        if (gestureChecker is null) return;
        gestureChecker.OnGestureCompleted += OnSuccess;
        gestureChecker.OnGestureFailed += OnFail;
        subscribed = gestureChecker;
    }

    protected override void OnDestroyed()
    {
        if (subscribed is null) return;
        subscribed.OnGestureCompleted -= OnSuccess;
        subscribed.OnGestureFailed -= OnFail;
        subscribed = null;
    }

    protected override void OnFrame()
    {
        if (gestureChecker is null || stickPositionOrigin is null || stickPositionKnob is null) return;
        var z = stickPositionOrigin.Position.Z;
        if (targetMarker is not null) targetMarker.Position = StickMapping.Map(gestureChecker.TargetPoint, stickPositionOrigin, stickPositionKnob, z);
        stickPositionKnob.Position = StickMapping.Map(gestureChecker.StickPosition, stickPositionOrigin, stickPositionKnob, z);

        var knob = stickPositionKnob.Position;
        if (showTrail && _lineDrawer is not null)
        {
            if (_waitForNeutralStick)
            {
                if (Vectors.Approximately(knob, stickPositionOrigin.Position))
                {
                    _lineDrawer.PositionCount = 1;
                    _lineDrawer.SetPosition(0, knob + TrailLift);
                    _waitForNeutralStick = false;
                }
            }
            else if (!Vectors.Approximately(knob, _prevPos))
            {
                AddTrailPoint(knob + TrailLift);
            }
        }
        _prevPos = knob;
    }

    void AddTrailPoint(Vector3 p)
    {
        var line = _lineDrawer!;
        var n = line.PositionCount;
        if (n < MaxTrailPoints)
        {
            line.AddPosition(p);
            return;
        }
        for (var i = 1; i < n; i++) line.SetPosition(i - 1, line.GetPosition(i));
        line.SetPosition(n - 1, p);
    }

    void OnSuccess() => ClearTrail();

    void OnFail() => ClearTrail();

    void ClearTrail()
    {
        if (_lineDrawer is not null) _lineDrawer.PositionCount = 0;
        _waitForNeutralStick = true;
    }
}
