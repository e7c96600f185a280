using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// Makes its object move, turn and scale with another as if it were that object's child,
/// without being one (so it keeps its own place in the hierarchy). Whatever else moves, turns
/// or scales the object between two frames goes into the stored offsets with the opposite
/// sign: a nudge by d moves the offset by −d, a scale by k divides the stored scale by k, and
/// the stored offset is in the parent's local units while the nudge is measured in the world.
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

        _localPosition += _lastPosition - t.Position;
        _localEulerAngel += _lastEulerAngel - t.EulerAngles;
        _nextScale = _localScale * Divide(_lastScale, t.LocalScale);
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
