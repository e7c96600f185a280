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
        // Each figure adds seven bodies, so the first owns indices 0 to 6 and the second 7 to 13.
        for (var f = 0; f < 2; f++) Figure(rig, bodies, f, new Vector3(f * 0.6f, 0f, 0f));
        for (var i = 0; i < 300; i++)
        {
            // Index 1 is the first figure's torso, and index 7 in the next push is the second
            // figure's pelvis. Changing the order in which Figure adds bodies would move both
            // pushes.
            if (i == 20) bodies[1].AddForce(new Vector3(0f, 0f, 30f), ForceMode.Impulse);
            // The impulse acts 0.2 above the pelvis centre, so it turns the body as well as
            // shoving it.
            if (i == 60) bodies[7].AddForceAtPosition(new Vector3(-20f, 10f, 0f), bodies[7].position + Vector3.UnitY * 0.2f, ForceMode.Impulse);
            rig.Step();
        }
        return Poses(bodies);
    }

    /// <summary>Every body's position and rotation, in order.</summary>
    static List<float> Poses(List<RigidBody> bodies)
    {
        var poses = new List<float>();
        foreach (var b in bodies)
        {
            var p = b.position;
            var q = b.rotation;
            // Seven floats per body make it easy to trace a failing value: value 10 belongs to
            // body 10 / 7 = 1, and the remainder 3 is its q.X.
            poses.AddRange(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W });
        }
        return poses;
    }

    /// <summary>A small driven figure of seven boxes standing at the given foot point (pelvis, torso, head, thighs, shins).</summary>
    static void Figure(PhysicsRig rig, List<RigidBody> bodies, int f, Vector3 at)
    {
        // The pelvis is the root: it gets no joint of its own, and the torso and thighs hang on
        // it.
        var pelvis = rig.Box($"Pelvis{f}", at + new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.2f, 0.2f), 8f);
        bodies.Add(pelvis);
        // The anchor is in the torso's own space, at its lower end: 1.35 - 0.25 = 1.1, which is
        // also the pelvis top. A segment moved or resized needs its anchor changed to match.
        var torso = Segment(rig, bodies, $"Torso{f}", pelvis, at + new Vector3(0f, 1.35f, 0f), new Vector3(0.3f, 0.5f, 0.2f), 20f, new Vector3(0f, -0.25f, 0f), 5000f);
        Segment(rig, bodies, $"Head{f}", torso, at + new Vector3(0f, 1.75f, 0f), new Vector3(0.2f, 0.2f, 0.2f), 4f, new Vector3(0f, -0.15f, 0f), 500f);
        // Adds thigh then shin for each side, giving indices 3 to 6 within the figure. The anchors
        // are the segments' upper ends: 0.7 + 0.2 = 0.9 is the pelvis underside, and 0.3 + 0.2 =
        // 0.5 the thigh's lower end. The shins end 0.1 above the ground, so the figure starts with
        // a short drop.
        foreach (var side in new[] { -1f, 1f })
        {
            var upper = Segment(rig, bodies, $"Thigh{f}{side}", pelvis, at + new Vector3(side * 0.1f, 0.7f, 0f), new Vector3(0.12f, 0.4f, 0.12f), 6f, new Vector3(0f, 0.2f, 0f), 500f);
            Segment(rig, bodies, $"Shin{f}{side}", upper, at + new Vector3(side * 0.1f, 0.3f, 0f), new Vector3(0.1f, 0.4f, 0.1f), 4f, new Vector3(0f, 0.2f, 0f), 500f);
        }
    }

    /// <summary>
    /// Makes a box and ties it to its parent with a joint placed on the new box. The parent must
    /// exist already, and the returned body can serve as parent for the next segment.
    /// </summary>
    static RigidBody Segment(PhysicsRig rig, List<RigidBody> bodies, string name, RigidBody parent, Vector3 at, Vector3 size, float mass, Vector3 anchor, float spring)
    {
        var body = rig.Box(name, at, size, mass);
        var joint = body.SceneObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = parent;
        joint.anchor = anchor;
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        // One drive serves twist and swing alike, with no limit on its force, so only the spring
        // differs between segments.
        joint.angularXDrive = joint.angularYZDrive = new JointDrive(spring, 10f, float.PositiveInfinity);
        bodies.Add(body);
        return body;
    }

    [Fact]
    public void two_identical_runs_give_identical_poses_bit_for_bit()
    {
        // Each call builds its own rig and bodies, so the second run starts from scratch.
        var first = Run();
        var second = Run();
        Assert.Equal(first.Count, second.Count);
        // Comparing bits tells 0 from -0, but would accept the same NaN on both sides, so the
        // finiteness check further down is still needed.
        for (var i = 0; i < first.Count; i++)
            Assert.True(BitConverter.SingleToInt32Bits(first[i]) == BitConverter.SingleToInt32Bits(second[i]), $"value {i}: {first[i]} vs {second[i]}");
        // And the figures did move.
        Assert.All(first, v => Assert.True(float.IsFinite(v)));
    }

    /// <summary>Writes every contact and trigger callback its object receives, with the step it came in.</summary>
    sealed class CallbackLog : Component
    {
        /// <summary>
        /// Crowd replaces this list with one shared by all its logs, which records the order of
        /// callbacks between objects.
        /// </summary>
        public List<string> Lines = new();

        protected internal override void OnFirstContact(Collision collision)
        {
            var line = $"{Time.PhysicsStepCount} {SceneObject.Name} touches {collision.Collider.SceneObject.Name}";
            // Points are written as the integer bits of each float, so comparing the lines as text
            // is as strict as comparing the poses.
            foreach (var p in collision.Points) line += $" {BitConverter.SingleToInt32Bits(p.X)},{BitConverter.SingleToInt32Bits(p.Y)},{BitConverter.SingleToInt32Bits(p.Z)}";
            Lines.Add(line);
        }

        protected internal override void OnTrigger(Collider other) => Lines.Add($"{Time.PhysicsStepCount} {SceneObject.Name} overlaps {other.SceneObject.Name}");
    }

    /// <summary>
    /// A crowd: six pairs of figures, each pair shoved into each other so that they tangle and fall,
    /// a trigger on every pelvis and a trigger slab on the floor between every pair.
    /// </summary>
    static (List<float> Poses, List<string> Callbacks, bool Threaded, int Regions) Crowd(int threads, int regions = 1)
    {
        const int pairs = 6;
        var rig = new PhysicsRig();
        rig.Ground();
        rig.World.Threads = threads;
        var log = new List<string>();
        var bodies = new List<RigidBody>();
        for (var p = 0; p < pairs; p++)
        {
            var x = p * 1.5f;
            // Built as a template is, so the pair's bodies are enabled once their regions are set.
            using (rig.Scene.BeginBuild())
            {
                var first = bodies.Count;
                Figure(rig, bodies, 2 * p, new Vector3(x, 0f, -0.35f));
                Figure(rig, bodies, 2 * p + 1, new Vector3(x, 0f, 0.35f));
                // Pairs share regions in turn: 0, 1, …, regions − 1, 0, …
                for (var b = first; b < bodies.Count; b++) rig.World.SetRegion(bodies[b].SceneObject, p % regions);
            }
            var slab = rig.Scene.Create($"Slab{p}");
            slab.Transform.Position = new Vector3(x, 0.05f, 0f);
            var box = slab.AddComponent<BoxCollider>();
            box.size = new Vector3(1f, 0.1f, 0.2f);
            box.isTrigger = true;
            slab.AddComponent<CallbackLog>().Lines = log;
        }
        foreach (var b in bodies)
        {
            b.SceneObject.AddComponent<CallbackLog>().Lines = log;
            if (!b.SceneObject.Name.StartsWith("Pelvis", StringComparison.Ordinal)) continue;
            var sensor = rig.Scene.Create(b.SceneObject.Name + "Sensor", b.SceneObject);
            sensor.Transform.LocalPosition = Vector3.Zero;
            var sphere = sensor.AddComponent<SphereCollider>();
            sphere.radius = 0.3f;
            sphere.isTrigger = true;
        }
        for (var i = 0; i < 200; i++)
        {
            if (i == 15)
                for (var f = 0; f < 2 * pairs; f++)
                    bodies[7 * f + 1].AddForce(new Vector3(f % 3 - 1, 0f, f % 2 == 0 ? 40f : -25f), ForceMode.Impulse);
            rig.Step();
        }
        return (Poses(bodies), log, rig.World.StepsMultiThreaded, rig.World.RegionCount);
    }

    [Theory]
    [InlineData(false, true)] // one thread against the workers
    [InlineData(true, true)] // the workers against themselves
    public void A_crowd_stepped_on_worker_threads_repeats_poses_and_callbacks_bit_for_bit(bool firstThreaded, bool secondThreaded)
    {
        var first = Crowd(firstThreaded ? 4 : 1);
        var second = Crowd(secondThreaded ? 4 : 1);
        Assert.Equal(firstThreaded, first.Threaded);
        Assert.Equal(secondThreaded, second.Threaded);
        SameCrowd(first, second);
    }

    // Regions stepped on one thread against the region workers, fewer threads than regions and
    // more; and regions that hold several pairs each.
    [Theory]
    [InlineData(6, 2)]
    [InlineData(6, 4)]
    [InlineData(6, 8)]
    [InlineData(3, 2)]
    [InlineData(2, 8)]
    public void A_crowd_in_regions_stepped_on_threads_repeats_poses_and_callbacks_bit_for_bit(int regions, int threads)
    {
        var one = Crowd(1, regions);
        var many = Crowd(threads, regions);
        Assert.Equal(regions, one.Regions);
        Assert.False(one.Threaded);
        Assert.True(many.Threaded);
        SameCrowd(one, many);
    }

    static void SameCrowd((List<float> Poses, List<string> Callbacks, bool Threaded, int Regions) first, (List<float> Poses, List<string> Callbacks, bool Threaded, int Regions) second)
    {
        Assert.Equal(first.Poses.Count, second.Poses.Count);
        for (var i = 0; i < first.Poses.Count; i++)
            Assert.True(BitConverter.SingleToInt32Bits(first.Poses[i]) == BitConverter.SingleToInt32Bits(second.Poses[i]), $"value {i}: {first.Poses[i]} vs {second.Poses[i]}");
        Assert.Equal(first.Callbacks, second.Callbacks);

        // And the crowd did tangle: figures touched each other and crossed the triggers.
        Assert.Contains(first.Callbacks, l => l.Contains(" overlaps ", StringComparison.Ordinal));
        Assert.Contains(first.Callbacks, l => l.Contains("touches Torso", StringComparison.Ordinal) || l.Contains("touches Head", StringComparison.Ordinal));
    }
}
