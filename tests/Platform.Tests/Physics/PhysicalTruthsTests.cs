using System.Numerics;

namespace Tumblefist.Platform.Tests.PhysicsTests;

/// <summary>Each physical truth checked by simulation on the headless loop.</summary>
public class PhysicalTruthsTests
{
    [Fact]
    public void free_fall_of_one_second_drops_4_905()
    {
        var rig = new PhysicsRig();
        var ball = rig.Sphere("Ball", new Vector3(0f, 10f, 0f));
        rig.Seconds(1f);
        var drop = 10f - ball.position.Y;
        // Jitter2 speeds a body up before it moves it, so n substeps fall ½gt²·(1 + 1/n): the
        // bound allows 0.5 % beyond that one substep's overshoot.
        var substeps = 1f / (0.02f / PhysicsWorld.SubstepCount);
        Assert.InRange(drop, 4.905f * 0.99f, 4.905f * (1.005f + 1f / substeps));
    }

    [Theory]
    [InlineData(1f, 3f, 0f, 0f)]
    [InlineData(2f, 0f, 5f, 0f)]
    [InlineData(10f, 1f, -2f, 4f)]
    public void an_impulse_J_on_mass_m_gives_J_over_m_in_that_step(float mass, float jx, float jy, float jz)
    {
        var rig = new PhysicsRig();
        var body = rig.Sphere("Body", Vector3.Zero, 0.2f, mass);
        body.useGravity = false;
        rig.Step();
        var j = new Vector3(jx, jy, jz);
        body.AddForce(j, ForceMode.Impulse);
        Assert.True(Vectors.Approximately(body.velocity, j / mass), $"{body.velocity} right after the impulse");
        rig.Step();
        Assert.True((body.velocity - j / mass).Length() < 1e-5f, $"{body.velocity} after the step");
    }

    /// <summary>A horizontal 2 kg arm, centre 0.3 from a ball joint to the world, held up by its drive.</summary>
    static float ArmSag(float spring)
    {
        var rig = new PhysicsRig();
        var arm = rig.Box("Arm", new Vector3(0.3f, 1f, 0f), new Vector3(0.6f, 0.1f, 0.1f), 2f);
        var joint = arm.SceneObject.AddComponent<ConfigurableJoint>();
        joint.anchor = new Vector3(-0.3f, 0f, 0f);
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        var drive = new JointDrive(spring, 10f, float.PositiveInfinity);
        joint.angularXDrive = drive;
        joint.angularYZDrive = drive;
        rig.Seconds(4f);
        var x = arm.Transform.Right;
        return MathF.Asin(-x.Y) * Rotations.Rad2Deg;
    }

    static float StaticSag(float spring)
    {
        // k·θ = m·g·L·cos θ, solved by iteration.
        float theta = 0f, mgl = 2f * 9.81f * 0.3f;
        for (var i = 0; i < 50; i++) theta = mgl * MathF.Cos(theta) / spring;
        return theta * Rotations.Rad2Deg;
    }

    [Theory]
    [InlineData(500f)]
    [InlineData(5000f)]
    public void a_horizontal_2kg_arm_sags_the_static_amount(float spring)
    {
        var sag = ArmSag(spring);
        var expected = StaticSag(spring);
        Assert.InRange(sag, expected * 0.9f, expected * 1.1f);
    }

    [Fact]
    public void spring_5000_sags_ten_times_less_than_spring_500()
    {
        var ratio = ArmSag(500f) / ArmSag(5000f);
        Assert.InRange(ratio, 9f, 11f);
    }
}
