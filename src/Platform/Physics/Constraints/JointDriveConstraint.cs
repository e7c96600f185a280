using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Tumblefist.Platform;

/// <summary>
/// The angular drive of a configurable joint: three implicit (soft-constraint) springs in the
/// joint frame, x (twist) with its own spring, damper and maximum torque, y and z (swing)
/// sharing theirs. Body 2's joint frame is pulled onto the goal frame held relative to body 1.
/// For spring k, damper d, step dt and substep h the soft constraint uses softness
/// 1 / (h·(l·k + d)) and velocity bias 2·k / (l·k + d) on the half-angle error, with l the
/// spring's lead: the substep, at most <see cref="PhysicsWorld.DriveLead"/> (notes/jitter2.md).
/// Any lead up to the substep is stable; a shorter one damps the spring less.
/// </summary>
internal sealed class JointDriveConstraint : Constraint<JointDriveConstraint.DriveData>
{
    public struct DriveData
    {
        internal int _internal;
        internal uint DispatchId;
        internal ulong ConstraintId;
        public JHandle<RigidBodyData> Body1;
        public JHandle<RigidBodyData> Body2;

        /// <summary>Goal joint frame relative to body 1.</summary>
        public JQuaternion Goal1;
        /// <summary>Joint frame relative to body 2.</summary>
        public JQuaternion Frame2;
        /// <summary>Spring per row (x twist, y and z swing), N·m per radian.</summary>
        public JVector Spring;
        /// <summary>Damper per row, N·m·s per radian.</summary>
        public JVector Damper;
        public float MaxTwist;
        public float MaxSwing;

        public JVector AccumulatedImpulse;
        public JVector Bias;
        public JVector Softness;
        public JMatrix EffectiveMass;
        public JMatrix Jacobian;
        public int ActiveRows;
        public short Hemisphere;
    }

    static readonly unsafe uint RegisteredDispatchId = RegisterFullConstraint(&Prepare, &Iterate);

    protected override void Create()
    {
        DispatchId = RegisteredDispatchId;
        base.Create();
    }

    public override void ResetWarmStart() => Data.AccumulatedImpulse = JVector.Zero;

    public void Initialize(in JQuaternion goal1, in JQuaternion frame2)
    {
        VerifyNotZero();
        ref var d = ref Data;
        d.Goal1 = goal1;
        d.Frame2 = frame2;
        d.Spring = JVector.Zero;
        d.Damper = JVector.Zero;
        d.MaxTwist = 0f;
        d.MaxSwing = 0f;
        d.Hemisphere = 0;
        d.AccumulatedImpulse = JVector.Zero;
    }

    public void SetGoal(in JQuaternion goal1)
    {
        ref var d = ref Data;
        d.Goal1 = goal1;
        d.Hemisphere = 0;
    }

    public void SetDrives(float twistSpring, float twistDamper, float twistMax, float swingSpring, float swingDamper, float swingMax)
    {
        ref var d = ref Data;
        d.Spring = new JVector(twistSpring, swingSpring, swingSpring);
        d.Damper = new JVector(twistDamper, swingDamper, swingDamper);
        d.MaxTwist = twistMax;
        d.MaxSwing = swingMax;
    }

    /// <summary>True when at least one row pulls (a spring or damper above zero with some torque).</summary>
    public static bool Drives(float spring, float damper, float max) => (spring > 0f || damper > 0f) && max > 0f;

    static void Prepare(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, DriveData>(ref constraint);
        ref var b1 = ref d.Body1.Data;
        ref var b2 = ref d.Body2.Data;

        var left = d.Goal1.Conjugate() * b1.Orientation.Conjugate();
        var right = b2.Orientation * d.Frame2;
        d.Jacobian = AngularError.Rows(left, right, out var error, out var hemisphere);
        if (d.Hemisphere != 0 && d.Hemisphere != hemisphere) d.AccumulatedImpulse = JVector.Zero;
        d.Hemisphere = hemisphere;

        var h = step.SubstepDt;
        var lead = MathF.Min(h, PhysicsWorld.DriveLead);
        var active = 0;
        var softness = JVector.Zero;
        var bias = JVector.Zero;
        for (var i = 0; i < 3; i++)
        {
            var k = AngularError.Get(d.Spring, i);
            var c = AngularError.Get(d.Damper, i);
            var max = i == 0 ? d.MaxTwist : d.MaxSwing;
            if (!Drives(k, c, max))
            {
                AngularError.ZeroRow(ref d.Jacobian, i);
                AngularError.Set(ref d.AccumulatedImpulse, i, 0f);
                continue;
            }
            active |= 1 << i;
            var denominator = lead * k + c;
            AngularError.Set(ref softness, i, 1f / (h * denominator));
            AngularError.Set(ref bias, i, -AngularError.Get(error, i) * 2f * k / denominator);
        }
        d.ActiveRows = active;
        d.Softness = softness;
        d.Bias = bias;

        var k3 = JSymmetricMatrix.Transform(b1.InverseInertiaWorld + b2.InverseInertiaWorld, d.Jacobian).ToMatrix();
        if ((active & 1) == 0) { k3.M11 = 1f; k3.M12 = k3.M21 = k3.M13 = k3.M31 = 0f; }
        if ((active & 2) == 0) { k3.M22 = 1f; k3.M12 = k3.M21 = k3.M23 = k3.M32 = 0f; }
        if ((active & 4) == 0) { k3.M33 = 1f; k3.M13 = k3.M31 = k3.M23 = k3.M32 = 0f; }
        k3.M11 += softness.X;
        k3.M22 += softness.Y;
        k3.M33 += softness.Z;
        if (active == 0 || !JMatrix.Inverse(k3, out d.EffectiveMass)) d.EffectiveMass = default;

        Clamp(ref d, h);
        ApplyImpulse(ref d, JVector.TransposedTransform(d.AccumulatedImpulse, d.Jacobian));
    }

    static void Iterate(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, DriveData>(ref constraint);
        if (d.ActiveRows == 0) return;
        ref var b1 = ref d.Body1.Data;
        ref var b2 = ref d.Body2.Data;

        var jv = JVector.Transform(b1.AngularVelocity - b2.AngularVelocity, d.Jacobian);
        var soft = new JVector(d.AccumulatedImpulse.X * d.Softness.X, d.AccumulatedImpulse.Y * d.Softness.Y, d.AccumulatedImpulse.Z * d.Softness.Z);
        var lambda = -JVector.Transform(jv + d.Bias + soft, d.EffectiveMass);

        var old = d.AccumulatedImpulse;
        d.AccumulatedImpulse += lambda;
        Clamp(ref d, step.SubstepDt);
        ApplyImpulse(ref d, JVector.TransposedTransform(d.AccumulatedImpulse - old, d.Jacobian));
    }

    static void Clamp(ref DriveData d, float h)
    {
        ref var a = ref d.AccumulatedImpulse;
        if (!float.IsPositiveInfinity(d.MaxTwist))
        {
            var m = d.MaxTwist * h;
            a.X = Math.Clamp(a.X, -m, m);
        }
        if (!float.IsPositiveInfinity(d.MaxSwing))
        {
            var m = d.MaxSwing * h;
            var sq = a.Y * a.Y + a.Z * a.Z;
            if (sq > m * m)
            {
                var s = m / MathF.Sqrt(sq);
                a.Y *= s;
                a.Z *= s;
            }
        }
    }

    static void ApplyImpulse(ref DriveData d, in JVector impulse)
    {
        ref var b1 = ref d.Body1.Data;
        ref var b2 = ref d.Body2.Data;
        if (b1.MotionType == MotionType.Dynamic) b1.AngularVelocity += JVector.Transform(impulse, b1.InverseInertiaWorld);
        if (b2.MotionType == MotionType.Dynamic) b2.AngularVelocity -= JVector.Transform(impulse, b2.InverseInertiaWorld);
    }
}
