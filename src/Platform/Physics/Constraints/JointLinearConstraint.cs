/*
 * Solves the linear part of a joint as three velocity rows, one per axis of the joint frame.
 * Initialize stores the anchors and frame and leaves every axis free, so SetAxes has to follow it.
 * In the step, Prepare measures the anchor offset, picks each axis's state, stores its row and
 * replays the impulse kept from before. Iterate then refines those impulses against the current
 * velocities, and both change the bodies only through Apply.
 */
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Tumblefist.Platform;

/// <summary>
/// Linear motion of a configurable joint per axis of its frame (held by body 1): the anchor
/// of body 2 is locked onto the anchor of body 1 along an axis, kept within ±limit, or free.
/// Used when the three axes are not all locked (all locked is Jitter2's ball socket).
/// </summary>
internal sealed class JointLinearConstraint : Constraint<JointLinearConstraint.LinearData>
{
    /// <summary>
    /// Each value has to fit in two bits, because SetAxes packs three of them into one int.
    /// </summary>
    public const int Free = 0, Limited = 1, Locked = 2;

    public struct LinearData
    {
        /// <summary>
        /// Prepare and Iterate reinterpret Jitter2's ConstraintData as this struct, so the fields
        /// from here to Body2 must keep the order and types of that header; new fields go after
        /// them.
        /// </summary>
        internal int _internal;
        internal uint DispatchId;
        internal ulong ConstraintId;
        public JHandle<RigidBodyData> Body1;
        public JHandle<RigidBodyData> Body2;

        public JVector LocalAnchor1;
        public JVector LocalAnchor2;
        /// <summary>Joint frame relative to body 1.</summary>
        public JQuaternion Frame1;
        /// <summary>
        /// Two bits per axis, x lowest: x locked, y limited, z free gives 2 | (1 &lt;&lt; 2) | 0 =
        /// 6.
        /// </summary>
        public int Modes;
        public float Limit;
        public float Softness;
        public float BiasFactor;

        /// <summary>
        /// Measured along the stored row, not the joint axis: at an upper bound the row is flipped,
        /// so a positive value pushes body 2 towards the negative axis.
        /// </summary>
        public JVector AccumulatedImpulse;
        public JVector Bias;
        public JVector EffectiveMass;
        /// <summary>Per axis: 0 idle, 1 lower bound, -1 upper bound, 2 locked.</summary>
        public JVector State;
        public JVector N0, N1, N2;       // linear rows (body 2 gains, body 1 loses)
        public JVector A10, A11, A12;    // angular rows of body 1 (sign included)
        public JVector A20, A21, A22;    // angular rows of body 2
    }

    static readonly unsafe uint RegisteredDispatchId = RegisterFullConstraint(&Prepare, &Iterate);

    protected override void Create()
    {
        DispatchId = RegisteredDispatchId;
        base.Create();
    }

    /// <summary>
    /// Drops the stored impulses, so the next Prepare replays nothing.
    /// </summary>
    public override void ResetWarmStart() => Data.AccumulatedImpulse = JVector.Zero;

    public void Initialize(in JVector localAnchor1, in JVector localAnchor2, in JQuaternion frame1)
    {
        VerifyNotZero();
        ref var d = ref Data;
        d.LocalAnchor1 = localAnchor1;
        d.LocalAnchor2 = localAnchor2;
        d.Frame1 = frame1;
        d.Softness = 1e-5f;
        d.BiasFactor = PhysicsWorld.JointBias;
        d.Modes = 0;
        d.Limit = 0f;
        d.AccumulatedImpulse = JVector.Zero;
        d.State = JVector.Zero;
    }

    public void SetAxes(int x, int y, int z, float limit)
    {
        ref var d = ref Data;
        d.Modes = x | (y << 2) | (z << 4);
        d.Limit = limit;
    }

    static void Prepare(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, LinearData>(ref constraint);
        ref var b1 = ref d.Body1.Data;
        ref var b2 = ref d.Body2.Data;
        // Both arms are the anchors turned into world directions from each body's position; delta
        // runs from body 1's anchor to body 2's.
        var r1 = JVector.Transform(d.LocalAnchor1, b1.Orientation);
        var r2 = JVector.Transform(d.LocalAnchor2, b2.Orientation);
        var delta = b2.Position + r2 - b1.Position - r1;
        var frame = JMatrix.CreateFromQuaternion(b1.Orientation * d.Frame1);
        var soft = d.Softness * step.InverseSubstepDt;
        var biasRate = d.BiasFactor * step.InverseStepDt;

        for (var i = 0; i < 3; i++)
        {
            var n = i == 0 ? frame.GetColumn(0) : i == 1 ? frame.GetColumn(1) : frame.GetColumn(2);
            var mode = (d.Modes >> (2 * i)) & 3;
            var c = JVector.Dot(n, delta);
            float state = 0f, error = 0f;
            if (mode == Locked) { state = 2f; error = c; }
            else if (mode == Limited)
            {
                // The error is negative past either bound. With limit 0.1, c = 0.15 gives state -1
                // and error -0.05; on the flipped row the solver then aims for a positive speed,
                // which brings body 2 back.
                if (c < -d.Limit) { state = 1f; error = c + d.Limit; }
                else if (c > d.Limit) { state = -1f; error = d.Limit - c; }
            }
            // An impulse gathered in another state may belong to a row of opposite sign, so
            // replaying it would push the wrong way.
            if (state != AngularError.Get(d.State, i)) AngularError.Set(ref d.AccumulatedImpulse, i, 0f);
            AngularError.Set(ref d.State, i, state);

            var sign = state == -1f ? -1f : state == 0f ? 0f : 1f;
            var ln = n * sign;
            // The axis turns with body 1, so its arm reaches to body 2's anchor (r1 + delta)
            // rather than stopping at its own.
            var a1 = -JVector.Cross(r1 + delta, ln);
            var a2 = JVector.Cross(r2, ln);
            SetRow(ref d, i, ln, a1, a2);
            var k = JVector.Dot(ln, JVector.Multiply(ln, b1.InverseMassVector + b2.InverseMassVector))
                + JVector.Dot(a1, JVector.Transform(a1, b1.InverseInertiaWorld))
                + JVector.Dot(a2, JVector.Transform(a2, b2.InverseInertiaWorld)) + soft;
            // Zero mass switches the row off, and also avoids dividing by zero when neither body
            // can respond.
            AngularError.Set(ref d.EffectiveMass, i, state == 0f || k <= 0f ? 0f : 1f / k);
            AngularError.Set(ref d.Bias, i, error * biasRate);
        }

        // Warm start: begins from the impulses of the previous solve. Idle axes hold zero and fall
        // out in Apply.
        for (var i = 0; i < 3; i++) Apply(ref d, i, AngularError.Get(d.AccumulatedImpulse, i));
    }

    static void Iterate(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, LinearData>(ref constraint);
        var soft = d.Softness * step.InverseSubstepDt;
        for (var i = 0; i < 3; i++)
        {
            var state = AngularError.Get(d.State, i);
            if (state == 0f) continue;
            ref var b1 = ref d.Body1.Data;
            ref var b2 = ref d.Body2.Data;
            GetRow(ref d, i, out var n, out var a1, out var a2);
            var cdot = JVector.Dot(n, b2.Velocity - b1.Velocity) + JVector.Dot(a1, b1.AngularVelocity) + JVector.Dot(a2, b2.AngularVelocity);
            var acc = AngularError.Get(d.AccumulatedImpulse, i);
            // The soft term must match the one Prepare added to the effective mass; it lets the
            // row yield in proportion to the impulse it already carries.
            var lambda = -AngularError.Get(d.EffectiveMass, i) * (cdot + AngularError.Get(d.Bias, i) + soft * acc);
            var next = acc + lambda;
            // A bound may only push, so the running total is clamped, not the increment: with acc
            // 2 and lambda -3, next is 0 and -2 is applied, taking back the earlier push. A locked
            // axis may pull both ways.
            if (state != 2f && next < 0f) next = 0f;
            AngularError.Set(ref d.AccumulatedImpulse, i, next);
            Apply(ref d, i, next - acc);
        }
    }

    static void Apply(ref LinearData d, int i, float lambda)
    {
        if (lambda == 0f) return;
        GetRow(ref d, i, out var n, out var a1, out var a2);
        ref var b1 = ref d.Body1.Data;
        ref var b2 = ref d.Body2.Data;
        if (b1.MotionType == MotionType.Dynamic)
        {
            // Subtracted because n is body 2's direction; a1 already carries body 1's sign, so the
            // angular part is added.
            b1.Velocity -= JVector.Multiply(n * lambda, b1.InverseMassVector);
            b1.AngularVelocity += JVector.Transform(a1 * lambda, b1.InverseInertiaWorld);
        }
        if (b2.MotionType == MotionType.Dynamic)
        {
            b2.Velocity += JVector.Multiply(n * lambda, b2.InverseMassVector);
            b2.AngularVelocity += JVector.Transform(a2 * lambda, b2.InverseInertiaWorld);
        }
    }

    /// <summary>
    /// GetRow must keep the same mapping from axis to fields.
    /// </summary>
    static void SetRow(ref LinearData d, int i, in JVector n, in JVector a1, in JVector a2)
    {
        if (i == 0) { d.N0 = n; d.A10 = a1; d.A20 = a2; }
        else if (i == 1) { d.N1 = n; d.A11 = a1; d.A21 = a2; }
        else { d.N2 = n; d.A12 = a1; d.A22 = a2; }
    }

    static void GetRow(ref LinearData d, int i, out JVector n, out JVector a1, out JVector a2)
    {
        if (i == 0) { n = d.N0; a1 = d.A10; a2 = d.A20; }
        else if (i == 1) { n = d.N1; a1 = d.A11; a2 = d.A21; }
        else { n = d.N2; a1 = d.A12; a2 = d.A22; }
    }
}
