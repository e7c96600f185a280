using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumblefist.Platform;

/// <summary>
/// Jitter2 never tests two kinematic bodies against each other. Limbs that follow an animation
/// are kinematic on both sides of a blow, and the blow must still land: after each step this
/// finds the touches between kinematic bodies (by the broad phase's own pair rules) and hands
/// them to the contact events like any other first contact, or as an overlap when one side is
/// a trigger. Costs nothing while fewer than two bodies are kinematic.
/// </summary>
internal sealed class KinematicTouches
{
    readonly ContactFilter filter;
    readonly ContactEvents events;
    readonly List<RigidBodyShape> shapes = new();
    HashSet<(long, long)> touching = new(64);
    HashSet<(long, long)> touchingBefore = new(64);

    public KinematicTouches(ContactFilter filter, ContactEvents events)
    {
        this.filter = filter;
        this.events = events;
    }

    public void Detect(List<ShapeOwner> bodies)
    {
        shapes.Clear();
        var kinematicBodies = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            if (owner.Body.MotionType != MotionType.Kinematic || owner.Shapes.Count == 0) continue;
            kinematicBodies++;
            for (var k = 0; k < owner.Shapes.Count; k++) shapes.Add(owner.Shapes[k]);
        }
        touching.Clear();
        if (kinematicBodies >= 2)
            for (var i = 0; i < shapes.Count; i++)
                for (var j = i + 1; j < shapes.Count; j++)
                    Test(shapes[i], shapes[j]);

        foreach (var pair in touchingBefore)
            if (!touching.Contains(pair)) events.Parted(pair);
        (touchingBefore, touching) = (touching, touchingBefore);
    }

    void Test(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == bb || a is not IColliderShape ca || b is not IColliderShape cb) return;
        if (!Overlap(a.WorldBoundingBox, b.WorldBoundingBox) || !filter.Filter(a, b)) return;
        if (!NarrowPhase.MprEpa(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position,
                out var pointA, out var pointB, out _, out _)) return;

        var pair = ContactEvents.Key(ca.Collider, cb.Collider);
        touching.Add(pair);
        if (ca.Collider.isTrigger || cb.Collider.isTrigger) events.Overlap(ca.Collider, cb.Collider);
        else if (!touchingBefore.Contains(pair)) events.Touched(ca.Collider, cb.Collider, 0.5f * (Vector3)(pointA + pointB));
    }

    static bool Overlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X &&
        a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y &&
        a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;
}
