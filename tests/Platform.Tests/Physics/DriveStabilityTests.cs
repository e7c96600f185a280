using System.Numerics;

namespace Tumblefist.Platform.Tests.PhysicsTests;

/// <summary>Springs 0 to 8000 and dampers 0 to 100 on segments of 1 to 10 kg are stable at the 0.02 s step.</summary>
public class DriveStabilityTests
{
    public static TheoryData<float, float, float> Cases()
    {
        var data = new TheoryData<float, float, float>();
        foreach (var mass in new[] { 1f, 10f })
            foreach (var spring in new[] { 0f, 25f, 500f, 2000f, 5000f, 8000f })
                foreach (var damper in new[] { 0f, 10f, 100f })
                    data.Add(mass, spring, damper);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void a_thin_limb_driven_60_degrees_away_never_gains_energy(float mass, float spring, float damper)
    {
        // A forearm-like capsule (twist inertia about 0.0008 kg·m² per kg) on a ball joint to the world,
        // its target 60° away in twist and swing together; no gravity, so only the drive acts.
        var rig = new PhysicsRig();
        var o = rig.Scene.Create("Forearm");
        o.Transform.Position = new Vector3(0f, 2f, 0f);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.04f;
        capsule.height = 0.35f;
        var body = o.AddComponent<RigidBody>();
        body.mass = mass;
        body.useGravity = false;
        var joint = o.AddComponent<ConfigurableJoint>();
        joint.anchor = new Vector3(0f, 0.175f, 0f);
        joint.axis = Vector3.UnitY;
        joint.secondaryAxis = Vector3.UnitZ;
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        joint.angularXDrive = joint.angularYZDrive = new JointDrive(spring, damper, float.PositiveInfinity);
        joint.targetRotation = Rotations.AngleAxis(60f, Vector3.Normalize(new Vector3(1f, 1f, 0f)));
        var goal = joint.GoalRotation;

        var worst = 0f;
        for (var i = 0; i < 250; i++)
        {
            rig.Step();
            Assert.True(Vectors.IsFinite(body.angularVelocity) && Rotations.IsFinite(body.rotation), $"step {i}");
            worst = MathF.Max(worst, Rotations.Angle(goal, body.rotation));
        }
        Assert.True(worst <= 62f, $"it swung {worst}° away from its goal");
        Assert.True(body.angularVelocity.Length() < 50f, $"{body.angularVelocity.Length()} rad/s");
        if (spring >= 500f && damper >= 10f)
            Assert.True(Rotations.Angle(goal, body.rotation) < 2f, $"settled {Rotations.Angle(goal, body.rotation)}° away");
    }
}
