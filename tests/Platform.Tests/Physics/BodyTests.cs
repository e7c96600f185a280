/*
 * Runs small scenes through PhysicsRig and checks what a RigidBody does after a known number of
 * steps. A test places bodies, changes a setting or pushes them, steps the rig in 0.02 s steps and
 * compares the pose or velocity with hand-worked bounds. Poses travel both ways between transform
 * and simulation, so several tests write one side and read the other. The later tests feed in NaN,
 * infinite and huge values and check that the body stays finite and within the speed limits, and
 * that its neighbours are undisturbed.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests.PhysicsTests;

/// <summary>Rigid body settings, the transform sync both ways, freeze flags and rejected input.</summary>
public class BodyTests
{
    [Fact]
    public void after_each_step_the_pose_is_on_the_transform_and_moving_the_transform_teleports_the_body()
    {
        var rig = new PhysicsRig();
        var body = rig.Sphere("Ball", new Vector3(0f, 5f, 0f));
        rig.Step(10);
        var fallen = body.Transform.Position.Y;
        Assert.True(fallen < 5f);
        // The speed is taken before the teleport so the last assertion can show that the fall goes
        // on from it and does not restart at zero.
        var v = body.velocity;
        body.Transform.Position = new Vector3(3f, 20f, 0f);
        // The written transform reaches the body during this step, which also adds one step of
        // falling: about 2.2 m/s for 0.02 s, or 0.04 m. That is why Y may end slightly under 20.
        rig.Step();
        Assert.InRange(body.position.X, 2.999f, 3.001f);
        Assert.InRange(body.position.Y, 19.9f, 20f);
        Assert.True(body.velocity.Y < v.Y, "the teleport keeps the velocity");
    }

    [Fact]
    public void a_kinematic_body_follows_its_transform_and_pushes_a_dynamic_body()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var pusher = rig.Box("Pusher", new Vector3(-1f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 1f));
        pusher.isKinematic = true;
        var crate = rig.Box("Crate", new Vector3(0.5f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        // The crate settles on the ground first, so its start position holds no landing movement.
        rig.Seconds(0.5f);
        var crateStart = crate.position.X;
        for (var i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.02f, 0f, 0f);
            rig.Step();
        }
        // 100 moves of 0.02 m take the pusher from -1 to 1. Its front face ends at 1.25, which
        // forces the crate's centre to about 1.5, a metre from its start; the test asks for 0.8.
        Assert.InRange(pusher.position.X, 0.999f, 1.001f);
        // Gravity is on and the ground is touching, yet a kinematic body keeps the height its
        // transform gives it.
        Assert.InRange(pusher.position.Y, 0.2499f, 0.2501f);
        Assert.True(crate.position.X > crateStart + 0.8f, $"the crate moved to {crate.position.X}");
    }

    [Fact]
    public void a_kinematic_child_of_a_falling_body_is_carried_along()
    {
        var rig = new PhysicsRig();
        var arm = rig.Sphere("Arm", new Vector3(0f, 10f, 0f), 0.2f);
        var hand = rig.Box("Hand", new Vector3(0.5f, 10f, 0f), new Vector3(0.1f, 0.1f, 0.1f), 1f, arm.SceneObject);
        hand.isKinematic = true;
        rig.Seconds(1f);
        rig.Step();
        Assert.True(arm.position.Y < 6f);
        Vector3 inSimulation = hand.Body!.Position;
        // After a second of falling the arm moves about 0.2 m per step, so a hand that trails its
        // transform by one step still passes, while one left behind fails by metres.
        Assert.True((inSimulation - hand.Transform.Position).Length() < 0.3f, $"{inSimulation} vs {hand.Transform.Position}");
    }

    [Fact]
    public void a_body_moved_under_another_body_keeps_its_transform_on_its_own_pose()
    {
        // The child was made first, so until the move it is written before its new parent;
        // written in that order, the parent's step would carry its transform off its body.
        var rig = new PhysicsRig();
        var held = rig.Box("Held", new Vector3(0f, 11f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        var hand = rig.Box("Hand", new Vector3(0f, 10f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        held.useGravity = hand.useGravity = false;
        rig.Step();
        held.Transform.SetParent(hand.Transform);
        // The joint makes the solver move both bodies together, so the child gets motion from its
        // own body as well as from its parent's transform. Counting both would carry it too far.
        hand.SceneObject.AddComponent<FixedJoint>().connectedBody = held;
        hand.velocity = new Vector3(10f, 0f, 0f);
        rig.Step(5);
        Vector3 inSimulation = held.Body!.Position;
        // At 10 m/s the hand covers up to 0.2 m in a step, so a parent move applied on top of the
        // child's own pose would miss this millimetre limit by far.
        Assert.True((inSimulation - held.Transform.Position).Length() < 1e-3f, $"{inSimulation} vs {held.Transform.Position}");
        Assert.True(hand.position.X > 0.5f, $"the hand moved to {hand.position.X}");
    }

    public static TheoryData<string, RigidbodyConstraints> Phrases => new()
    {
        { "none", RigidbodyConstraints.None },
        { "freeze position on X", RigidbodyConstraints.FreezePositionX },
        { "freeze position on X and Z", RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ },
        { "freeze position on x, y and z", RigidbodyConstraints.FreezePosition },
        { "freeze position on Y", RigidbodyConstraints.FreezePositionY },
        { "freeze all position", RigidbodyConstraints.FreezePosition },
        { "freeze rotation", RigidbodyConstraints.FreezeRotation },
        { "freeze position on X + freeze rotation", RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation },
        { "freeze all", RigidbodyConstraints.FreezeAll },
    };

    /// <summary>
    /// Axis letters are accepted in either case, lists join with commas, "and" or "+", and naming
    /// all three axes gives the same flags as "freeze all position".
    /// </summary>
    [Theory]
    [MemberData(nameof(Phrases))]
    public void freeze_flags_read_as_the_game_writes_them(string phrase, RigidbodyConstraints expected)
    {
        Assert.Equal(expected, FreezeFlags.Parse(phrase));
    }

    [Fact]
    public void freeze_position_on_x_keeps_the_body_on_its_x_and_the_set_is_replaced_whole()
    {
        var rig = new PhysicsRig();
        var body = rig.Sphere("Pelvis", new Vector3(1f, 5f, 0f));
        body.SetConstraints("freeze position on X");
        body.AddForce(new Vector3(5f, 0f, 3f), ForceMode.Impulse);
        rig.Seconds(0.5f);
        // Equality is exact: the impulse has an X part of 5, and none of it may leak into the
        // position, not even as rounding drift.
        Assert.Equal(1f, body.position.X);
        Assert.True(body.position.Z > 1f);
        Assert.True(body.position.Y < 5f);

        // Assigning the flags drops the earlier set instead of adding to it, which the later
        // change to None relies on to release X as well.
        body.constraints = RigidbodyConstraints.FreezePosition;
        var held = body.position;
        body.AddForce(new Vector3(5f, 5f, 5f), ForceMode.Impulse);
        rig.Seconds(0.5f);
        Assert.Equal(held, body.position);

        body.constraints = RigidbodyConstraints.None;
        rig.Seconds(0.5f);
        // Free fall covers about 1.2 m in this time. An upward impulse stored up while the body
        // was frozen would work against that drop.
        Assert.True(body.position.Y < held.Y - 0.5f);
    }

    [Fact]
    public void freeze_rotation_stops_turning()
    {
        var rig = new PhysicsRig();
        var body = rig.Box("Foot", new Vector3(0f, 5f, 0f), new Vector3(0.3f, 0.1f, 0.5f));
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        // The point is the corner of the box, off centre in X and Z, so without the freeze this
        // push would turn it about both axes.
        body.AddForceAtPosition(new Vector3(0f, 2f, 0f), new Vector3(0.15f, 5f, 0.25f), ForceMode.Impulse);
        rig.Seconds(0.5f);
        Assert.Equal(Quaternion.Identity, body.rotation);
        // With turning blocked the push still counts in full for the linear speed: 2 N·s on 1 kg
        // gives 2 m/s.
        Assert.True(body.velocity.Y > 1.9f);
    }

    [Fact]
    public void an_impulse_at_a_point_also_turns_the_body()
    {
        var rig = new PhysicsRig();
        var body = rig.Box("Arm", Vector3.Zero, new Vector3(1f, 0.1f, 0.1f), 2f);
        body.useGravity = false;
        rig.Step();
        body.AddForceAtPosition(new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        // No step runs between the impulse and this read, so the change of velocity is visible at
        // once: 1 N·s / 2 kg = 0.5 m/s.
        Assert.True(Vectors.Approximately(body.velocity, new Vector3(0f, 0.5f, 0f)));
        // ω = I⁻¹ (r × J): I about z for a 1 × 0.1 × 0.1 box of 2 kg is 2·(1 + 0.01)/12.
        var expected = 0.5f / (2f * 1.01f / 12f);
        // The lever arm is 0.5 m and the impulse 1 N·s, which gives 0.5 / 0.1683, about 2.97
        // rad/s.
        Assert.InRange(body.angularVelocity.Z, expected * 0.99f, expected * 1.01f);
    }

    [Fact]
    public void forces_act_over_one_step_and_velocity_changes_ignore_mass()
    {
        var rig = new PhysicsRig();
        var body = rig.Sphere("Body", Vector3.Zero, 0.2f, 4f);
        body.useGravity = false;
        rig.Step();
        body.AddForce(new Vector3(100f, 0f, 0f));
        Assert.InRange(body.velocity.X, 0.4999f, 0.5001f); // 100 N · 0.02 s / 4 kg
        // Mass plays no part here; dividing by the 4 kg would give 0.75 and not 3.
        body.AddForce(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
        Assert.InRange(body.velocity.Y, 2.9999f, 3.0001f);
        body.AddForce(new Vector3(0f, 0f, 50f), ForceMode.Acceleration);
        // 50 m/s² over one 0.02 s step gives 1 m/s, again without the mass.
        Assert.InRange(body.velocity.Z, 0.9999f, 1.0001f);
    }

    [Fact]
    public void gravity_can_be_switched_off_and_on()
    {
        var rig = new PhysicsRig();
        var body = rig.Sphere("Body", new Vector3(0f, 5f, 0f));
        body.useGravity = false;
        rig.Seconds(0.5f);
        // The height must match exactly, so no trace of gravity may be left in the step while it
        // is off.
        Assert.Equal(5f, body.position.Y);
        body.useGravity = true;
        rig.Seconds(0.5f);
        Assert.True(body.position.Y < 4f);
    }

    [Fact]
    public void a_body_that_turns_kinematic_stops_and_turns_dynamic_falls_again()
    {
        var rig = new PhysicsRig();
        var body = rig.Sphere("Body", new Vector3(0f, 10f, 0f));
        rig.Seconds(0.5f);
        body.isKinematic = true;
        var held = body.position;
        rig.Seconds(0.5f);
        Assert.Equal(held, body.position);
        // The body was falling at nearly 5 m/s when it was switched, and that speed is dropped,
        // not kept for later.
        Assert.Equal(Vector3.Zero, body.velocity);
        body.isKinematic = false;
        rig.Seconds(0.5f);
        // From rest, half a second of falling covers about 1.2 m, so the limit of 1 m holds
        // without any speed left from before.
        Assert.True(body.position.Y < held.Y - 1f);
    }

    [Fact]
    public void mass_and_the_centre_of_mass_come_from_the_settings_and_colliders()
    {
        var rig = new PhysicsRig();
        var o = rig.Scene.Create("Limb");
        var c = o.AddComponent<CapsuleCollider>();
        c.center = new Vector3(0f, -0.2f, 0f);
        c.height = 0.4f;
        c.radius = 0.05f;
        var rb = o.AddComponent<RigidBody>();
        rb.mass = 3f;
        // Nobody sets the centre of mass, so it comes from the collider's own centre, in the local
        // space of the object.
        Assert.Equal(new Vector3(0f, -0.2f, 0f), rb.centerOfMass);
        Assert.Equal(3f, rb.mass);
        rb.mass = -1f;
        // A negative mass is ignored and the last valid one stays in force.
        Assert.Equal(3f, rb.mass);
    }

    [Fact]
    public void a_bouncy_material_bounces_and_cleared_to_the_default_it_does_not()
    {
        static float Rebound(bool bouncy, bool cleared)
        {
            var rig = new PhysicsRig();
            rig.Ground();
            var ball = rig.Sphere("Ball", new Vector3(0f, 1.2f, 0f), 0.2f);
            var collider = ball.GetComponent<SphereCollider>()!;
            if (bouncy) collider.material = new PhysicMaterial("Rubber", 0.6f, 1f);
            // The null comes after the rubber material was set, so it has to undo that one and
            // bring back the default.
            if (cleared) collider.material = null;
            rig.Seconds(0.5f); // it lands after about 0.45 s
            var highest = 0f;
            // The peak is searched over 0.8 s after landing, long enough to take in the top of the
            // first bounce. A ball that stays down rests with its centre at its radius, 0.2.
            for (var i = 0; i < 40; i++) { rig.Step(); highest = MathF.Max(highest, ball.position.Y); }
            return highest;
        }
        Assert.True(Rebound(bouncy: true, cleared: false) > 0.8f);
        Assert.True(Rebound(bouncy: true, cleared: true) < 0.3f);
    }

    [Fact]
    public void friction_comes_from_the_materials_and_a_pair_takes_the_larger()
    {
        static float Slide(float boxFriction, float groundFriction)
        {
            var rig = new PhysicsRig();
            var ground = rig.Ground();
            ground.GetComponent<BoxCollider>()!.material = new PhysicMaterial("Ground", groundFriction, 0f);
            var box = rig.Box("Box", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
            box.GetComponent<BoxCollider>()!.material = new PhysicMaterial("Box", boxFriction, 0f);
            rig.Seconds(0.3f);
            box.velocity = new Vector3(3f, 0f, 0f);
            rig.Seconds(1.5f);
            return box.position.X;
        }
        // Without friction the box covers 3 m/s · 1.5 s = 4.5 m, so 3 m leaves a margin.
        Assert.True(Slide(0f, 0f) > 3f, "ice on ice slides on");
        var grip = Slide(0.6f, 0f);
        Assert.InRange(grip, 0.5f, 1.1f); // v² / (2·μ·g) = 0.76
        // Swapping the two materials must not matter. Averaging them to 0.3 would let the box
        // slide about 1.5 m, and multiplying them would leave no friction at all; both fall
        // outside the range.
        Assert.InRange(Slide(0f, 0.6f), 0.5f, 1.1f);
    }

    // Thrown from rest after a second of standing still, too: a body is swept from the step
    // it becomes fast.
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, 0f, true)]
    [InlineData(CollisionDetectionMode.Continuous, 0f, false)]
    [InlineData(CollisionDetectionMode.Continuous, 1f, false)]
    public void continuous_detection_stops_a_fast_fist_at_a_thin_wall(CollisionDetectionMode mode, float restFirst, bool passes)
    {
        var rig = new PhysicsRig();
        var wall = rig.Scene.Create("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        // The wall is 0.05 m thick, from 4.975 to 5.025. At 1.6 m per step the fist is at 4.8 and
        // then at 6.4, and with a radius of 0.05 it touches the wall at neither place, so a check
        // at the step ends misses it.
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.05f);
        var fist = rig.Sphere("Fist", new Vector3(0f, 0f, 0f), 0.05f);
        fist.useGravity = false;
        fist.collisionDetectionMode = mode;
        rig.Seconds(restFirst);
        fist.velocity = new Vector3(0f, 0f, 80f); // 1.6 m per step
        // An unhindered fist would travel 24 m in this time, so being short of 5 means that the
        // wall stopped it.
        rig.Seconds(0.3f);
        Assert.Equal(passes, fist.position.Z > 5f);
    }

    [Fact]
    public void collider_sizes_follow_the_objects_scale()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var crate = rig.Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        // The scale changes after the collider was made and must still reach the simulation. Half
        // of the doubled edge puts the resting centre at 1.
        crate.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var ball = rig.Sphere("Ball", new Vector3(5f, 3f, 0f), 0.5f);
        ball.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        rig.Seconds(2f);
        Assert.InRange(crate.position.Y, 0.98f, 1.02f);
        // A sphere stays round under uneven scale and takes the largest factor: 0.5 · 3 = 1.5.
        Assert.InRange(ball.position.Y, 1.47f, 1.53f);
    }

    /// <summary>
    /// A single bad component is enough to reject the whole value; the rows leave the other
    /// components finite.
    /// </summary>
    public static TheoryData<string, Action<RigidBody>> NonFinite => new()
    {
        { "impulse", b => b.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse) },
        { "force", b => b.AddForce(new Vector3(0f, float.PositiveInfinity, 0f)) },
        { "force at a point", b => b.AddForceAtPosition(Vector3.UnitY, new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse) },
        { "torque", b => b.AddTorque(new Vector3(0f, 0f, float.NegativeInfinity), ForceMode.Impulse) },
        { "velocity", b => b.velocity = new Vector3(float.NaN, 1f, 1f) },
        { "angular velocity", b => b.angularVelocity = new Vector3(1f, float.PositiveInfinity, 1f) },
        { "position", b => b.position = new Vector3(float.NaN, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(NonFinite))]
    public void non_finite_input_is_rejected_with_one_warning_naming_the_object(string what, Action<RigidBody> input)
    {
        var rig = new PhysicsRig();
        var body = rig.Sphere("Fist", new Vector3(0f, 5f, 0f));
        rig.Step();
        var before = body.velocity;
        // Capture starts after the set-up, so the count below covers the input alone.
        using var log = Log.Capture();
        input(body);
        var warnings = log.At(LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains("'Fist'", warnings[0].Message);
        Assert.Equal(before, body.velocity);
        rig.Seconds(0.5f);
        Assert.True(Vectors.IsFinite(body.position) && Vectors.IsFinite(body.velocity), what);
        // Rejected input must not disable the body: it goes on falling as if the call had not been
        // made.
        Assert.True(body.position.Y < 5f);
    }

    [Fact]
    public void a_non_finite_transform_is_rejected_and_the_world_keeps_stepping()
    {
        var rig = new PhysicsRig();
        var body = rig.Sphere("Ball", new Vector3(0f, 5f, 0f));
        var other = rig.Sphere("Other", new Vector3(2f, 5f, 0f));
        rig.Step();
        using var log = Log.Capture();
        body.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        rig.Seconds(0.5f);
        // Half a second is 25 steps, yet the bad transform is reported once and not once per step.
        Assert.Single(log.At(LogLevel.Warning));
        Assert.True(Vectors.IsFinite(body.position));
        // The second body still falls, which shows that the NaN neither halted the step nor
        // spread.
        Assert.True(other.position.Y < 5f);
    }

    [Fact]
    public void a_body_the_solver_leaves_non_finite_is_reset_and_counted()
    {
        var rig = new PhysicsRig();
        var body = rig.Sphere("Ball", new Vector3(0f, 5f, 0f));
        var other = rig.Sphere("Other", new Vector3(3f, 5f, 0f));
        rig.Step();
        // Finite, but the position runs past float range within the next step. The speed is set
        // on the solver's own body, as a blow-up inside a step would leave it: every public way
        // of setting a speed keeps to the limit.
        body.position = new Vector3(3.39e38f, 5f, 0f);
        // One step adds 1e38 · 0.02 = 2e36, which takes 3.39e38 to 3.41e38, past the float maximum
        // of about 3.403e38.
        body.Body!.Velocity = new Jitter2.LinearMath.JVector(1e38f, 0f, 0f);
        using (Log.Capture()) rig.Seconds(1f);
        Assert.True(body.NonFiniteResets >= 1);
        Assert.Equal(0, other.NonFiniteResets);
        // The world's count is the sum over its bodies; with the other body at 0 it must equal
        // this one's.
        Assert.Equal(body.NonFiniteResets, rig.World.NonFiniteResets);
        Assert.True(Vectors.IsFinite(body.position));
    }

    /// <summary>
    /// The rows all push along 3:4, so the direction stays (0.6, 0.8). Squaring 3e37 overflows a
    /// float, so the huge rows fail if the length is worked out without scaling down first.
    /// </summary>
    public static TheoryData<string, Action<RigidBody>> TooFast => new()
    {
        { "impulse", b => b.AddForce(new Vector3(3000f, 4000f, 0f), ForceMode.Impulse) },
        { "huge impulse", b => b.AddForce(new Vector3(3e37f, 4e37f, 0f), ForceMode.Impulse) },
        { "impulse at a point", b => b.AddForceAtPosition(new Vector3(3000f, 4000f, 0f), new Vector3(0f, 5.05f, 0f), ForceMode.Impulse) },
        { "force", b => b.AddForce(new Vector3(3e5f, 4e5f, 0f)) },
        { "velocity", b => b.velocity = new Vector3(300f, 400f, 0f) },
        { "huge velocity", b => b.velocity = new Vector3(3e37f, 4e37f, 0f) },
    };

    [Theory]
    [MemberData(nameof(TooFast))]
    public void a_body_sent_faster_than_the_limit_moves_at_the_limit_in_the_same_direction(string what, Action<RigidBody> push)
    {
        var rig = new PhysicsRig();
        var body = rig.Sphere("Fist", new Vector3(0f, 5f, 0f));
        rig.Step();
        push(body);
        var v = body.velocity;
        // The limit already applies when the call returns, before the next step.
        Assert.InRange(v.Length(), PhysicsWorld.MaxLinearSpeed - 0.01f, PhysicsWorld.MaxLinearSpeed + 0.01f);
        Assert.InRange(Vector3.Dot(Vector3.Normalize(v), new Vector3(0.6f, 0.8f, 0f)), 0.999f, 1.001f);
        rig.Step();
        Assert.True(body.velocity.Length() <= PhysicsWorld.MaxLinearSpeed + 0.01f, what);
    }

    [Theory]
    [InlineData(1e4f)]
    [InlineData(1e37f)]
    public void a_body_spun_faster_than_the_limit_spins_at_the_limit(float torque)
    {
        var rig = new PhysicsRig();
        var body = rig.Sphere("Fist", new Vector3(0f, 5f, 0f));
        rig.Step();
        body.AddTorque(new Vector3(0f, torque, 0f), ForceMode.Impulse);
        Assert.InRange(body.angularVelocity.Y, PhysicsWorld.MaxAngularSpeed - 0.01f, PhysicsWorld.MaxAngularSpeed + 0.01f);
        // The setter has its own limit to keep, and the sign must survive it. For the larger row
        // this is -1e38, whose square overflows a float.
        body.angularVelocity = new Vector3(0f, 0f, -10f * torque);
        Assert.InRange(body.angularVelocity.Z, -PhysicsWorld.MaxAngularSpeed - 0.01f, -PhysicsWorld.MaxAngularSpeed + 0.01f);
    }
}
