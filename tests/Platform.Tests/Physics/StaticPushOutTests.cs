using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumblefist.Platform.Tests.PhysicsTests;

/// <summary>Bodies that sink into a static box within a step are taken back out of it.</summary>
public class StaticPushOutTests
{
    static RigidBodyShape Place(World world, RigidBodyShape shape, JVector at, JQuaternion? turn = null, bool fixedInPlace = false)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = at;
        body.Orientation = turn ?? JQuaternion.Identity;
        if (fixedInPlace) body.MotionType = MotionType.Static;
        return shape;
    }

    static RigidBodyShape Make(string kind) => kind switch
    {
        "sphere" => new SphereShape(0.1f),
        "capsule" => new CapsuleShape(0.05f, 0.3f),
        // A foot, its length along x.
        _ => new BoxShape(0.24f, 0.07f, 0.1f),
    };

    // A 1 m thick floor, its top at y = 0, 2 m across; the shape at (x, y), turned about z.
    [Theory]
    // Sunk in, its centre over the mat or less deep under it than allowed: the contacts' business.
    [InlineData("sphere", 0f, 0.01f, 0f, 0f)]
    [InlineData("box", 0f, -0.1f, 60f, 0f)]
    // Deeper: lifted back to the allowed depth.
    [InlineData("sphere", 0f, -0.2f, 0f, 0.05f)]
    [InlineData("capsule", 0f, -0.5f, 90f, 0.35f)]
    [InlineData("box", 0.5f, -0.3f, 30f, 0.15f)]
    // Against the floor's side, its centre beside the floor: no push.
    [InlineData("sphere", 1.05f, -0.5f, 0f, 0f)]
    public void A_shape_whose_centre_sank_deep_under_the_mat_is_lifted_to_the_allowed_depth(string kind, float x, float y, float turnDegrees, float lift)
    {
        var world = new World();
        var floor = Place(world, new BoxShape(2f, 1f, 2f), new JVector(0f, -0.5f, 0f), fixedInPlace: true);
        var turn = JQuaternion.CreateRotationZ(turnDegrees * MathF.PI / 180f);
        var shape = Place(world, Make(kind), new JVector(x, y, 0f), turn);
        var deep = StaticPushOut.Depth(shape, floor, out var push);
        Assert.Equal(lift > 0f, deep);
        if (!deep) return;
        Assert.Equal(lift, push.Y, 0.005f);
        Assert.True(MathF.Abs(push.X) < 0.005f && MathF.Abs(push.Z) < 0.005f, $"pushed sideways: {push}");
    }

    [Fact]
    public void A_shape_whose_centre_is_deep_in_a_wall_is_pushed_out_of_its_nearest_face()
    {
        var world = new World();
        var wall = Place(world, new BoxShape(1f, 10f, 20f), new JVector(3f, 5f, 0f), fixedInPlace: true);
        var ball = Place(world, Make("sphere"), new JVector(2.8f, 1f, 0f));
        Assert.True(StaticPushOut.Depth(ball, wall, out var push));
        Assert.Equal(-0.15f, push.X, 0.005f);
        Assert.Equal(0f, push.Y, 0.005f);
    }

    /// <summary>
    /// A forearm a hand over the mat flung down at the speed a fighter's forearm reached (28 m/s,
    /// spinning at 60 rad/s): within one step it is 0.5 m further down, before any contact with
    /// the mat was found. Its lowest centre height over a second.
    /// </summary>
    static float DeepestFling(PhysicsRig rig, bool swept)
    {
        rig.Ground();
        var o = rig.Scene.Create("Forearm");
        o.Transform.Position = new Vector3(0f, 0.12f, 0f);
        o.Transform.Rotation = Rotations.Euler(0f, 0f, 90f);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.048f;
        capsule.height = 0.4f;
        var forearm = o.AddComponent<RigidBody>();
        forearm.mass = 0.64f;
        if (swept) forearm.collisionDetectionMode = CollisionDetectionMode.Continuous;
        rig.Step();
        forearm.velocity = new Vector3(0f, -28f, 0f);
        forearm.angularVelocity = new Vector3(60f, 0f, 0f);
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < 50; i++)
        {
            rig.Step();
            lowest = MathF.Min(lowest, forearm.worldCenterOfMass.Y);
        }
        return lowest;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_light_limb_flung_into_the_mat_within_a_step_is_held_to_the_allowed_depth(bool swept)
    {
        var lowest = DeepestFling(new PhysicsRig(), swept);
        Assert.True(lowest >= -StaticPushOut.AllowedDepth - 0.005f, $"the forearm's centre went to {lowest:0.000}");
    }

    [Fact]
    public void A_limb_its_joint_pulls_back_into_the_mat_is_lifted_again_in_the_same_step()
    {
        var rig = new PhysicsRig();
        var (heavy, light, _) = JointTruthsTests.Arm(rig);
        // The upper arm held where it hangs, 0.3 under the mat's top: every step the push-out
        // lifts the forearm and its elbow drags it back down.
        heavy.constraints = RigidbodyConstraints.FreezePosition;
        rig.Ground(top: 5.3f);
        var deepest = 0f;
        for (var i = 0; i < 25; i++)
        {
            rig.Step();
            deepest = MathF.Max(deepest, 5.3f - light.worldCenterOfMass.Y);
        }
        Assert.True(deepest <= StaticPushOut.AllowedDepth + 0.005f, $"the forearm's centre lay {deepest:0.000} under the mat");
    }
}
