using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Tumblefist.Platform;

/// <summary>Limits of a hinge in degrees, from the pose at creation.</summary>
public struct JointLimits
{
    public float min;
    public float max;

    public JointLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}

/// <summary>
/// Lets this body turn about <see cref="Joint.axis"/> through <see cref="Joint.anchor"/>
/// relative to the connected body (or the world); connecting it to another body at run time
/// re-joins it there in the current pose.
/// </summary>
public sealed class HingeJoint : Joint
{
    bool limited;
    JointLimits range = new(-180f, 180f);
    BallSocket? socket;
    JointAngularLimitConstraint? angles;

    public bool useLimits
    {
        get => limited;
        set { limited = value; ApplyLimits(); }
    }

    public JointLimits limits
    {
        get => range;
        set { range = value; ApplyLimits(); }
    }

    /// <summary>The hinge's turn from its rest pose, degrees.</summary>
    public float angle
    {
        get
        {
            var a = Vectors.NormalizedOrZero(axis);
            if (a == Vector3.Zero) return 0f;
            var c = connectedBody;
            var rel = c is null ? Transform.Rotation : Quaternion.Inverse(c.Transform.Rotation) * Transform.Rotation;
            var d = Quaternion.Inverse(RestRelativeRotation) * rel;
            var twist = Vector3.Dot(new Vector3(d.X, d.Y, d.Z), a);
            return 2f * MathF.Atan2(twist, d.W) * Rotations.Rad2Deg;
        }
    }

    Quaternion Frame()
    {
        var a = Vectors.NormalizedOrZero(axis);
        if (a == Vector3.Zero) a = Vector3.UnitX;
        var helper = MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
        return ConfigurableJoint.JointFrameOf(a, helper);
    }

    internal override void BuildConstraints(PhysicsWorld world, ShapeOwner self, ShapeOwner? other)
    {
        var b1 = BodyOf(world, other);
        var b2 = self.Body;
        socket = CreateSocket(world, self, other, Anchors(self, other));
        angles = world.World.CreateConstraint<JointAngularLimitConstraint>(b1, b2);
        ApplyLimits();
    }

    void ApplyLimits()
    {
        if (angles is null) return;
        var w = Frame();
        angles.Initialize(Quaternion.Normalize(RestRelativeRotation * w), w);
        const float rad = MathF.PI / 180f;
        if (limited) angles.SetAxis(0, JointAngularLimitConstraint.Limited, MathF.Min(range.min, range.max) * rad, MathF.Max(range.min, range.max) * rad);
        else angles.SetAxis(0, JointAngularLimitConstraint.Free, 0f, 0f);
        angles.SetAxis(1, JointAngularLimitConstraint.Locked, 0f, 0f);
        angles.SetAxis(2, JointAngularLimitConstraint.Locked, 0f, 0f);
    }

    internal override void RemoveConstraints(PhysicsWorld world)
    {
        if (socket is not null) { world.World.Remove(socket); socket = null; }
        if (angles is not null) { world.World.Remove(angles); angles = null; }
    }

    internal override float LinearImpulse() => socket is null ? 0f : ((Vector3)socket.Impulse).Length();

    internal override float AngularImpulse() => angles is null ? 0f : ((Vector3)angles.Data.AccumulatedImpulse).Length();
}
