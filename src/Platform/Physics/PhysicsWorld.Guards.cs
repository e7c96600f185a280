using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tumblefist.Platform;

// What keeps a step sane: sweeps for fast bodies, speed limits, joints pulled shut, non-finite resets, breaks.
public sealed partial class PhysicsWorld
{
    void ChooseSweptBodies()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            if (owner.Rigidbody is not { collisionDetectionMode: not CollisionDetectionMode.Discrete }) continue;
            ref var d = ref owner.Body.Data;
            var speed = d.Velocity.Length() + d.AngularVelocity.Length() * owner.SweepRadius;
            owner.Body.EnableCcd = speed > SweepSpeed;
        }
    }

    static void ClampSpeeds(List<ShapeOwner> among)
    {
        for (var i = 0; i < among.Count; i++) LimitSpeed(among[i].Body);
    }

    /// <summary>Brings a dynamic body back within the speed limits (after a step, and wherever a push sets its speed).</summary>
    internal static void LimitSpeed(JBody jb)
    {
        if (jb.MotionType != MotionType.Dynamic) return;
        ref var d = ref jb.Data;
        d.Velocity = Limited(d.Velocity, MaxLinearSpeed);
        d.AngularVelocity = Limited(d.AngularVelocity, MaxAngularSpeed);
    }

    /// <summary>
    /// The vector cut to the given length along its own direction. A huge one is scaled down
    /// first, as its length overflows; one that overflowed to infinity (a push too big for a
    /// float once divided by a light body's mass) goes the way of its infinite parts. One with
    /// a NaN is left for the non-finite reset.
    /// </summary>
    static JVector Limited(JVector v, float max)
    {
        // Most bodies are well within the limit: no root needed to tell (a root is never above its square's).
        if (v.LengthSquared() <= max * max) return v;
        var length = v.Length();
        if (length <= max) return v;
        if (float.IsPositiveInfinity(length))
        {
            var largest = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
            v = float.IsPositiveInfinity(largest) ? new JVector(InfiniteSign(v.X), InfiniteSign(v.Y), InfiniteSign(v.Z)) : v * (1f / largest);
            length = v.Length();
        }
        return float.IsFinite(length) ? v * (max / length) : v;
    }

    static float InfiniteSign(float x) => float.IsInfinity(x) ? MathF.Sign(x) : 0f;

    /// <summary>
    /// The solver's joints are soft, and a hard blow on a light segment stretches them open.
    /// After the step, every joint that pins its anchor has the stretch beyond the slack taken
    /// out of it, shared between its two bodies by their masses (so a light forearm goes most
    /// of the way back, and a torso lying on its own arm is lifted off it rather than the arm
    /// being pressed into the floor). A few passes over the joints settle chains of them.
    /// Speeds are left alone: a punch keeps the momentum that carries the body after the fist.
    /// </summary>
    static void PullJointsTogether(List<Joint> among, JointPull pull)
    {
        var pulledBodies = pull.Bodies;
        pulledBodies.Clear();
        pull.Start = pull.Tick + 1;
        for (var pass = 0; pass < JointPasses; pass++)
        {
            var worst = 0f;
            for (var i = 0; i < among.Count; i++)
            {
                var j = among[i];
                if (!j.IsBuilt || j.IsBroken || !j.PinsAnchor) continue;
                var (self, other) = j.BuiltOwners;
                if (self is null) continue;
                // Found within its slack, and neither body moved since: it still is.
                if (pass > 0 && j.PullSettledAt > self.PulledAt && (other is null || j.PullSettledAt > other.PulledAt)) continue;
                var tick = ++pull.Tick;
                var b2 = self.Body;
                var b1 = other?.Body;
                var (local1, local2) = j.Anchors(self, other);
                JVector end1 = b1 is null ? local1 : b1.Data.Position + JVector.Transform(local1, b1.Data.Orientation);
                var gap = end1 - (b2.Data.Position + JVector.Transform(local2, b2.Data.Orientation));
                var length = gap.Length();
                var slack = j.projectionDistance;
                if (length <= slack || !float.IsFinite(length))
                {
                    j.PullSettledAt = tick;
                    continue;
                }
                j.PullSettledAt = -1;
                var excess = gap * ((length - slack) / length);
                worst = MathF.Max(worst, length - slack);
                var w2 = b2.MotionType == MotionType.Dynamic ? b2.Data.InverseMassVector : JVector.Zero;
                var w1 = b1 is not null && b1.MotionType == MotionType.Dynamic ? b1.Data.InverseMassVector : JVector.Zero;
                var move2 = new JVector(Share(w2.X, w1.X) * excess.X, Share(w2.Y, w1.Y) * excess.Y, Share(w2.Z, w1.Z) * excess.Z);
                var move1 = new JVector(Share(w1.X, w2.X) * excess.X, Share(w1.Y, w2.Y) * excess.Y, Share(w1.Z, w2.Z) * excess.Z);
                if (move2 != JVector.Zero) Pull(pull, self, move2, tick);
                if (move1 != JVector.Zero) Pull(pull, other!, -move1, tick);
            }
            if (worst < JointSettled) break;
        }
        // Jitter2 re-files a moved body in its broad phase and drops its contacts' cached points
        // on every move; once a body, after its last pull, does the same for a fraction.
        for (var i = 0; i < pulledBodies.Count; i++)
        {
            var body = pulledBodies[i].Body;
            body.Position = body.Data.Position;
        }
    }

    /// <summary>What one joint pull keeps between its passes (one for the world, or one a region).</summary>
    internal sealed class JointPull
    {
        public readonly List<ShapeOwner> Bodies = new();
        public long Tick, Start;
    }

    readonly JointPull wholePull = new();

    static void Pull(JointPull pull, ShapeOwner owner, JVector move, long tick)
    {
        if (owner.PulledAt < pull.Start)
        {
            pull.Bodies.Add(owner);
            owner.MovedAfterStep = true;
        }
        owner.PulledAt = tick;
        owner.Body.Data.Position += move;
    }

    // Moving one joint's bodies opens the next joint of the chain a little: passes go on until no
    // joint is left more than this beyond the slack. One pass alone left 0.09 after hard blows.
    const int JointPasses = 4;
    const float JointSettled = 0.002f;

    static float Share(float mine, float theirs) => mine + theirs > 0f ? mine / (mine + theirs) : 0f;

    /// <summary>Times a body went non-finite in the solver and was put back to its last pose.</summary>
    public int NonFiniteResets => nonFiniteResets;

    int nonFiniteResets;

    static bool Finite(JBody b)
    {
        ref var d = ref b.Data;
        return Vectors.IsFinite(d.Position) && Vectors.IsFinite(d.Velocity) && Vectors.IsFinite(d.AngularVelocity)
            && Rotations.IsFinite(d.Orientation);
    }

    static void ResetToTransform(ShapeOwner owner)
    {
        var t = owner.Object.Transform;
        var jb = owner.Body;
        var rotation = Rotations.SafeNormalize(t.Rotation);
        jb.Position = (JVector)(t.Position + Vector3.Transform(owner.CenterOfMass, rotation));
        jb.Orientation = rotation;
        if (jb.MotionType != MotionType.Static)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        foreach (var c in jb.Constraints) c.ResetWarmStart();
    }

    void CheckBreaks()
    {
        var h = StepLength / SubstepCount;
        for (var i = joints.Count - 1; i >= 0; i--)
        {
            if (i >= joints.Count) continue;
            var j = joints[i];
            if (!j.IsBuilt || (float.IsPositiveInfinity(j.breakForce) && float.IsPositiveInfinity(j.breakTorque))) continue;
            if (j.LinearImpulse() / h > j.breakForce || j.AngularImpulse() / h > j.breakTorque)
                j.Break();
        }
    }
}
