/*
 * Builds small physics scenes, steps them for a set time and checks which contact and trigger
 * callbacks arrive, or where the bodies end up. The contact tests make a fresh PhysicsRig, put a
 * ContactCounter on the objects before stepping, and read its Contacts or Triggers afterwards.
 * Blows is the shared setup for the kinematic pairs, varied by its two flags. The ray tests query
 * the scene without stepping it, the click test goes through a GameLoop with a fake mouse, and the
 * last test measures bytes allocated on the current thread once the scene is warm.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests.PhysicsTests;

/// <summary>First contacts, ignored pairs, jointed bodies, triggers and ray casts.</summary>
[Collection(AllocationTests.Name)]
public class ContactTests
{
    [Fact]
    public void first_contact_fires_once_per_pair_per_touch_on_both_objects()
    {
        var rig = new PhysicsRig();
        var ground = rig.Ground();
        // Half the height is 0.2, so the box starts with a 0.3 gap to the ground and the touch
        // happens during the run, after both counters are in place.
        var box = rig.Box("Box", new Vector3(0f, 0.5f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        var onBox = box.SceneObject.AddComponent<ContactCounter>();
        var onGround = ground.AddComponent<ContactCounter>();
        rig.Seconds(2f);
        Assert.Equal(1, onBox.CountWith(ground));
        Assert.Equal(1, onGround.CountWith(box.SceneObject));
        var (_, points) = onBox.Contacts[0];
        Assert.NotEmpty(points);
        // The ground's surface is at height 0, so points given in world space must lie close to Y
        // = 0; points relative to the box would be near -0.2 and fail.
        Assert.All(points, p => Assert.InRange(p.Y, -0.05f, 0.05f));

        // Lifted and dropped again: a second touch.
        box.position = new Vector3(0f, 1f, 0f);
        // From 1 the box falls 0.8, which takes about 0.4 s, and rests for the remainder. The
        // count may rise by one only, so neither the long rest nor a settling wobble may count as
        // another touch.
        rig.Seconds(2f);
        Assert.Equal(2, onBox.CountWith(ground));
        Assert.Equal(2, onGround.CountWith(box.SceneObject));
    }

    [Fact]
    public void an_ignored_pair_never_touches()
    {
        var rig = new PhysicsRig();
        var lower = rig.Box("Lower", new Vector3(0f, 1f, 0f), new Vector3(1f, 0.2f, 1f));
        lower.isKinematic = true;
        var upper = rig.Box("Upper", new Vector3(0f, 2f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        var counter = upper.SceneObject.AddComponent<ContactCounter>();
        // The pair is ignored before the first step, so no contact can form earlier and the list
        // must stay wholly empty.
        Physics.IgnoreCollision(lower.GetComponent<Collider>(), upper.GetComponent<Collider>());
        rig.Seconds(1.5f);
        Assert.Empty(counter.Contacts);
        // An empty list alone would also fit a box that never moved. The slab's underside is at
        // 0.9 and this scene has no ground, so a height below 0.5 shows that the box went through.
        Assert.True(upper.position.Y < 0.5f, $"the upper box rests at {upper.position.Y}");
    }

    [Fact]
    public void ignoring_a_pair_already_touching_separates_it()
    {
        var rig = new PhysicsRig();
        var lower = rig.Box("Lower", new Vector3(0f, 1f, 0f), new Vector3(1f, 0.2f, 1f));
        lower.isKinematic = true;
        var upper = rig.Box("Upper", new Vector3(0f, 1.3f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        rig.Seconds(1f);
        // The slab's top is at 1.1 and the box's half height is 0.15, so it rests at about 1.25.
        // This proves the pair was in contact before it is ignored.
        Assert.InRange(upper.position.Y, 1.2f, 1.3f);
        Physics.IgnoreCollision(lower.GetComponent<Collider>(), upper.GetComponent<Collider>());
        // The change has to reach a contact that already exists and set a resting body moving
        // again. One second of free fall is about 4.9, far past the limit of 0.5 checked next.
        rig.Seconds(1f);
        Assert.True(upper.position.Y < 0.5f, $"the upper box is at {upper.position.Y}");
    }

    // A box dropped on a kinematic slab: group 0 is no group; same group meets only when each
    // mask holds the other's layer; a change while resting separates them at once.
    [Theory]
    [InlineData(0, 0, 0u, 0, 0u, true)]
    [InlineData(1, 2, 0u, 2, 0u, true)]
    [InlineData(1, 1, 0u, 1, 0u, false)]
    [InlineData(1, 1, 1u << 2, 2, 1u << 1, true)]
    [InlineData(1, 1, 1u << 2, 2, 0u, false)]
    public void a_collision_group_lets_its_bodies_pass_unless_their_layers_meet(int groupA, int groupB, uint maskA, int layerB, uint maskB, bool touch)
    {
        var rig = new PhysicsRig();
        var lower = rig.Box("Lower", new Vector3(0f, 1f, 0f), new Vector3(1f, 0.2f, 1f));
        lower.isKinematic = true;
        var upper = rig.Box("Upper", new Vector3(0f, 1.3f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        // Lets the box settle on the slab before any group is set, so each case tests a change
        // made to a resting pair and not only the filtering of a new one.
        rig.Seconds(0.5f);
        lower.collisionGroup = groupA;
        // The lower layer is 1 in each case. With masks 1 << 2 and 1 << 1 and an upper layer of 2,
        // the lower mask holds layer 2 and the upper mask holds layer 1, so they touch. With an
        // upper mask of 0 only one side agrees, and the box falls through.
        lower.groupLayer = 1;
        lower.groupMask = maskA;
        upper.collisionGroup = groupB;
        upper.groupLayer = layerB;
        upper.groupMask = maskB;
        rig.Seconds(1f);
        // 1.25 is the resting height, slab top 1.1 plus half the box; without contact the box has
        // fallen about 4.9 by now.
        if (touch) Assert.InRange(upper.position.Y, 1.2f, 1.3f);
        else Assert.True(upper.position.Y < 0.5f, $"the upper box is at {upper.position.Y}");
    }

    [Fact]
    public void jointed_bodies_never_touch_each_other()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        // Two overlapping boxes joined by a ball joint: without the rule they would fly apart.
        var a = rig.Box("A", new Vector3(0f, 1f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        // The boxes are 0.4 wide with centres 0.2 apart, so they overlap by half their width from
        // the first step on.
        var b = rig.Box("B", new Vector3(0.2f, 1f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        var joint = b.SceneObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = a;
        // Locking the three linear motions pins the anchor point, while the angular motions are
        // left as the joint has them.
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        var onA = a.SceneObject.AddComponent<ContactCounter>();
        var onB = b.SceneObject.AddComponent<ContactCounter>();
        rig.Seconds(2f);
        Assert.Equal(0, onA.CountWith(b.SceneObject));
        Assert.Equal(0, onB.CountWith(a.SceneObject));
        // Also shows that the counters work on these bodies, so the zeros above do not come from
        // callbacks that failed to arrive.
        Assert.True(onA.CountWith(rig.Scene.Find("Ground")!) >= 1, "the pair still lands on the ground");
    }

    [Fact]
    public void a_trigger_reports_the_overlap_and_does_not_push()
    {
        var rig = new PhysicsRig();
        var zone = rig.Scene.Create("Zone");
        zone.Transform.Position = new Vector3(0f, 5f, 0f);
        // The zone has a collider but no rigid body, so the overlap must be reported with a body
        // on one side only.
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1f, 2f);
        box.isTrigger = true;
        var onZone = zone.AddComponent<ContactCounter>();
        var ball = rig.Sphere("Ball", new Vector3(0f, 7f, 0f), 0.2f);
        var onBall = ball.SceneObject.AddComponent<ContactCounter>();
        // The zone spans heights 4.5 to 5.5, so the ball enters with its centre at 5.7 after about
        // 0.5 s and is out below 4.3 after about 0.75 s. The run covers the whole passage, and
        // each list must still hold a single entry, not one per step.
        rig.Seconds(1.5f);
        Assert.Equal(new[] { ball.GetComponent<Collider>() }, onZone.Triggers);
        Assert.Equal(new Collider[] { box }, onBall.Triggers);
        Assert.Empty(onZone.Contacts);
        Assert.Empty(onBall.Contacts);
        // It fell freely: 1.5 s of gravity.
        Assert.InRange(7f - ball.position.Y, 11.04f * 0.99f, 11.04f * 1.01f);
    }

    // A kinematic fist carried through a kinematic head and back out, twice, as a combo's blows are.
    static (PhysicsRig Rig, RigidBody Fist, RigidBody Head, ContactCounter OnFist, ContactCounter OnHead) Blows(bool ignored = false, bool trigger = false)
    {
        var rig = new PhysicsRig();
        var head = rig.Sphere("Head", new Vector3(0f, 2f, 0f), 0.2f);
        head.isKinematic = true;
        // Only the head can become a trigger; the fist stays solid in each variant.
        head.GetComponent<Collider>()!.isTrigger = trigger;
        var fist = rig.Box("Fist", new Vector3(0f, 2f, -1f), new Vector3(0.1f, 0.1f, 0.3f));
        fist.isKinematic = true;
        // Done before the first step, so an ignored pair has no chance to report the first blow.
        if (ignored) Physics.IgnoreCollision(fist.GetComponent<Collider>()!, head.GetComponent<Collider>()!);
        var onFist = fist.SceneObject.AddComponent<ContactCounter>();
        var onHead = head.SceneObject.AddComponent<ContactCounter>();
        // Each blow takes 41 steps and both starts and ends at z = -1, well clear of the head, so
        // the second blow begins a new touch.
        for (var blow = 0; blow < 2; blow++)
            for (var i = 0; i <= 40; i++)
            {
                // The sine carries the fist from z = -1 at i = 0 to 0.1 at i = 20 and back to -1
                // at i = 40. The fist reaches 0.15 ahead of its centre and the head's surface is
                // at -0.2, so they meet once the centre passes -0.35, near i = 9, and part near i
                // = 32.
                fist.position = new Vector3(0f, 2f, -1f + 1.1f * MathF.Sin(MathF.PI * i / 40f));
                rig.Step();
            }
        return (rig, fist, head, onFist, onHead);
    }

    [Fact]
    public void two_kinematic_bodies_touch_once_per_pass_on_both_objects_at_the_meeting_point()
    {
        var (_, fist, head, onFist, onHead) = Blows();
        Assert.Equal(2, onFist.CountWith(head.SceneObject));
        Assert.Equal(2, onHead.CountWith(fist.SceneObject));
        // Each touch must carry exactly one point. The surfaces meet near z = -0.2, and the range
        // allows 0.25 either way because the fist moves in whole steps and is already some way in
        // when the touch is found.
        Assert.All(onFist.Contacts, c => Assert.InRange(Assert.Single(c.points).Z, -0.45f, 0.05f));
        // Exact equality is right here: a kinematic body is not pushed, so its position must not
        // change by even a rounding error.
        Assert.Equal(new Vector3(0f, 2f, 0f), head.position);
    }

    [Fact]
    public void kinematic_pairs_keep_the_pair_rules_and_a_kinematic_trigger_reports_overlaps()
    {
        var ignored = Blows(ignored: true);
        Assert.Empty(ignored.OnFist.Contacts);
        Assert.Empty(ignored.OnHead.Contacts);

        // Only the head's collider is a trigger, yet both objects must hear of the overlap, once
        // per pass, and neither may get a contact.
        var zone = Blows(trigger: true);
        Assert.Empty(zone.OnFist.Contacts);
        Assert.Equal(2, zone.OnHead.Triggers.Count);
        Assert.Equal(2, zone.OnFist.Triggers.Count);
    }

    [Fact]
    public void a_child_collider_without_a_body_joins_the_body_above()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var root = rig.Scene.Create("Root");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        // The body is added while no collider exists yet, so the foot created afterwards has to
        // find it by looking up through its parents.
        var rb = root.AddComponent<RigidBody>();
        var child = root.CreateChild("Foot", new Vector3(0.5f, -0.5f, 0f));
        child.AddComponent<SphereCollider>().radius = 0.25f;
        rig.Seconds(2f);
        Assert.Same(rb, child.GetComponent<Collider>()!.attachedRigidbody);
        // The foot is the body's only shape, so the centre of mass is the foot's own offset. Had
        // the child collider not joined, the offset would not show here.
        Assert.Equal(new Vector3(0.5f, -0.5f, 0f), rb.centerOfMass);
        // It rests on the sphere; the child stays where its parent carries it.
        Assert.InRange(child.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void a_child_colliders_contact_goes_to_the_child_object()
    {
        var rig = new PhysicsRig();
        var ground = rig.Ground();
        var weapon = rig.Scene.Create("Weapon");
        weapon.Transform.Position = new Vector3(0f, 1f, 0f);
        weapon.AddComponent<RigidBody>();
        var onWeapon = weapon.AddComponent<ContactCounter>();
        var blade = weapon.CreateChild("Blade", new Vector3(0f, -0.3f, 0f));
        // The blade's lower end starts at 1 - 0.3 - 0.2 = 0.5, so it falls half a metre before it
        // meets the ground.
        blade.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.4f, 0.1f);
        var onBlade = blade.AddComponent<ContactCounter>();
        rig.Seconds(1.5f);
        Assert.Equal(1, onBlade.CountWith(ground));
        // The rigid body sits on the weapon, so delivering contacts by body instead of by collider
        // would fill this counter.
        Assert.Empty(onWeapon.Contacts);
    }

    [Fact]
    public void a_ray_hits_the_nearest_collider()
    {
        var rig = new PhysicsRig();
        var near = rig.Box("Near", new Vector3(0f, 0f, 3f), Vector3.One);
        near.isKinematic = true;
        var far = rig.Box("Far", new Vector3(0f, 0f, 6f), Vector3.One);
        far.isKinematic = true;
        // No step has run since the boxes were made, so a ray must see them straight away.
        Assert.True(Physics.Raycast(rig.Scene, new Vector3(0f, 0f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(near.SceneObject, hit.SceneObject);
        // The near box's front face is at 3 - 0.5 = 2.5, which is 7.5 from the origin at -5.
        Assert.InRange(hit.Distance, 7.49f, 7.51f);
        Assert.True(Vectors.Approximately(hit.Normal, -Vector3.UnitZ) || (hit.Normal + Vector3.UnitZ).Length() < 1e-3f);
        // A length of 5 ends the ray at z = 0, short of the face at 2.5, so the limit must be
        // honoured.
        Assert.False(Physics.Raycast(rig.Scene, new Vector3(0f, 0f, -5f), Vector3.UnitZ, out _, 5f));
        // At height 3 the ray passes over both boxes, whose tops are at 0.5.
        Assert.False(Physics.Raycast(rig.Scene, new Vector3(0f, 3f, -5f), Vector3.UnitZ, out _));
    }

    [Fact]
    public void a_ray_told_to_miss_groups_looks_past_bodies_in_a_collision_group_to_what_lies_beyond()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var limb = rig.Box("Limb", new Vector3(0f, 1f, 0f), Vector3.One);
        limb.isKinematic = true;
        limb.collisionGroup = Physics.NewCollisionGroup();
        var loose = rig.Box("Loose", new Vector3(3f, 1f, 0f), Vector3.One);
        loose.isKinematic = true;
        var down = -Vector3.UnitY;

        Assert.True(Physics.Raycast(rig.Scene, new Ray(new Vector3(0f, 5f, 0f), down), out var hit));
        Assert.Same(limb.SceneObject, hit.SceneObject);
        // The limb fills heights 0.5 to 1.5, right in the ray's way. Skipping it must let the ray
        // continue to the ground, not end the search with a miss.
        Assert.True(Physics.Raycast(rig.Scene, new Ray(new Vector3(0f, 5f, 0f), down), out hit, hitGroups: false));
        Assert.Equal("Ground", hit.SceneObject.Name);
        Assert.Equal(0f, hit.Point.Y, 3);
        // A body in no group is still in the way.
        Assert.True(Physics.Raycast(rig.Scene, new Ray(new Vector3(3f, 5f, 0f), down), out hit, hitGroups: false));
        Assert.Same(loose.SceneObject, hit.SceneObject);
        // And the next ray, told nothing, sees groups again.
        Assert.True(Physics.Raycast(rig.Scene, new Ray(new Vector3(0f, 5f, 0f), down), out hit));
        Assert.Same(limb.SceneObject, hit.SceneObject);
    }

    sealed class ClickCounter : Component
    {
        public int Clicks;
        protected internal override void OnClick() => Clicks++;
    }

    sealed class Mouse : IInputSource
    {
        public bool Down;
        public void Poll(InputFrame frame)
        {
            // Reports the button as held for as long as Down is set; turning a held button into
            // one click is left to the loop.
            frame.MouseButtons[0] = Down;
            frame.MousePosition = new Vector2(10f, 20f);
        }
        public void ApplyCursor(bool locked, bool visible) { }
    }

    [Fact]
    public void a_click_goes_to_the_object_whose_collider_the_ray_hits()
    {
        var mouse = new Mouse();
        var loop = new GameLoop(input: mouse);
        var target = loop.Scene.Create("Target");
        target.Transform.Position = new Vector3(0f, 0f, 5f);
        target.AddComponent<BoxCollider>();
        var counter = target.AddComponent<ClickCounter>();
        // Answers for the exact position that Mouse reports and gives null for others, so a click
        // is counted only if the loop hands the polled position through.
        loop.ClickResolver = p => p == new Vector2(10f, 20f) ? IRaycaster.Of(loop.Scene)?.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), float.PositiveInfinity) : null;
        // One step with the button up comes first, so the next one sees it go down.
        loop.Step(0.02f);
        mouse.Down = true;
        loop.Step(0.02f);
        // The button is still held in this step, which must not count as a second click.
        loop.Step(0.02f);
        Assert.Equal(1, counter.Clicks);
    }

    sealed class TouchTally : Component
    {
        public int Touches;
        /// <summary>
        /// Only raises a number and keeps no collision data, so the callback adds no allocation of
        /// its own to the measured bytes.
        /// </summary>
        protected internal override void OnFirstContact(Collision collision) => Touches++;
    }

    [Fact]
    public void bodies_that_lift_off_and_land_again_and_again_allocate_nothing_once_warm()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var tallies = new TouchTally[8];
        // Balls of radius 0.1 stand 0.5 apart, leaving gaps of 0.3, so the touches counted are
        // with the ground and not with neighbours.
        for (var i = 0; i < tallies.Length; i++)
            tallies[i] = rig.Sphere($"Ball{i}", new Vector3(i * 0.5f, 0.1f, 0f), radius: 0.1f).SceneObject.AddComponent<TouchTally>();

        // Gravity flipped up for a moment lifts every ball off the ground; back down, each lands: a new touch a cycle.
        void Cycles(int n)
        {
            for (var c = 0; c < n; c++)
            {
                rig.World.Gravity = new Vector3(0f, 9.81f, 0f);
                // At 0.02 s a step, 0.2 s of upward pull lifts a ball about 0.2, and its speed
                // carries it about 0.2 higher. It is down again roughly 0.3 s after the peak,
                // within the 40 steps that follow.
                rig.Step(10);
                rig.World.Gravity = PhysicsWorld.DefaultGravity;
                rig.Step(40);
            }
        }

        Cycles(3);
        // A one-off cost (the runtime's tiering on a loaded machine) may land in a measured run;
        // an allocation per touch would land in every one.
        var runs = new List<long>();
        // Measures up to three runs and stops at the first that allocates nothing; a first run of
        // 0 bytes ends the loop at once.
        for (var i = 0; i < 3 && (runs.Count == 0 || runs[^1] != 0); i++)
        {
            // Summed before the byte counter is read, because the LINQ call and its delegate may
            // allocate.
            var touched = tallies.Sum(t => t.Touches);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Cycles(5);
            // The difference is worked out before Add is entered, so growth of the list is not
            // part of the figure.
            runs.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            // Five cycles with eight balls must give exactly 40 new touches; otherwise zero bytes
            // could just mean that nothing landed.
            Assert.Equal(touched + 5 * tallies.Length, tallies.Sum(t => t.Touches));
        }
        Assert.True(runs[^1] == 0, $"bytes per five cycles: {string.Join(", ", runs)}");
    }
}
