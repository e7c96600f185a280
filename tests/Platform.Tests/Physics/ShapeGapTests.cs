/*
 * Tests ShapeGap.Apart, a cheap check that lets a pair skip the full collision test. True must
 * mean the two shapes cannot meet within the step, while false only means the pair is passed on,
 * so a needless false costs time but a wrong true loses a contact. Hand-picked pairs pin down both
 * answers, and random pairs are then compared with Jitter2's own overlap and sweep tests. The
 * worlds are never stepped; they only hold the bodies that Place creates.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumblefist.Platform.Tests.PhysicsTests;

/// <summary>The broad phase's quick proof that a pair stays apart through a step.</summary>
public class ShapeGapTests
{
    const float Step = 0.02f;

    /// <summary>
    /// Gives the shape its own body and returns the shape, from which the body can be reached again
    /// through RigidBody.
    /// </summary>
    static RigidBodyShape Place(World world, RigidBodyShape shape, JVector at, JQuaternion? turn = null, JVector? velocity = null)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = at;
        body.Orientation = turn ?? JQuaternion.Identity;
        body.Velocity = velocity ?? JVector.Zero;
        return shape;
    }

    /// <summary>
    /// apartX is the distance between centres, so the sizes must come off it: a ball of 0.1 at 0.4
    /// from a box with half width 0.2 has 0.1 of free space.
    /// </summary>
    [Theory]
    // Two balls of 0.1: 5 cm apart is apart, 5 mm is within the margin, overlapping is not.
    [InlineData("sphere", "sphere", 0.25f, 0f, true)]
    [InlineData("sphere", "sphere", 0.205f, 0f, false)]
    [InlineData("sphere", "sphere", 0.15f, 0f, false)]
    // A ball 5 cm off a capsule's side, then closing at 5 u/s (10 cm within the step).
    [InlineData("sphere", "capsule", 0.25f, 0f, true)]
    [InlineData("sphere", "capsule", 0.25f, 5f, false)]
    // Side by side capsules, a ball beyond a box's face, a capsule touching a box.
    [InlineData("capsule", "capsule", 0.3f, 0f, true)]
    [InlineData("capsule", "capsule", 0.19f, 0f, false)]
    [InlineData("sphere", "box", 0.4f, 0f, true)]
    [InlineData("capsule", "box", 0.3f, 0f, false)]
    // Two boxes are left to Jitter2.
    [InlineData("box", "box", 2f, 0f, false)]
    public void Pairs_are_dropped_only_when_they_cannot_meet_within_the_step(string first, string second, float apartX, float closing, bool dropped)
    {
        var world = new World();
        var a = Place(world, Make(first), JVector.Zero);
        var b = Place(world, Make(second), new JVector(apartX, 0f, 0f), velocity: new JVector(-closing, 0f, 0f));
        // Asked in both orders, since the answer must not depend on which shape comes first.
        Assert.Equal(dropped, ShapeGap.Apart(a, b, Step));
        Assert.Equal(dropped, ShapeGap.Apart(b, a, Step));
    }

    [Fact]
    public void A_ball_past_a_box_edge_is_dropped_though_no_face_of_the_box_has_it_beyond()
    {
        // 0.04 clear of the edge along the diagonal, yet within reach of both faces' planes.
        var world = new World();
        var box = Place(world, Make("box"), JVector.Zero);
        // The box's edge is at (0.2, 0.1), so the ball's centre is 0.1 from it on both axes: √0.02
        // ≈ 0.141, less the radius of 0.1, leaves 0.041. Measured from either face alone, the
        // distance is just the radius and proves nothing.
        var ball = Place(world, Make("sphere"), new JVector(0.3f, 0.2f, 0f));
        Assert.True(ShapeGap.Apart(box, ball, Step));
        // Here the offsets are 0.07, so the centre is 0.099 from the edge, just under the radius,
        // and the pair must be kept.
        var touching = Place(world, Make("sphere"), new JVector(0.27f, 0.17f, 0f));
        Assert.False(ShapeGap.Apart(box, touching, Step));
    }

    static RigidBodyShape Make(string kind) => kind switch
    {
        "sphere" => new SphereShape(0.1f),
        "capsule" => new CapsuleShape(0.1f, 0.6f),
        "box" => new BoxShape(0.4f, 0.2f, 0.5f),
        _ => throw new ArgumentException(kind),
    };

    [Fact]
    public void No_dropped_pair_overlaps_now_or_is_hit_by_Jitter2s_sweep_within_the_step()
    {
        // The fixed seed yields the same pairs in each run, so a failing pair number can be found
        // again. Adding or reordering draws changes all the pairs after them.
        var random = new Random(7);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        JVector V(float s) => new(R(-s, s), R(-s, s), R(-s, s));
        JQuaternion Turn() => JQuaternion.Normalize(new JQuaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
        // The last two kinds sit off their body's centre and turned, so the body's spin also
        // swings the shape through space.
        RigidBodyShape Any() => random.Next(5) switch
        {
            0 => new SphereShape(R(0.05f, 0.2f)),
            1 => new CapsuleShape(R(0.05f, 0.15f), R(0.1f, 0.6f)),
            2 => new BoxShape(R(0.05f, 0.5f), R(0.05f, 0.5f), R(0.05f, 0.5f)),
            3 => new TransformedShape(new CapsuleShape(R(0.05f, 0.15f), R(0.1f, 0.6f)), V(0.2f), JMatrix.CreateFromQuaternion(Turn())),
            _ => new TransformedShape(new BoxShape(R(0.05f, 0.3f), R(0.05f, 0.3f), R(0.05f, 0.3f)), V(0.2f), JMatrix.CreateFromQuaternion(Turn())),
        };

        var dropped = 0;
        for (var i = 0; i < 4000; i++)
        {
            var world = new World();
            var a = Place(world, Any(), V(0.5f), Turn(), V(6f));
            var b = Place(world, Any(), V(0.5f), Turn(), V(6f));
            // Up to 20 rad/s per axis is 0.4 rad in a step, enough for a long shape's end to reach
            // something its centre would miss.
            a.RigidBody.AngularVelocity = V(20f);
            b.RigidBody.AngularVelocity = V(20f);
            // Only pairs reported apart are checked; a false answer makes no claim that could be
            // wrong.
            if (!ShapeGap.Apart(a, b, Step)) continue;
            dropped++;
            ref var da = ref a.RigidBody.Data;
            ref var db = ref b.RigidBody.Data;
            Assert.False(NarrowPhase.MprEpa(a, b, da.Orientation, db.Orientation, da.Position, db.Position, out _, out _, out _, out _), $"pair {i} overlaps");
            var extentA = Extent(a);
            var extentB = Extent(b);
            var swept = NarrowPhase.Sweep(a, b, da.Orientation, db.Orientation, da.Position, db.Position, da.Velocity, db.Velocity,
                da.AngularVelocity, db.AngularVelocity, extentA, extentB, Step, out _, out _, out _, out _);
            Assert.NotEqual(NarrowPhase.SweepStatus.Hit, swept);
        }
        // Without this, an Apart that returned false for everything would pass the loop untested.
        Assert.True(dropped > 500, $"only {dropped} of 4000 random pairs were dropped");
    }

    // As Jitter2 bounds a shape's turn in its sweep: the corner of its box furthest from the centre.
    static float Extent(RigidBodyShape shape)
    {
        ref var data = ref shape.RigidBody.Data;
        shape.CalculateBoundingBox(data.Orientation, data.Position, out var box);
        // Takes the larger reach on each axis, measured from the body's position because the body
        // turns about that point. A box from -0.2 to 0.5 on x counts as 0.5, so an offset shape is
        // covered on its far side.
        return JVector.Max(JVector.Abs(box.Min - data.Position), JVector.Abs(box.Max - data.Position)).Length();
    }
}
