using System.Numerics;
using Tumblefist.Platform;
using Xunit.Abstractions;

namespace Tumblefist.Content.Tests;

/// <summary>
/// Blows of every size on random segments of a fighter standing in the ring: the joints hold
/// together, nothing tunnels through the floor or turns non-finite, and no body outruns the
/// speed limit. The game's own hits push with 3 to 6 times the fighter's TouchForce.
/// </summary>
public class RandomBlowTests(ITestOutputHelper output)
{
    // A few blows per case keep the suite quick; TUMBLEFIST_BLOWS=100 runs the full table by hand.
    static int Blows => int.TryParse(Environment.GetEnvironmentVariable("TUMBLEFIST_BLOWS"), out var n) && n > 0 ? n : 25;

    const float BlowInterval = 0.3f;

    public static TheoryData<float, int> Cases()
    {
        var cases = new TheoryData<float, int>();
        foreach (var strength in new[] { 1f, 3f, 6f, 10f, 30f, 1000f })
            for (var seed = 1; seed <= 3; seed++) cases.Add(strength, seed);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Blows_leave_the_fighter_whole_on_the_floor_of_the_ring(float strength, int seed)
    {
        var arena = new TestArena(seed);
        var ring = FightArena.Of(arena.Scene)!;
        var fighter = arena.Player(z: 0f);
        var bodies = Bodies(fighter);
        var joints = PinnedJoints(fighter);
        var random = new Random(seed);
        arena.Run(0.5f);

        var row = new Row();
        var frame = 0;
        var framesPerBlow = (int)MathF.Round(BlowInterval / TestArena.Frame);
        var blows = Blows;
        // Each frame is measured as the next begins, after its physics.
        arena.Run(blows * BlowInterval, () =>
        {
            if (frame > 0) row.Measure(bodies, joints, ring);
            if (frame++ % framesPerBlow == 0)
                bodies[random.Next(bodies.Length)].AddForce(strength * fighter.TouchForce * RandomDirection(random), ForceMode.Impulse);
        });
        row.Measure(bodies, joints, ring);

        output.WriteLine($"| {strength:0} | {seed} | {(row.NonFinite ? "yes" : "no")} | {row.TooFast} | {row.LargestGap:0.000} | {row.BelowFloor} | {row.Lowest - ring.FloorY:0.00} | {row.Outside} | {blows} |");
        Assert.False(row.NonFinite, "a body went non-finite");
        Assert.Equal(0, row.TooFast);
        // The game's own blows leave the joints closed; ten times TouchForce opens them a little at most.
        if (strength <= 6f) Assert.True(row.LargestGap <= 0.05f, $"a joint opened {row.LargestGap:0.000}");
        else if (strength <= 10f) Assert.True(row.LargestGap <= 0.2f, $"a joint opened {row.LargestGap:0.000}");
        Assert.True(row.BelowFloor == 0, $"{row.BelowFloor} frames with a body below the floor, lowest {row.Lowest - ring.FloorY:0.00}");
        Assert.True(row.Outside == 0, $"{row.Outside} frames with a body outside the ring");
    }

    sealed class Row
    {
        public bool NonFinite;
        public int TooFast, BelowFloor, Outside;
        public float LargestGap, Lowest = float.PositiveInfinity;

        public void Measure(RigidBody[] bodies, Joint[] joints, FightArena ring)
        {
            bool fast = false, below = false, outside = false;
            foreach (var body in bodies)
            {
                var p = body.Transform.Position;
                var v = body.velocity;
                if (!Vectors.IsFinite(p) || !Vectors.IsFinite(v)) { NonFinite = true; continue; }
                fast |= v.Length() > 100f;
                below |= p.Y < ring.FloorY - ring.FloorTolerance;
                outside |= !ring.Contains(p);
                Lowest = MathF.Min(Lowest, p.Y);
            }
            foreach (var joint in joints)
            {
                var gap = joint.AnchorGap;
                if (float.IsFinite(gap)) LargestGap = MathF.Max(LargestGap, gap);
                else NonFinite = true;
            }
            if (fast) TooFast++;
            if (below) BelowFloor++;
            if (outside) Outside++;
        }
    }

    static Vector3 RandomDirection(Random random)
    {
        while (true)
        {
            var v = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            var l = v.Length();
            if (l is > 0.1f and <= 1f) return v / l;
        }
    }

    static RigidBody[] Bodies(RagdollCharacter fighter)
    {
        var bodies = new List<RigidBody> { fighter.Head! };
        foreach (var joint in fighter.JointParts) bodies.Add(joint.SceneObject.GetComponent<RigidBody>()!);
        return bodies.ToArray();
    }

    // Every joint of the fighter that holds its anchor's two ends together: all but the pelvis's
    // hold on the world, which leaves it free to travel.
    static Joint[] PinnedJoints(RagdollCharacter fighter)
    {
        var joints = new List<Joint> { fighter.Head!.GetComponent<FixedJoint>()! };
        foreach (var joint in fighter.JointParts)
            if (joint.xMotion == ConfigurableJointMotion.Locked && joint.yMotion == ConfigurableJointMotion.Locked && joint.zMotion == ConfigurableJointMotion.Locked)
                joints.Add(joint);
        return joints.ToArray();
    }
}
