using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Tumblefist.Platform;

/// <summary>
/// Angular motion of a configurable joint per axis of its frame: locked, limited to a range
/// of angles, or free. Angles are the rotation-vector components of body 2's joint frame
/// relative to the rest frame held by body 1 (x twist, y and z swing), measured from the pose
/// the joint was created in.
/// </summary>
internal sealed class JointAngularLimitConstraint : Constraint<JointAngularLimitConstraint.LimitData>
{
    public const int Free = 0, Limited = 1, Locked = 2;

    public struct LimitData
    {
        internal int _internal;
        internal uint DispatchId;
        internal ulong ConstraintId;
        public JHandle<RigidBodyData> Body1;
        public JHandle<RigidBodyData> Body2;

        /// <summary>Rest joint frame relative to body 1.</summary>
        public JQuaternion Rest1;
        /// <summary>Joint frame relative to body 2.</summary>
        public JQuaternion Frame2;
        /// <summary>Lower and upper angles per axis, radians.</summary>
        public JVector Lower;
        public JVector Upper;
        /// <summary>Two bits per axis: free, limited or locked.</summary>
        public int Modes;
        public float Softness;
        public float BiasFactor;

        public JVector AccumulatedImpulse;
        public JVector Bias;
        public JVector EffectiveMass;
        /// <summary>Row direction per axis, sign folded in; zero when the row is idle this substep.</summary>
        public JVector Row0, Row1, Row2;
        /// <summary>Per axis: 0 idle, 1 lower bound, -1 upper bound, 2 locked (the last row state, for warm starting).</summary>
        public JVector State;
    }

    static readonly unsafe uint RegisteredDispatchId = RegisterFullConstraint(&Prepare, &Iterate);

    protected override void Create()
    {
        DispatchId = RegisteredDispatchId;
        base.Create();
    }

    public override void ResetWarmStart() => Data.AccumulatedImpulse = JVector.Zero;

    public void Initialize(in JQuaternion rest1, in JQuaternion frame2)
    {
        VerifyNotZero();
        ref var d = ref Data;
        d.Rest1 = rest1;
        d.Frame2 = frame2;
        d.Softness = 0.001f;
        d.BiasFactor = PhysicsWorld.JointBias;
        d.Modes = 0;
        d.AccumulatedImpulse = JVector.Zero;
        d.State = JVector.Zero;
    }

    public void SetAxis(int axis, int mode, float lower, float upper)
    {
        ref var d = ref Data;
        d.Modes = (d.Modes & ~(3 << (2 * axis))) | (mode << (2 * axis));
        AngularError.Set(ref d.Lower, axis, lower);
        AngularError.Set(ref d.Upper, axis, upper);
    }

    public bool AnyAxisHeld => Data.Modes != 0;

    static void Prepare(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, LimitData>(ref constraint);
        ref var b1 = ref d.Body1.Data;
        ref var b2 = ref d.Body2.Data;

        var left = d.Rest1.Conjugate() * b1.Orientation.Conjugate();
        var right = b2.Orientation * d.Frame2;
        var j = AngularError.Rows(left, right, out var half, out _);
        var inertia = b1.InverseInertiaWorld + b2.InverseInertiaWorld;
        var soft = d.Softness * step.InverseSubstepDt;
        var biasRate = d.BiasFactor * step.InverseStepDt;

        for (var i = 0; i < 3; i++)
        {
            var mode = (d.Modes >> (2 * i)) & 3;
            var angle = 2f * AngularError.Get(half, i);
            float state = 0f, c = 0f;
            if (mode == Locked) { state = 2f; c = angle; }
            else if (mode == Limited)
            {
                var lo = AngularError.Get(d.Lower, i);
                var hi = AngularError.Get(d.Upper, i);
                // A bound the angle would pass within this substep is held already, free to be
                // closed by the substep's end: held only once passed, a fast swing went a whole
                // substep's turn beyond it (5° at 2 substeps).
                var ahead = angle + step.SubstepDt * JVector.Dot(AngularError.Row(j, i), b2.AngularVelocity - b1.AngularVelocity);
                if (MathF.Min(angle, ahead) < lo) { state = 1f; c = angle - lo; }
                else if (MathF.Max(angle, ahead) > hi) { state = -1f; c = hi - angle; }
            }
            if (state != AngularError.Get(d.State, i)) AngularError.Set(ref d.AccumulatedImpulse, i, 0f);
            AngularError.Set(ref d.State, i, state);

            // Row velocity: rate of the angle, (ω2 − ω1)·row; the upper bound flips the row.
            var row = state == 0f ? JVector.Zero : AngularError.Row(j, i) * (state == -1f ? -1f : 1f);
            SetRow(ref d, i, row);
            var k = JVector.Dot(row, JVector.Transform(row, inertia)) + soft;
            AngularError.Set(ref d.EffectiveMass, i, state == 0f || k <= 0f ? 0f : 1f / k);
            // A locked axis and a bound passed are pulled shut; a bound still ahead only stops the rest of the way.
            AngularError.Set(ref d.Bias, i, state != 2f && c > 0f ? c * step.InverseSubstepDt : c * biasRate);
        }

        // Most limits of a fight hold no axis in a substep: an idle axis carries no impulse.
        if (Idle(d)) return;
        ApplyImpulse(ref d, d.Row0 * d.AccumulatedImpulse.X + d.Row1 * d.AccumulatedImpulse.Y + d.Row2 * d.AccumulatedImpulse.Z);
    }

    static bool Idle(in LimitData d) => d.State.X == 0f && d.State.Y == 0f && d.State.Z == 0f;

    static void Iterate(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, LimitData>(ref constraint);
        if (Idle(d)) return;
        var soft = d.Softness * step.InverseSubstepDt;
        for (var i = 0; i < 3; i++)
        {
            var state = AngularError.Get(d.State, i);
            if (state == 0f) continue;
            ref var b1 = ref d.Body1.Data;
            ref var b2 = ref d.Body2.Data;
            var row = GetRow(ref d, i);
            var cdot = JVector.Dot(row, b2.AngularVelocity - b1.AngularVelocity);
            var acc = AngularError.Get(d.AccumulatedImpulse, i);
            var lambda = -AngularError.Get(d.EffectiveMass, i) * (cdot + AngularError.Get(d.Bias, i) + soft * acc);
            var next = acc + lambda;
            if (state != 2f && next < 0f) next = 0f; // a bound only pushes
            AngularError.Set(ref d.AccumulatedImpulse, i, next);
            ApplyImpulse(ref d, row * (next - acc));
        }
    }

    static JVector GetRow(ref LimitData d, int i) => i == 0 ? d.Row0 : i == 1 ? d.Row1 : d.Row2;

    static void SetRow(ref LimitData d, int i, in JVector row)
    {
        if (i == 0) d.Row0 = row;
        else if (i == 1) d.Row1 = row;
        else d.Row2 = row;
    }

    /// <summary>Applies an angular impulse along the rows: body 2 gains it, body 1 loses it.</summary>
    static void ApplyImpulse(ref LimitData d, in JVector impulse)
    {
        ref var b1 = ref d.Body1.Data;
        ref var b2 = ref d.Body2.Data;
        if (b1.MotionType == MotionType.Dynamic) b1.AngularVelocity -= JVector.Transform(impulse, b1.InverseInertiaWorld);
        if (b2.MotionType == MotionType.Dynamic) b2.AngularVelocity += JVector.Transform(impulse, b2.InverseInertiaWorld);
    }
}
