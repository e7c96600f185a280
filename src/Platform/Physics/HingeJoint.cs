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
/// re-joins it there in the current pose. The pin is rigid unless given a finite
/// <see cref="linearSpring"/>: then it stretches under load like rope, so a chain laid out
/// straight between two fixed ends can still sag.
/// </summary>
public sealed class HingeJoint : Joint
{
    bool limited;
    JointLimits range = new(-180f, 180f);
    float pinSpring = float.PositiveInfinity, pinDamper;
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

    /// <summary>
    /// Stiffness of the pin, newtons per unit of stretch; +∞ (the default) holds it rigid. Like
    /// the drives it acts as an implicit spring, stable however stiff.
    /// </summary>
    // A pin meant to stretch (a rope bridge's) is left to its spring.
    internal override bool PinsAnchor => float.IsPositiveInfinity(pinSpring);

    public float linearSpring
    {
        get => pinSpring;
        set
        {
            if (float.IsNaN(value) || value <= 0f) { Reject("linearSpring", value); return; }
            pinSpring = value;
            ApplyPin();
        }
    }

    /// <summary>Damping of the pin's stretch, newton-seconds per unit (with a finite <see cref="linearSpring"/>).</summary>
    public float linearDamper
    {
        get => pinDamper;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Reject("linearDamper", value); return; }
            pinDamper = value;
            ApplyPin();
        }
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
        var b1 = BodyOf(self, other);
        var b2 = self.Body;
        socket = CreateSocket(world, self, other, Anchors(self, other));
        stepLength = world.StepLength;
        ApplyPin();
        angles = b2.World.CreateConstraint<JointAngularLimitConstraint>(b1, b2);
        ApplyLimits();
    }

    float stepLength = 0.02f;

    // Jitter2 scales the socket's softness by the inverse substep and its bias by the inverse
    // step: for spring k and damper d that is softness 1 / (h·k + d) and bias dt·k / (h·k + d).
    void ApplyPin()
    {
        if (socket is null) return;
        if (float.IsPositiveInfinity(pinSpring))
        {
            socket.Softness = Constraint.DefaultLinearSoftness;
            socket.Bias = PhysicsWorld.JointBias;
        }
        else
        {
            var h = stepLength / PhysicsWorld.SubstepCount;
            var denominator = h * pinSpring + pinDamper;
            socket.Softness = 1f / denominator;
            socket.Bias = stepLength * pinSpring / denominator;
        }
        Wake(socket.Body1);
        Wake(socket.Body2);
    }

    static void Wake(Jitter2.Dynamics.RigidBody b)
    {
        if (b.MotionType == Jitter2.Dynamics.MotionType.Dynamic) b.SetActivationState(true);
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
        if (socket is not null) { socket.Body2.World.Remove(socket); socket = null; }
        if (angles is not null) { angles.Body2.World.Remove(angles); angles = null; }
    }

    internal override float LinearImpulse() => socket is null ? 0f : ((Vector3)socket.Impulse).Length();

    internal override float AngularImpulse() => angles is null ? 0f : ((Vector3)angles.Data.AccumulatedImpulse).Length();
}
