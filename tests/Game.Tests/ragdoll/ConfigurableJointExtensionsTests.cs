/*
 * Checks SetTargetRotation and SetTargetRotationLocal, which turn a wanted rotation and a starting
 * rotation into a ConfigurableJoint's targetRotation. Most tests compare the computed target with
 * a known quaternion on a joint whose loop is never stepped, so physics plays no part in them. The
 * last two go through Settle, which steps a driven body and measures how far it ends from the
 * wanted rotation. That catches a wrong convention which formula checks alone could share.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests.Ragdoll;

/// <summary>Joint targets from ordinary rotations: known values, the error lines, and settling by simulation.</summary>
public class ConfigurableJointExtensionsTests
{
    /// <summary>
    /// The tests count log lines by these texts, so a change of wording in the extension methods
    /// has to be repeated here.
    /// </summary>
    const string LocalOnWorld = "SetTargetRotationLocal should not be used with joints that are configured in world space. For world space joints, use SetTargetRotation.";
    const string WorldOnLocal = "SetTargetRotation must be used with joints that are configured in world space. For local space joints, use SetTargetRotationLocal.";

    /// <summary>
    /// Sine and cosine of 45 degrees, the half angle that a quaternion for a 90 degree turn is made
    /// of.
    /// </summary>
    static readonly float Half = MathF.Sqrt(0.5f);

    /// <summary>
    /// Each joint gets its own loop and scene, so two joints in one test cannot affect each other.
    /// </summary>
    static ConfigurableJoint Joint(Vector3 axis, Vector3 secondary, bool worldSpace = false)
    {
        var loop = new GameLoop();
        var o = loop.Scene.Create("Segment");
        o.AddComponent<BoxCollider>();
        o.AddComponent<RigidBody>();
        var j = o.AddComponent<ConfigurableJoint>();
        j.axis = axis;
        j.secondaryAxis = secondary;
        j.configuredInWorldSpace = worldSpace;
        return j;
    }

    static Quaternion AboutY(float degrees) => Rotations.AngleAxis(degrees, Vector3.UnitY);

    /// <summary>
    /// A NaN component also fails here, because a comparison with NaN is false.
    /// </summary>
    static void Near(Quaternion expected, Quaternion actual, float tolerance = 1e-5f)
    {
        // q and −q are the same rotation.
        var d = MathF.Min((expected - actual).Length(), (expected + actual).Length());
        Assert.True(d < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The last pair is neither of unit length nor perpendicular (their dot product is 0.3 - 0.5 +
    /// 0.4 = 0.2), so the joint frame has to be normalised and squared up before it is used.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Axes => new()
    {
        { Vector3.UnitX, Vector3.UnitY },
        { Vector3.UnitY, Vector3.UnitZ },
        { new Vector3(0.3f, -1f, 0.2f), new Vector3(1f, 0.5f, 2f) },
    };

    /// <summary>
    /// When target and start agree there is no turn to express, so the result must be the identity
    /// whatever the joint's frame is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Axes))]
    public void t_equal_to_s_gives_the_identity_target_in_both_spaces(Vector3 axis, Vector3 secondary)
    {
        var s = Rotations.Euler(20f, 40f, -70f);
        var local = Joint(axis, secondary);
        local.SetTargetRotationLocal(s, s);
        Near(Quaternion.Identity, local.targetRotation);
        var world = Joint(axis, secondary, worldSpace: true);
        world.SetTargetRotation(s, s);
        Near(Quaternion.Identity, world.targetRotation);
    }

    /// <summary>
    /// The identity frame drops out of the calculation and leaves the inverse of the target turn:
    /// -90 degrees about y, or (0, -sin 45°, 0, cos 45°).
    /// </summary>
    [Fact]
    public void x_axis_and_y_secondary_give_the_identity_frame_and_90_about_y_gives_minus_90_about_y()
    {
        var j = Joint(Vector3.UnitX, Vector3.UnitY);
        Near(Quaternion.Identity, j.JointFrame);
        using var log = Log.Capture();
        j.SetTargetRotationLocal(AboutY(90f), Quaternion.Identity);
        Near(new Quaternion(0f, -Half, 0f, Half), j.targetRotation);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The result is start minus target, 30 - 90 = -60 degrees. Turns about one axis can be
    /// combined in either order, which is why both operations agree here.
    /// </summary>
    [Fact]
    public void on_a_world_space_joint_90_and_30_about_y_give_minus_60_about_y_in_both_operations()
    {
        var j = Joint(Vector3.UnitX, Vector3.UnitY, worldSpace: true);
        using var log = Log.Capture();
        j.SetTargetRotation(AboutY(90f), AboutY(30f));
        Near(AboutY(-60f), j.targetRotation);
        Assert.Empty(log.Lines);

        j.SetTargetRotationLocal(AboutY(90f), AboutY(30f));
        Near(AboutY(-60f), j.targetRotation);
        Assert.Equal(1, log.Count(LogLevel.Error, LocalOnWorld));
        Assert.Same(j, log.Lines.Single().Context);
    }

    /// <summary>
    /// Turns about y and x do not commute, so this pair exposes the different order of combination
    /// that the shared-axis cases hide.
    /// </summary>
    [Fact]
    public void about_different_axes_the_two_spaces_give_different_targets()
    {
        var t = Rotations.AngleAxis(90f, Vector3.UnitY);
        var s = Rotations.AngleAxis(40f, Vector3.UnitX);
        var j = Joint(Vector3.UnitX, Vector3.UnitY, worldSpace: true);
        j.SetTargetRotation(t, s);
        var world = j.targetRotation;
        // The first result is read before this call because both write the same targetRotation.
        // The capture takes in the error that a local call on a world-space joint logs.
        using (Log.Capture()) j.SetTargetRotationLocal(t, s);
        var local = j.targetRotation;
        Assert.True(Rotations.Angle(world, local) > 10f, $"{world} vs {local}");
    }

    [Fact]
    public void an_axis_of_length_2_gives_the_same_result_as_the_unit_axis()
    {
        var t = Rotations.Euler(10f, 80f, 5f);
        var s = Rotations.Euler(-30f, 15f, 0f);
        var unit = Joint(new Vector3(0f, 0f, 1f), new Vector3(1f, 1f, 0f));
        var doubled = Joint(new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 0f));
        unit.SetTargetRotationLocal(t, s);
        doubled.SetTargetRotationLocal(t, s);
        Near(unit.targetRotation, doubled.targetRotation);
    }

    /// <summary>
    /// Two identical calls must give two errors, so the message is not limited to once per joint.
    /// With an identity start the target is again the plain inverse, -90 degrees about y.
    /// </summary>
    [Fact]
    public void each_call_in_the_wrong_space_logs_one_error_and_still_sets_the_target()
    {
        var local = Joint(Vector3.UnitX, Vector3.UnitY);
        using var log = Log.Capture();
        local.SetTargetRotation(AboutY(90f), Quaternion.Identity);
        local.SetTargetRotation(AboutY(90f), Quaternion.Identity);
        Assert.Equal(2, log.Count(LogLevel.Error, WorldOnLocal));
        Assert.All(log.Lines, l => Assert.Same(local, l.Context));
        Near(AboutY(-90f), local.targetRotation);
    }

    // --- the settle test ---

    public static TheoryData<string, Vector3> Targets => new()
    {
        { "about x", new Vector3(50f, 0f, 0f) },
        { "about y", new Vector3(0f, -70f, 0f) },
        { "about z", new Vector3(0f, 0f, 60f) },
        { "combined", new Vector3(30f, 45f, -20f) },
    };

    /// <summary>
    /// Returns the angle in degrees between the wanted local rotation and the one reached. With
    /// toBody the segment hangs from a turned kinematic parent, so its local and world rotations
    /// differ; without it the segment has no parent and the two are the same.
    /// </summary>
    static float Settle(Vector3 targetEuler, bool toBody)
    {
        var loop = new GameLoop();
        var scene = loop.Scene;
        RigidBody? parentBody = null;
        SceneObject? parent = null;
        if (toBody)
        {
            parent = scene.Create("Parent");
            parent.Transform.SetPositionAndRotation(new Vector3(0f, 2f, 0f), Rotations.Euler(0f, 45f, 10f));
            parent.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
            parentBody = parent.AddComponent<RigidBody>();
            parentBody.isKinematic = true;
        }
        // This is the segment's local rotation when the joint is added, and the same value must be
        // passed to SetTargetRotationLocal as the start, because the target is expressed relative
        // to it.
        var start = Rotations.Euler(15f, -25f, 35f);
        var segment = scene.Create("Segment", parent);
        segment.Transform.LocalPosition = toBody ? new Vector3(0f, -0.5f, 0f) : new Vector3(0f, 2f, 0f);
        segment.Transform.LocalRotation = start;
        segment.AddComponent<CapsuleCollider>().height = 0.5f;
        var rb = segment.AddComponent<RigidBody>();
        rb.mass = 2f;
        // Without gravity the drives have no steady load to hold, which would otherwise leave the
        // body resting short of the target.
        rb.useGravity = false;
        var joint = segment.AddComponent<ConfigurableJoint>();
        joint.connectedBody = parentBody;
        joint.anchor = new Vector3(0f, 0.25f, 0f);
        // With y as axis and z as secondary the joint frame is not the identity, so the conversion
        // into that frame is tested as well.
        joint.axis = new Vector3(0f, 1f, 0f);
        joint.secondaryAxis = new Vector3(0f, 0f, 1f);
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        var drive = new JointDrive(800f, 20f, float.PositiveInfinity);
        joint.angularXDrive = drive;
        joint.angularYZDrive = drive;

        var target = Rotations.Euler(targetEuler);
        // Guards the test itself: if the target lay near the start, a body that never moved could
        // pass the 2 degree limit.
        Assert.True(Rotations.Angle(target, start) > 20f, "the target is far from the start");
        joint.SetTargetRotationLocal(target, start);
        // 150 steps of 0.02 s give the spring and damper 3 simulated seconds to come to rest.
        for (var i = 0; i < 150; i++) loop.Step(0.02f);
        return Rotations.Angle(target, segment.Transform.LocalRotation);
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void a_joint_to_the_world_brings_the_body_to_the_local_target(string name, Vector3 target)
    {
        var error = Settle(target, toBody: false);
        Assert.True(error < 2f, $"{name}: {error}° away");
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void a_joint_to_a_body_brings_the_body_to_the_local_target(string name, Vector3 target)
    {
        var error = Settle(target, toBody: true);
        Assert.True(error < 2f, $"{name}: {error}° away");
    }
}
