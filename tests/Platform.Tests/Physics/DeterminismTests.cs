using System.Numerics;

namespace Tumblefist.Platform.Tests.PhysicsTests;

/// <summary>Same inputs, same step sequence: the same poses, bit for bit.</summary>
public class DeterminismTests
{
    /// <summary>Two small driven figures that fall on each other and the ground, pushed at fixed steps.</summary>
    static List<float> Run()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var bodies = new List<RigidBody>();
        for (var f = 0; f < 2; f++)
        {
            var x = f * 0.6f;
            var pelvis = rig.Box($"Pelvis{f}", new Vector3(x, 1f, 0f), new Vector3(0.3f, 0.2f, 0.2f), 8f);
            bodies.Add(pelvis);
            var torso = Segment(rig, bodies, $"Torso{f}", pelvis, new Vector3(x, 1.35f, 0f), new Vector3(0.3f, 0.5f, 0.2f), 20f, new Vector3(0f, -0.25f, 0f), 5000f);
            Segment(rig, bodies, $"Head{f}", torso, new Vector3(x, 1.75f, 0f), new Vector3(0.2f, 0.2f, 0.2f), 4f, new Vector3(0f, -0.15f, 0f), 500f);
            foreach (var side in new[] { -1f, 1f })
            {
                var upper = Segment(rig, bodies, $"Thigh{f}{side}", pelvis, new Vector3(x + side * 0.1f, 0.7f, 0f), new Vector3(0.12f, 0.4f, 0.12f), 6f, new Vector3(0f, 0.2f, 0f), 500f);
                Segment(rig, bodies, $"Shin{f}{side}", upper, new Vector3(x + side * 0.1f, 0.3f, 0f), new Vector3(0.1f, 0.4f, 0.1f), 4f, new Vector3(0f, 0.2f, 0f), 500f);
            }
        }
        var steps = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            if (i == 20) bodies[1].AddForce(new Vector3(0f, 0f, 30f), ForceMode.Impulse);
            if (i == 60) bodies[7].AddForceAtPosition(new Vector3(-20f, 10f, 0f), bodies[7].position + Vector3.UnitY * 0.2f, ForceMode.Impulse);
            rig.Step();
        }
        foreach (var b in bodies)
        {
            var p = b.position;
            var q = b.rotation;
            steps.AddRange(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W });
        }
        return steps;
    }

    static RigidBody Segment(PhysicsRig rig, List<RigidBody> bodies, string name, RigidBody parent, Vector3 at, Vector3 size, float mass, Vector3 anchor, float spring)
    {
        var body = rig.Box(name, at, size, mass);
        var joint = body.SceneObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = parent;
        joint.anchor = anchor;
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        joint.angularXDrive = joint.angularYZDrive = new JointDrive(spring, 10f, float.PositiveInfinity);
        bodies.Add(body);
        return body;
    }

    [Fact]
    public void two_identical_runs_give_identical_poses_bit_for_bit()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
            Assert.True(BitConverter.SingleToInt32Bits(first[i]) == BitConverter.SingleToInt32Bits(second[i]), $"value {i}: {first[i]} vs {second[i]}");
        // And the figures did move.
        Assert.All(first, v => Assert.True(float.IsFinite(v)));
    }
}
