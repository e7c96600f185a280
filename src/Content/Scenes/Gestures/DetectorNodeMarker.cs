using Tracepad;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>Puts its object on the pad at the node the continuous detector has the stick in, so the snapping shows.</summary>
public sealed class DetectorNodeMarker : Component
{
    public ContinuousJoystickGestureChecker? detector;
    public Transform? stickPositionOrigin;
    public Transform? stickPositionKnob;

    protected override void OnFrame()
    {
        if (detector is null || stickPositionOrigin is null || stickPositionKnob is null) return;
        Transform.Position = StickMapping.Map(detector.CurrentNode, stickPositionOrigin, stickPositionKnob, Transform.Position.Z);
    }
}
