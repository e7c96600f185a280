/*
 * Carries poses both ways between scene transforms and solver bodies, using the transform's
 * version to tell which side changed. ReadTransforms runs before the solve: moved dynamic bodies
 * are placed directly, kinematic ones get a velocity that brings them to their target within the
 * step, and statics move with their region copies. WriteTransforms runs after the solve, once per
 * region and perhaps on several threads, and records the versions it produced so that its own
 * writes are not read back as moves.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumblefist.Platform;

// Poses between the scene and the solver: read in before a step, written back after it.
public sealed partial class PhysicsWorld
{
    void ReadTransforms(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            var t = owner.Object.Transform;
            if (t.Version == owner.SyncedVersion) continue;
            owner.SyncedVersion = t.Version;
            var position = t.Position;
            var rotation = t.Rotation;
            if (!Vectors.IsFinite(position) || !Rotations.IsFinite(rotation))
            {
                Log.Warning($"physics: non-finite pose on '{owner.Object.Name}' rejected", owner.Object);
                // Overwrites the bad pose with the solver's last one, then takes the version again
                // so that this write does not count as a move.
                WritePose(owner);
                owner.SyncedVersion = t.Version;
                continue;
            }
            rotation = Rotations.SafeNormalize(rotation);
            var jb = owner.Body;
            if (jb.MotionType == MotionType.Kinematic)
            {
                owner.HasKinematicTarget = true;
                owner.KinematicPosition = position;
                owner.KinematicRotation = rotation;
            }
            else
            {
                // The solver's position is the centre of mass. An unrotated object at height 1
                // with its centre 0.5 above gives a body at 1.5; WritePose subtracts the same
                // offset.
                jb.Position = (JVector)(position + Vector3.Transform(owner.CenterOfMass, rotation));
                jb.Orientation = rotation;
                jb.SetActivationState(true);
            }
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            if (!owner.HasKinematicTarget) continue;
            var jb = owner.Body;
            var target = (JVector)(owner.KinematicPosition + Vector3.Transform(owner.CenterOfMass, owner.KinematicRotation));
            var move = target - jb.Position;
            if (move.Length() > KinematicTeleportDistance)
            {
                jb.Position = target;
                jb.Orientation = owner.KinematicRotation;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                owner.HasKinematicTarget = false;
                continue;
            }
            // The solver moves the body by velocity, so contacts feel its motion: 0.1 units in a
            // step of 0.02 s gives 5 units a second.
            jb.Velocity = move * (1f / dt);
            jb.AngularVelocity = (JVector)AngularVelocityBetween(jb.Orientation, owner.KinematicRotation, dt);
        }

        for (var i = 0; i < statics.Count; i++)
        {
            var s = statics[i];
            var t = s.Object.Transform;
            if (t.Version == s.SyncedVersion) continue;
            s.SyncedVersion = t.Version;
            // The version is already recorded, so a non-finite pose is skipped until the transform
            // changes again, and the body stays where it was.
            if (!Vectors.IsFinite(t.Position) || !Rotations.IsFinite(t.Rotation)) continue;
            s.Body.Position = t.Position;
            s.Body.Orientation = Rotations.SafeNormalize(t.Rotation);
            MoveMirrors(s);
        }
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Inverse(from);
        // A quaternion and its negative are the same rotation; a positive W picks the shorter way
        // round.
        if (d.W < 0f) d = -d;
        var v = new Vector3(d.X, d.Y, d.Z);
        var len = v.Length();
        if (len < 1e-9f) return Vector3.Zero;
        // The vector part's length is the sine of half the angle and W its cosine. A turn of 0.1
        // rad in 0.02 s comes out as 5 rad/s.
        var angle = 2f * MathF.Atan2(len, d.W);
        return v / len * (angle / dt);
    }

    void WriteTransforms(List<ShapeOwner> among)
    {
        // The list has parents before children, so a child's world pose is written after its
        // parent has moved it.
        for (var i = 0; i < among.Count; i++)
        {
            var owner = among[i];
            var jb = owner.Body;
            if (!Finite(jb))
            {
                Log.Warning($"physics: '{owner.Object.Name}' went non-finite; reset to its last pose", owner.Object);
                ResetToTransform(owner);
                // Regions may be written on different threads, and this counter is shared by them.
                Interlocked.Increment(ref nonFiniteResets);
                if (owner.Rigidbody is { } rb) rb.NonFiniteResets++;
                continue;
            }
            if (owner.HasKinematicTarget)
            {
                owner.HasKinematicTarget = false;
                // Sets the exact target to remove solver drift, and clears the velocity so the
                // body stands still unless it gets a new target.
                jb.Position = (JVector)(owner.KinematicPosition + Vector3.Transform(owner.CenterOfMass, owner.KinematicRotation));
                jb.Orientation = owner.KinematicRotation;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                continue;
            }
            if (jb.MotionType != MotionType.Dynamic || !jb.IsActive) continue;
            WritePose(owner);
            owner.Written = true;
        }
        // Only the poses written here count as in sync: a body carried along by a parent written
        // here (a kinematic hand on a moving arm) follows its transform at the next step.
        for (var i = 0; i < among.Count; i++)
        {
            var owner = among[i];
            if (!owner.Written) continue;
            owner.Written = false;
            owner.SyncedVersion = owner.Object.Transform.Version;
        }
    }

    static void WritePose(ShapeOwner owner)
    {
        var jb = owner.Body;
        Quaternion rotation = jb.Orientation;
        var position = (Vector3)jb.Position - Vector3.Transform(owner.CenterOfMass, rotation);
        owner.Object.Transform.SetPositionAndRotation(position, rotation);
    }
}
