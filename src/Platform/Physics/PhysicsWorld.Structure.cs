/*
 * Queues changes to bodies, colliders and joints, and turns them into solver bodies, shapes and
 * joints in Flush. The order there is fixed: bodies, colliders, shapes, the scenery copies of
 * other regions, then joints, since each stage reads what the one before left and may have gained
 * work from it. A collider belongs to the nearest active body at or above its object, or else to a
 * static body made for that object. A ShapeOwner ties each solver body to its scene object and
 * colliders.
 */
using Jitter2.Dynamics;

namespace Tumblefist.Platform;

// Bodies, colliders and joints come and go lazily: changes wait in lists until the next flush.
public sealed partial class PhysicsWorld
{
    // --- registration (lazy) ---

    internal void BodyChanged(RigidBody rb)
    {
        if (rb.Pending || disposed) return;
        // The region is picked only while it is negative, so a body that is disabled, moved under
        // another root and enabled again stays in the same solver world.
        if (rb.Region < 0) rb.Region = RegionFor(rb.SceneObject);
        rb.Pending = true;
        pendingBodies.Add(rb);
    }

    internal void ColliderChanged(Collider c)
    {
        if (disposed) return;
        c.Registered = true;
        // The set refuses duplicates while the list keeps the order of arrival, so owners are
        // assigned in a repeatable order.
        if (pendingColliderSet.Add(c)) pendingColliders.Add(c);
    }

    internal void JointChanged(Joint j)
    {
        if (j.Pending || disposed) return;
        j.Pending = true;
        pendingJoints.Add(j);
    }

    /// <summary>Applies pending structural changes now (also run before every step).</summary>
    public void Flush()
    {
        // During a step nothing is applied; the queues wait for the next flush.
        if (stepping || disposed) return;
        if (pendingBodies.Count == 0 && pendingColliders.Count == 0 && pendingJoints.Count == 0) return;

        for (var i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            rb.Pending = false;
            // Only the state at flush time counts, not which change queued the body. Both branches
            // may queue colliders and joints, which the loops below handle in this same flush.
            if (rb.IsActiveAndEnabled && rb.SceneObject.Scene == scene) AddBody(rb);
            else RemoveBody(rb);
        }
        pendingBodies.Clear();

        for (var i = 0; i < pendingColliders.Count; i++) Reassign(pendingColliders[i]);
        pendingColliders.Clear();
        pendingColliderSet.Clear();

        for (var i = 0; i < bodies.Count; i++)
            if (bodies[i].ShapesDirty) RebuildShapes(bodies[i]);
        // Runs backwards because RemoveStatic takes the entry out of the list. A static owner goes
        // once its last collider has left.
        for (var i = statics.Count - 1; i >= 0; i--)
        {
            var s = statics[i];
            if (s.Colliders.Count == 0) { RemoveStatic(s); continue; }
            if (s.ShapesDirty) RebuildShapes(s);
        }
        RebuildMirrorsIfNeeded();

        // Joints last: they need both bodies.
        for (var i = 0; i < pendingJoints.Count; i++)
        {
            var j = pendingJoints[i];
            j.Pending = false;
            RebuildJoint(j);
        }
        pendingJoints.Clear();
    }

    void AddBody(RigidBody rb)
    {
        if (rb.Owner is not null) return;
        var region = Math.Max(rb.Region, 0);
        // Asking for a missing region creates its world, which marks the scenery copies for
        // rebuilding later in the flush.
        var jb = RegionWorld(region).CreateRigidBody();
        BodyTables.Fit(jb);
        var owner = new ShapeOwner(this, rb.SceneObject, rb, jb) { Region = region };
        rb.Owner = owner;
        var t = rb.Transform;
        jb.Position = t.Position;
        jb.Orientation = Rotations.SafeNormalize(t.Rotation);
        jb.Damping = (0f, 0f);
        jb.Tag = owner;
        events.Watch(jb);
        ApplySettings(owner);
        rb.TakePendingVelocities(out var v, out var w);
        // A kinematic body gets its velocity from its target pose in ReadTransforms, so the
        // velocities taken here are dropped for it.
        if (!rb.isKinematic)
        {
            jb.Velocity = v;
            jb.AngularVelocity = w;
            LimitSpeed(jb);
        }
        SeedGravity(owner);
        // The pose was just copied, so ReadTransforms skips this body until its transform changes
        // again.
        owner.SyncedVersion = t.Version;
        owner.ShapesDirty = true;
        bodies.Add(owner);
        orderDirty = true;

        // Colliders below it that have no nearer body now belong to it.
        scratchColliders.Clear();
        CollectColliders(rb.SceneObject, scratchColliders, isRoot: true);
        for (var i = 0; i < scratchColliders.Count; i++) ColliderChanged(scratchColliders[i]);
        // Joints on or to this body build now.
        for (var i = 0; i < joints.Count; i++)
            if (joints[i].Touches(rb)) JointChanged(joints[i]);
        var own = rb.SceneObject.Components;
        for (var i = 0; i < own.Count; i++)
            if (own[i] is Joint j && j.IsActiveAndEnabled) JointChanged(j);
    }

    void RemoveBody(RigidBody rb)
    {
        var owner = rb.Owner;
        if (owner is null) return;
        for (var i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            // The requeued joint finds this body without an owner and stays unbuilt; AddBody
            // queues it again when the body returns.
            if (j.UsesOwner(owner)) { UnbuildJoint(j); JointChanged(j); }
        }
        for (var i = owner.Colliders.Count - 1; i >= 0; i--)
        {
            var c = owner.Colliders[i];
            owner.Remove(c);
            // Freed colliders are resolved again in this flush, to a body further up or to static
            // scenery.
            ColliderChanged(c);
        }
        ClearShapes(owner);
        // The body may live in any region's world, so it is removed through its own.
        owner.Body.World.Remove(owner.Body);
        bodies.Remove(owner);
        rb.Owner = null;
    }

    void RemoveStatic(ShapeOwner s)
    {
        ClearShapes(s);
        RemoveMirrors(s);
        World.Remove(s.Body);
        statics.Remove(s);
        staticByObject.Remove(s.Object);
    }

    static void CollectColliders(SceneObject o, List<Collider> into, bool isRoot)
    {
        // A nested active body keeps its own subtree, so the walk stops there; isRoot exempts the
        // body that started it. A disabled body does not stop the walk.
        if (!isRoot && o.GetComponent<RigidBody>() is { } rb && rb.IsActiveAndEnabled) return;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.IsActiveAndEnabled) into.Add(c);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectColliders(t.GetChild(i).SceneObject, into, false);
    }

    void Reassign(Collider c)
    {
        var target = c.IsAlive && c.WantsShape && c.SceneObject.Scene == scene ? ResolveOwner(c) : null;
        if (target == c.Owner)
        {
            // The owner is unchanged, so the collider itself may have changed and the shapes are
            // made anew.
            if (target is not null) target.ShapesDirty = true;
            return;
        }
        c.Owner?.Remove(c);
        target?.Add(c);
    }

    ShapeOwner ResolveOwner(Collider c)
    {
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            // AddBody sets Owner, so bodies must be flushed before colliders. A body without one
            // is passed over and the search goes on upwards.
            if (rb is not null && rb.Owner is not null && rb.IsActiveAndEnabled) return rb.Owner;
        }
        if (staticByObject.TryGetValue(c.SceneObject, out var s)) return s;
        var jb = World.CreateRigidBody();
        BodyTables.Fit(jb, BodyTables.SceneryContacts);
        jb.MotionType = MotionType.Static;
        var t = c.Transform;
        jb.Position = t.Position;
        jb.Orientation = Rotations.SafeNormalize(t.Rotation);
        s = new ShapeOwner(this, c.SceneObject, null, jb) { SyncedVersion = t.Version };
        jb.Tag = s;
        events.Watch(jb);
        statics.Add(s);
        staticByObject[c.SceneObject] = s;
        return s;
    }

    void ClearShapes(ShapeOwner owner)
    {
        for (var i = 0; i < owner.Shapes.Count; i++)
        {
            var shape = owner.Shapes[i];
            colliderByShape.Remove(shape.ShapeId);
            owner.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            var collider = ((IColliderShape)shape).Collider;
            if (collider.Shape == shape) collider.Shape = null;
        }
        owner.Shapes.Clear();
    }

    // --- joints ---

    internal void AddJoint(Joint j)
    {
        if (disposed) return;
        if (!joints.Contains(j)) joints.Add(j);
        JointChanged(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (disposed) return;
        // Takes the joint apart at once. If it is still queued, RebuildJoint finds it missing from
        // the list and leaves it unbuilt.
        UnbuildJoint(j);
        joints.Remove(j);
    }

    void RebuildJoint(Joint j)
    {
        UnbuildJoint(j);
        if (!j.IsActiveAndEnabled || !joints.Contains(j)) return;
        var self = j.GetComponent<RigidBody>();
        if (self?.Owner is null || !self.IsActiveAndEnabled) return;
        var connected = j.connectedBody;
        ShapeOwner? other = null;
        if (connected is not null)
        {
            // A connected body that is set but not in the solver leaves the joint unbuilt; with
            // none set, Build receives null as the other side.
            if (!connected.IsAlive || !connected.IsActiveAndEnabled || connected.Owner is null) return;
            other = connected.Owner;
            if (other == self.Owner) return;
            if (other.Region != self.Owner.Region)
            {
                Log.Warning($"physics: joint of '{j.SceneObject.Name}' joins bodies of regions {self.Owner.Region} and {other.Region}, which never meet; not built", j.SceneObject);
                return;
            }
        }
        j.Build(this, self.Owner, other);
        if (other is not null && !j.enableCollision) Filter.AddJointedPair(self.Owner.Body, other.Body);
    }

    internal void UnbuildJoint(Joint j)
    {
        if (!j.IsBuilt) return;
        var (a, b) = j.BuiltOwners;
        // Goes by CollisionWasEnabled, since enableCollision may have changed after the pair was
        // added to the filter.
        if (a is not null && b is not null && !j.CollisionWasEnabled) Filter.RemoveJointedPair(a.Body, b.Body);
        j.Unbuild(this);
    }

    internal void AddDrive(ShapeOwner owner)
    {
        owner.DriveCount++;
        // Only the step from 0 to 1 matters here, and from 1 to 0 in RemoveDrive; a second drive
        // changes nothing.
        if (owner.DriveCount == 1) ApplyDeactivation(owner);
    }

    internal void RemoveDrive(ShapeOwner owner)
    {
        owner.DriveCount--;
        if (owner.DriveCount == 0) ApplyDeactivation(owner);
    }
}
