/*
 * Checks how a joint holds, drives and limits a body, mostly on a single hanging segment built by
 * Pendulum. A test changes targets, drives or motions, lets the rig run until the body has settled
 * or swung, and compares its pose with a worked goal. In a joint's own frame W the goal is R0 · W
 * · q⁻¹ · W⁻¹, with R0 the start rotation and q the target, so the body turns opposite to the
 * written target. The last tests cover reshaped colliders, sleeping, and a hinge moved to another
 * body.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests.PhysicsTests;

/// <summary>Configurable joint semantics: targets, drives, motions and limits switched at run time.</summary>
public class ConfigurableJointTests
{
    /// <summary>A 1 kg segment hanging below a ball joint to the world (or to a kinematic body).</summary>
    static (PhysicsRig rig, RigidBody body, ConfigurableJoint joint) Pendulum(float spring, float damper = 5f, bool gravity = true)
    {
        var rig = new PhysicsRig();
        var body = rig.Box("Segment", new Vector3(0f, 2f, 0f), new Vector3(0.1f, 0.4f, 0.1f));
        body.useGravity = gravity;
        var joint = body.SceneObject.AddComponent<ConfigurableJoint>();
        // The anchor is the middle of the top face, at world height 2 + 0.2 = 2.2. With all three
        // linear motions locked, the segment can turn about that point but not leave it.
        joint.anchor = new Vector3(0f, 0.2f, 0f);
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        // An infinite maximum leaves the force uncapped, so spring and damper alone shape the
        // motion.
        var drive = new JointDrive(spring, damper, float.PositiveInfinity);
        joint.angularXDrive = drive;
        joint.angularYZDrive = drive;
        return (rig, body, joint);
    }

    [Fact]
    public void the_target_rotation_reads_back_exactly_as_written()
    {
        var (_, _, joint) = Pendulum(500f);
        var written = new Quaternion(2f, 0f, 0f, 1f);
        joint.targetRotation = written;
        // The getter returns what was written, not the normalised form used by the drive, so a
        // length of 2.24 and even the all-zero default come back unchanged.
        Assert.Equal(written, joint.targetRotation);
        joint.targetRotation = default;
        Assert.Equal(default, joint.targetRotation);
    }

    [Fact]
    public void an_unnormalised_target_is_applied_normalised()
    {
        var (rig, body, joint) = Pendulum(800f, 20f, gravity: false);
        joint.targetRotation = new Quaternion(2f, 0f, 0f, 1f);
        rig.Seconds(3f);
        // Normalised, the target is a turn of about 127 degrees about x, and the body ends at its
        // inverse.
        var q = Quaternion.Normalize(new Quaternion(2f, 0f, 0f, 1f));
        // Identity joint frame: G = R0 · q⁻¹ with R0 the identity.
        Assert.True(Rotations.Angle(Quaternion.Inverse(q), body.rotation) < 1f, $"{body.rotation}");
    }

    [Fact]
    public void the_identity_target_holds_the_start_pose_and_the_goal_follows_design()
    {
        var (rig, body, joint) = Pendulum(800f, 20f, gravity: false);
        // Turned before the first step, so the start rotation R0 is this 30 degree yaw and not the
        // pose Pendulum built. The anchor lies on the yaw axis and does not move.
        body.Transform.Rotation = Rotations.Euler(0f, 30f, 0f);
        joint.axis = new Vector3(0f, 0f, 1f);
        joint.secondaryAxis = new Vector3(0f, 1f, 0f);
        rig.Seconds(1f);
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 30f, 0f), body.rotation) < 0.5f);

        var q = Rotations.Euler(20f, 0f, 10f);
        joint.targetRotation = q;
        // The axes chosen above make W differ from the identity, so leaving it out or multiplying
        // in the wrong order gives another goal.
        var w = joint.JointFrame;
        var expected = Rotations.Euler(0f, 30f, 0f) * w * Quaternion.Inverse(q) * Quaternion.Inverse(w);
        Assert.True(Rotations.Angle(expected, joint.GoalRotation) < 1e-3f);
        rig.Seconds(3f);
        Assert.True(Rotations.Angle(expected, body.rotation) < 1f, $"{Rotations.Angle(expected, body.rotation)}°");
    }

    [Fact]
    public void a_world_space_joint_puts_the_correction_on_the_other_side()
    {
        var (rig, body, joint) = Pendulum(800f, 20f, gravity: false);
        var start = Rotations.Euler(0f, 50f, 0f);
        body.Transform.Rotation = start;
        joint.configuredInWorldSpace = true;
        joint.axis = Vector3.UnitX;
        joint.secondaryAxis = Vector3.UnitY;
        rig.Step();
        var q = Rotations.AngleAxis(-40f, Vector3.UnitX);
        joint.targetRotation = q;
        // The yaw of 50 degrees and the 40 degree turn about x do not commute, so the local-space
        // order R0 · q⁻¹ would miss this goal by far more than a degree.
        var expected = Quaternion.Inverse(q) * start; // W = identity: G = q⁻¹ · R0
        rig.Seconds(3f);
        Assert.True(Rotations.Angle(expected, body.rotation) < 1f, $"{Rotations.Angle(expected, body.rotation)}°");
    }

    [Fact]
    public void twist_and_swing_drives_act_separately()
    {
        // Twist (about the joint's x = world y here) driven, swing not: a swing impulse swings freely.
        var (rig, body, joint) = Pendulum(0f, 0f, gravity: false);
        joint.axis = Vector3.UnitY;
        joint.secondaryAxis = Vector3.UnitZ;
        joint.angularXDrive = new JointDrive(800f, 20f, float.PositiveInfinity);
        joint.angularYZDrive = new JointDrive(0f, 0f, float.PositiveInfinity);
        joint.targetRotation = Rotations.AngleAxis(-60f, Vector3.UnitX); // twist of 60° about y
        body.AddTorque(new Vector3(0.02f, 0f, 0f), ForceMode.Impulse);
        rig.Seconds(2f);
        var twist = body.rotation;
        var up = Vector3.Transform(Vector3.UnitY, twist);
        // A tilt of the segment's own up axis is pure swing, since twist about y leaves that axis
        // in place.
        Assert.True(Vectors.Angle(up, Vector3.UnitY) > 10f, "the swing is free");
        var forwardFlat = Vector3.Transform(Vector3.UnitZ, twist);
        // The twist has come to rest on its target, while the undriven swing may still be moving.
        Assert.True(MathF.Abs(body.angularVelocity.Y) < 0.5f);
        Assert.NotEqual(Vector3.UnitZ, forwardFlat);
    }

    [Fact]
    public void spring_0_with_damper_0_drives_nothing()
    {
        var (rig, body, _) = Pendulum(0f, 0f);
        // Tipped by 80 degrees, gravity has a long lever on it. A segment hanging straight down
        // would stay still with or without a drive and show nothing.
        body.Transform.Rotation = Rotations.Euler(0f, 0f, 80f);
        rig.Step();
        rig.Seconds(0.3f);
        Assert.True(body.angularVelocity.Length() > 1f, "it swings");
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(0.1f, 0f, 10f)]
    [InlineData(float.PositiveInfinity, 85f, 91f)]
    public void the_maximum_force_caps_the_drive(float maximum, float lowest, float highest)
    {
        // The target turns the hanging segment 90° sideways; gravity needs about 2 N·m against it.
        var (rig, body, joint) = Pendulum(0f, 0f);
        joint.angularXDrive = new JointDrive(5000f, 10f, maximum);
        joint.angularYZDrive = new JointDrive(5000f, 10f, maximum);
        joint.targetRotation = Rotations.AngleAxis(-90f, Vector3.UnitZ);
        // Gravity pulls with up to 9.81 N · 0.2 m = 1.96 N·m. A cap of 0.1 balances that at about
        // 3 degrees, a cap of 0 lifts nothing, and without a cap the target is nearly reached.
        rig.Seconds(2f);
        var angle = Vectors.Angle(body.Transform.Up, Vector3.UnitY);
        Assert.InRange(angle, lowest, highest);
    }

    [Fact]
    public void angular_motions_switch_between_free_limited_and_locked_at_run_time()
    {
        var (rig, body, joint) = Pendulum(0f, 0f);
        joint.axis = Vector3.UnitZ;      // twist about world z: the swing of the pendulum in the x-y plane
        joint.secondaryAxis = Vector3.UnitY;
        body.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
        joint.angularXMotion = ConfigurableJointMotion.Limited;
        joint.lowAngularXLimit = new SoftJointLimit(-20f);
        joint.highAngularXLimit = new SoftJointLimit(20f);
        joint.angularYMotion = ConfigurableJointMotion.Locked;
        joint.angularZMotion = ConfigurableJointMotion.Locked;
        var most = 0f;
        for (var i = 0; i < 100; i++)
        {
            rig.Step();
            most = MathF.Max(most, Vectors.Angle(body.Transform.Up, Vector3.UnitY));
        }
        // The lower bound shows that the swing really reached the stop at 20 degrees; the upper
        // one allows a little give in the limit.
        Assert.InRange(most, 15f, 23f);

        joint.angularXMotion = ConfigurableJointMotion.Locked;
        rig.Seconds(1f);
        // The reference is taken a second after locking, so the test asks that the body stays
        // still and not at which angle it was caught.
        var held = body.rotation;
        rig.Seconds(1f);
        Assert.True(Rotations.Angle(held, body.rotation) < 0.5f);

        joint.angularXMotion = ConfigurableJointMotion.Free;
        body.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
        most = 0f;
        for (var i = 0; i < 50; i++)
        {
            rig.Step();
            most = MathF.Max(most, Vectors.Angle(body.Transform.Up, Vector3.UnitY));
        }
        // 40 degrees is twice the old limit, so neither the limit nor the lock can still be
        // acting.
        Assert.True(most > 40f, $"free again: {most}°");
    }

    [Fact]
    public void linear_motion_free_lets_the_body_fall_away_and_locked_holds_it()
    {
        var (rig, body, joint) = Pendulum(500f);
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Free;
        rig.Seconds(0.5f);
        // With all three axes free nothing carries the weight: half a second of falling takes the
        // body from 2 to about 0.8.
        Assert.True(body.position.Y < 1.2f);

        var (rig2, body2, joint2) = Pendulum(500f);
        joint2.yMotion = ConfigurableJointMotion.Free; // a slider along y
        rig2.Seconds(0.5f);
        Assert.True(body2.position.Y < 1.2f);
        Assert.InRange(body2.position.X, -0.01f, 0.01f);

        var (rig3, body3, joint3) = Pendulum(500f);
        joint3.yMotion = ConfigurableJointMotion.Limited;
        joint3.linearLimit = new SoftJointLimit(0.1f);
        rig3.Seconds(1f);
        // The body sags by the limit of 0.1 m, from 2 to 1.9, and hangs there.
        Assert.InRange(body3.position.Y, 1.88f, 1.91f);
    }

    [Fact]
    public void non_finite_targets_and_drives_are_rejected_with_one_warning()
    {
        var (rig, body, joint) = Pendulum(500f);
        var before = joint.targetRotation;
        using var log = Log.Capture();
        joint.targetRotation = new Quaternion(float.NaN, 0f, 0f, 1f);
        Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains("'Segment'", log.Lines[0].Message);
        Assert.Equal(before, joint.targetRotation);
        // An infinite spring is refused, although Pendulum's infinite maximum force is accepted.
        // The count of 2 adds this warning to the one for the target.
        joint.angularXDrive = new JointDrive(float.PositiveInfinity, 0f, 1f);
        Assert.Equal(2, log.At(LogLevel.Warning).Count());
        rig.Seconds(1f);
        Assert.True(Vectors.IsFinite(body.position));
    }

    [Fact]
    public void a_collider_reshaped_at_run_time_keeps_the_joint_anchor_in_place()
    {
        var (rig, body, _) = Pendulum(500f, 20f);
        rig.Seconds(1f);
        var collider = body.GetComponent<BoxCollider>()!;
        collider.center = new Vector3(0f, -0.3f, 0f); // the centre of mass moves down
        rig.Seconds(1f);
        // The anchor is given from the object's origin, so the point must stay at 2.2 although the
        // centre of mass shifts by 0.3 m.
        var anchor = body.Transform.TransformPoint(new Vector3(0f, 0.2f, 0f));
        Assert.True((anchor - new Vector3(0f, 2.2f, 0f)).Length() < 0.01f, $"the anchor is at {anchor}");
    }

    [Fact]
    public void a_driven_body_never_falls_asleep()
    {
        var (rig, body, _) = Pendulum(500f, 20f);
        rig.Seconds(5f);
        Assert.True(body.IsAwake);
        var plain = rig.Box("Crate", new Vector3(3f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        rig.Ground();
        rig.Seconds(4f);
        // The plain crate is the control: it does fall asleep, which shows that sleeping works and
        // that the drive is what keeps the segment awake.
        Assert.False(plain.IsAwake);
        Assert.True(body.IsAwake);
    }

    [Fact]
    public void a_hinge_connected_to_a_new_body_at_run_time_follows_it()
    {
        var rig = new PhysicsRig();
        var a = rig.Box("A", new Vector3(0f, 3f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        a.isKinematic = true;
        var b = rig.Box("B", new Vector3(5f, 3f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        b.isKinematic = true;
        var door = rig.Box("Door", new Vector3(0f, 2.5f, 0f), new Vector3(0.1f, 0.8f, 0.1f));
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        // The anchor lies at 2.5 + 0.5 = 3, the centre of A, just above the door's top edge at
        // 2.9.
        hinge.anchor = new Vector3(0f, 0.5f, 0f);
        hinge.axis = Vector3.UnitZ;
        hinge.connectedBody = a;
        rig.Seconds(1f);
        Assert.InRange(door.position.Y, 2.45f, 2.55f);

        // Moved next to B and reconnected there: it hangs from B from now on.
        door.position = new Vector3(5f, 2.5f, 0f);
        door.rotation = Quaternion.Identity;
        // The door is moved first, so its anchor already sits on B's centre at (5, 3, 0) and the
        // joint has no gap to close.
        hinge.connectedBody = b;
        rig.Seconds(1f);
        Assert.InRange(door.position.X, 4.95f, 5.05f);
        Assert.InRange(door.position.Y, 2.45f, 2.55f);
        b.Transform.Position += new Vector3(0f, 1f, 0f);
        rig.Seconds(1f);
        // B rises by 1 m in one jump and the door follows from 2.5 to about 3.5, which it could
        // not do if it were still tied to A.
        Assert.InRange(door.position.Y, 3.4f, 3.6f);
    }
}
