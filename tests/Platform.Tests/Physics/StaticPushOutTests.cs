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
    // Resting a centimetre in, or within the slop, is the contacts' business.
    [InlineData("sphere", 0f, 0.09f, 0f, 0f)]
    [InlineData("sphere", 0f, 0.06f, 0f, 0f)]
    // Deeper, it comes up to the slop's depth.
    [InlineData("sphere", 0f, -0.2f, 0f, 0.25f)]
    [InlineData("capsule", 0f, -0.3f, 90f, 0.3f)]
    // A foot stood on its toe 0.2 into the mat: its lowest corner sets the depth.
    [InlineData("box", 0f, -0.05f, 0f, 0.035f)]
    [InlineData("box", 0f, 0f, 60f, 0.0714f)]
    // Against the floor's side, or past its edge along the diagonal, where both faces' planes
    // have it 0.06 deep but the box only 0.043: no push.
    [InlineData("sphere", 1.09f, -0.5f, 0f, 0f)]
    [InlineData("sphere", 1.04f, 0.04f, 0f, 0f)]
    public void A_shape_deeper_than_the_slop_is_lifted_to_it_and_no_further(string kind, float x, float y, float turnDegrees, float lift)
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
    public void A_shape_deep_in_a_wall_is_pushed_out_of_its_nearest_face()
    {
        var world = new World();
        var wall = Place(world, new BoxShape(1f, 10f, 20f), new JVector(3f, 5f, 0f), fixedInPlace: true);
        var ball = Place(world, Make("sphere"), new JVector(2.6f, 1f, 0f));
        Assert.True(StaticPushOut.Depth(ball, wall, out var push));
        Assert.Equal(-0.15f, push.X, 0.005f);
        Assert.Equal(0f, push.Y, 0.005f);
    }

    /// <summary>
    /// A forearm stood on its elbow beside a heavy torso lying on the mat, its stiff undamped
    /// elbow drive aiming it down into the mat: the drive swings it onto the mat and keeps
    /// pressing, as a fighter's forearm is swung when the torso pinning it lifts off. Its lowest
    /// centre height over two seconds.
    /// </summary>
    static float DeepestSlam(PhysicsRig rig, float goal, float spring)
    {
        rig.Ground();
        var torso = rig.Box("Torso", new Vector3(0f, 0.11f, 0f), new Vector3(0.42f, 0.22f, 0.36f), mass: 18f);
        var o = rig.Scene.Create("Forearm");
        o.Transform.Position = new Vector3(0.36f, 0.31f, 0f);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.048f;
        capsule.height = 0.4f;
        var forearm = o.AddComponent<RigidBody>();
        forearm.mass = 0.64f;
        var elbow = o.AddComponent<ConfigurableJoint>();
        elbow.connectedBody = torso;
        elbow.anchor = new Vector3(0f, -0.2f, 0f);
        elbow.angularXMotion = elbow.angularYMotion = elbow.angularZMotion = ConfigurableJointMotion.Free;
        elbow.xMotion = elbow.yMotion = elbow.zMotion = ConfigurableJointMotion.Locked;
        // Built upright on its elbow, 0.11 over the mat; its drive's goal points it down into the mat.
        elbow.targetRotation = Rotations.Euler(0f, 0f, goal);
        elbow.angularXDrive = elbow.angularYZDrive = new JointDrive(spring, 0f, float.PositiveInfinity);
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < 100; i++)
        {
            rig.Step();
            lowest = MathF.Min(lowest, forearm.worldCenterOfMass.Y);
        }
        return lowest;
    }

    // Left to the contacts, its centre went 0.06-0.14 under the mat.
    [Theory]
    [InlineData(-150f, 1000f)]
    [InlineData(-170f, 500f)]
    [InlineData(-175f, 300f)]
    public void A_light_limb_slammed_onto_the_floor_by_a_stiff_drive_stays_on_it(float goalDegrees, float spring)
    {
        var lowest = DeepestSlam(new PhysicsRig(), goalDegrees, spring);
        // Lying flat, its centre is a radius up; the slop is all it may sink.
        Assert.True(lowest > 0.048f - StaticPushOut.Slop - 0.01f, $"the forearm's centre went to {lowest:0.000}");
    }
}
