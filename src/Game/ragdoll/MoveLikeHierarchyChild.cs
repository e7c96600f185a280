using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// Makes its object move, turn and scale with another as if it were that object's child,
/// without being one (so it keeps its own place in the hierarchy). Whatever else moves, turns
/// or scales the object between two frames is kept, as it would be for a real child: the
/// offsets to the parent take the change on.
/// </summary>
public sealed class MoveLikeHierarchyChild : Component
{
    public Transform? TargetParent;

    Vector3 _localPosition;
    Vector3 _localEulerAngel;
    Vector3 _localScale;
    Vector3 _nextScale;
    Vector3 _lastPosition;
    Vector3 _lastEulerAngel;
    Vector3 _lastScale;

    protected override void OnStart()
    {
        Record();
        if (TargetParent is null) return;
        _localPosition = TargetParent.InverseTransformPoint(Transform.Position);
        _localEulerAngel = Transform.EulerAngles - TargetParent.EulerAngles;
        _localScale = Divide(Transform.LocalScale, TargetParent.LocalScale);
        _nextScale = Vector3.Zero;
    }

    protected override void OnFrame()
    {
        if (TargetParent is null) return;
        var t = Transform;

        // What moved the object since the last frame, in the parent's frame, joins the offsets.
        var moved = t.Position - _lastPosition;
        _localPosition += TargetParent.InverseTransformDirection(moved) / Safe(TargetParent.LossyScale);
        _localEulerAngel += t.EulerAngles - _lastEulerAngel;
        _nextScale = _localScale * Divide(t.LocalScale, _lastScale);
        _localScale = _nextScale;

        t.Position = TargetParent.TransformPoint(_localPosition);
        t.EulerAngles = TargetParent.EulerAngles + _localEulerAngel;
        _nextScale = TargetParent.LocalScale * _localScale;
        t.LocalScale = _nextScale;
        Record();
    }

    void Record()
    {
        _lastPosition = Transform.Position;
        _lastEulerAngel = Transform.EulerAngles;
        _lastScale = Transform.LocalScale;
    }

    static Vector3 Divide(Vector3 a, Vector3 b) => a / Safe(b);

    static Vector3 Safe(Vector3 v) => new(
        MathF.Abs(v.X) < 1e-12f ? 1e-12f : v.X,
        MathF.Abs(v.Y) < 1e-12f ? 1e-12f : v.Y,
        MathF.Abs(v.Z) < 1e-12f ? 1e-12f : v.Z);
}
