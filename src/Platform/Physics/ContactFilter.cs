using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tumblefist.Platform;

/// <summary>
/// Which pairs may touch: not two bodies of one collision group whose layers do not meet, not
/// two colliders set to ignore each other, not two bodies joined by a joint; and a trigger
/// records the overlap instead of touching. Both filters run inside the step, on Jitter2's
/// worker threads when it is multithreaded, and for every region at once when regions step side by side: they only read the sets and the bodies' group
/// settings (changed between steps alone), and overlaps are recorded under a lock. The order
/// they arrive in then varies from run to run; the events sort them by collider pair before delivery.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly PhysicsWorld world;
    readonly INarrowPhaseFilter? inner;
    readonly HashSet<(long, long)> ignoredColliders = new();
    readonly List<Arbiter> scratch = new();
    readonly Lock overlapGate = new();

    public ContactFilter(PhysicsWorld world, INarrowPhaseFilter? inner)
    {
        this.world = world;
        this.inner = inner;
        RayPre = RayFilter;
    }

    public ContactEvents? Events { get; set; }

    // --- ignore pairs ---

    static (long, long) Key(Collider a, Collider b) =>
        a.ColliderId < b.ColliderId ? (a.ColliderId, b.ColliderId) : (b.ColliderId, a.ColliderId);

    public void Ignore(Collider a, Collider b, bool ignore)
    {
        if (ignore)
        {
            if (ignoredColliders.Add(Key(a, b))) RemoveArbiter(a, b);
        }
        else ignoredColliders.Remove(Key(a, b));
    }

    public bool IsIgnored(Collider a, Collider b) => ignoredColliders.Contains(Key(a, b));

    public void AddJointedPair(JBody a, JBody b)
    {
        if (a.Tag is not ShapeOwner oa || b.Tag is not ShapeOwner ob) return;
        var first = !Jointed(oa, b);
        oa.JointedBodies.Add(b);
        ob.JointedBodies.Add(a);
        if (first) RemoveArbiters(a, b);
    }

    public void RemoveJointedPair(JBody a, JBody b)
    {
        if (a.Tag is not ShapeOwner oa || b.Tag is not ShapeOwner ob) return;
        if (oa.JointedBodies.Remove(b)) ob.JointedBodies.Remove(a);
    }

    // A body has a few joints: a look down its own list is cheaper than a table keyed by the pair.
    static bool Jointed(ShapeOwner owner, JBody other)
    {
        var list = owner.JointedBodies;
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], other)) return true;
        return false;
    }

    void RemoveArbiter(Collider a, Collider b)
    {
        if (a.Shape is null || b.Shape is null) return;
        var ia = a.Shape.ShapeId;
        var ib = b.Shape.ShapeId;
        if (ib < ia) (ia, ib) = (ib, ia);
        if (world.RegionCount == 1)
        {
            if (world.World.GetArbiter(ia, ib, out var arbiter)) world.World.Remove(arbiter);
            return;
        }
        // A static collider touches a region's bodies through that region's copy of its shape:
        // the pair's contact is found among the moving side's.
        var mover = a.Owner?.Rigidbody is not null ? a.Owner : b.Owner;
        if (mover is null) return;
        scratch.Clear();
        foreach (var found in mover.Body.Contacts)
        {
            ref var key = ref found.Handle.Data.Key;
            if (world.TryGetCollider(key.Key1, out var x) && world.TryGetCollider(key.Key2, out var y) && Key(x, y) == Key(a, b))
                scratch.Add(found);
        }
        for (var i = 0; i < scratch.Count; i++) scratch[i].Body1.World.Remove(scratch[i]);
        scratch.Clear();
    }

    void RemoveArbiters(JBody a, JBody b)
    {
        scratch.Clear();
        foreach (var arbiter in a.Contacts)
            if (arbiter.Body1 == b || arbiter.Body2 == b) scratch.Add(arbiter);
        for (var i = 0; i < scratch.Count; i++) scratch[i].Body1.World.Remove(scratch[i]);
        scratch.Clear();
    }

    /// <summary>After an owner's shapes were rebuilt: pairs set to be ignored stay apart.</summary>
    public void RemoveIgnoredArbiters(ShapeOwner owner)
    {
        if (ignoredColliders.Count == 0) return;
        RemoveArbitersWhere(owner.Body, static (f, a, b) => f.IsIgnored(a, b));
        for (var i = 0; i < owner.Mirrors.Count; i++) RemoveArbitersWhere(owner.Mirrors[i], static (f, a, b) => f.IsIgnored(a, b));
    }

    /// <summary>After a body's group changed: contacts with group members it no longer meets end now.</summary>
    public void RemoveGroupArbiters(JBody body) =>
        RemoveArbitersWhere(body, static (_, a, b) => SameGroupApart(a.Owner?.Rigidbody, b.Owner?.Rigidbody));

    void RemoveArbitersWhere(JBody body, Func<ContactFilter, Collider, Collider, bool> apart)
    {
        scratch.Clear();
        foreach (var arbiter in body.Contacts)
        {
            ref var key = ref arbiter.Handle.Data.Key;
            if (world.TryGetCollider(key.Key1, out var a) && world.TryGetCollider(key.Key2, out var b) && apart(this, a, b))
                scratch.Add(arbiter);
        }
        for (var i = 0; i < scratch.Count; i++) scratch[i].Body1.World.Remove(scratch[i]);
        scratch.Clear();
    }

    static bool SameGroupApart(RigidBody? a, RigidBody? b) =>
        a is not null && b is not null && a.collisionGroup != 0 && a.collisionGroup == b.collisionGroup
        && !(a.MeetsInGroup(b) && b.MeetsInGroup(a));

    // --- Jitter2 filters ---

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        // Every pair of a crowd asks this: the bodies' owners are one step away, the colliders two.
        if (a.RigidBody.Tag is ShapeOwner oa && b.RigidBody.Tag is ShapeOwner ob)
        {
            if (SameGroupApart(oa.Rigidbody, ob.Rigidbody) || Jointed(oa, b.RigidBody)) return false;
        }
        if (ignoredColliders.Count > 0 && a is IColliderShape ca && b is IColliderShape cb
            && ignoredColliders.Contains(Key(ca.Collider, cb.Collider))) return false;
        return !ShapeGap.Apart(a, b, world.StepLength);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.Collider.isTrigger || b.Collider.isTrigger))
        {
            // Trigger pairs are few, so the lock is rarely taken and never contended for long.
            if (Events is { } events)
                lock (overlapGate) events.Overlap(a.Collider, b.Collider);
            return false;
        }
        return inner is null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    // --- ray casts ---

    public bool RayHitsTriggers;
    public bool RayHitsGroups = true;
    public readonly DynamicTree.RayCastFilterPre RayPre;

    bool RayFilter(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape cs && cs.Collider.IsActiveAndEnabled && (RayHitsTriggers || !cs.Collider.isTrigger)
        && (RayHitsGroups || cs.Collider.Owner?.Rigidbody is not { collisionGroup: not 0 });
}
