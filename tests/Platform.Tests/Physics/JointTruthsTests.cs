/*
 * Simulates small jointed rigs and checks, by tolerances and not exact poses, that joints hold,
 * give way or lose energy as they should. Column, Hanging and Arm build the rigs; a test then
 * steps one and measures energy, heights or AnchorGap, the stretch between a joint's two anchors.
 * The later tests cover the pull that brings a stretched joint back within
 * PhysicsWorld.JointSlack, and how projectionDistance governs it. No state is shared, since every
 * test works on a PhysicsRig of its own. Only Column lays a ground, so whatever comes loose in the
 * other rigs keeps falling.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests.PhysicsTests;

/// <summary>Chains, welds and hinges under gravity, each checked by simulation.</summary>
public class JointTruthsTests
{
    /// <summary>
    /// A column of 12 segments 0.3 tall standing on the ground, 10 kg at the foot down to 1 kg
    /// at the top, each joined to the one below by a ball joint with the given drive.
    /// </summary>
    static List<RigidBody> Column(PhysicsRig rig, float spring, float damper = 0f)
    {
        rig.Ground();
        var bodies = new List<RigidBody>();
        RigidBody? below = null;
        for (var i = 0; i < 12; i++)
        {
            // Falls evenly from 10 at i = 0 to 1 at i = 11, so heavy segments carry light ones.
            // Centres sit at 0.15 + 0.3·i, which puts the top one at 3.45 and the column's upper
            // end at 3.6.
            var mass = 10f - 9f * i / 11f;
            var body = rig.Box($"Segment{i}", new Vector3(0f, 0.15f + 0.3f * i, 0f), new Vector3(0.12f, 0.3f, 0.12f), mass);
            // The foot segment gets no joint: it only rests on the ground, so 12 segments have 11
            // joints and the whole column is free to topple.
            if (below is not null)
            {
                var joint = body.SceneObject.AddComponent<ConfigurableJoint>();
                joint.connectedBody = below;
                // Half a segment below its centre, the middle of the bottom face, where it meets
                // the top of the segment below.
                joint.anchor = new Vector3(0f, -0.15f, 0f);
                joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
                var drive = new JointDrive(spring, damper, float.PositiveInfinity);
                joint.angularXDrive = drive;
                joint.angularYZDrive = drive;
            }
            // Foot first, top last: the tests read the top segment as chain[^1].
            bodies.Add(body);
            below = body;
        }
        // A small push so that the column does not balance by symmetry alone.
        bodies[^1].AddForce(new Vector3(2f, 0f, 1f), ForceMode.Impulse);
        return bodies;
    }

    [Fact]
    public void a_chain_of_12_on_spring_25_collapses_and_comes_to_rest_without_gaining_energy()
    {
        var rig = new PhysicsRig();
        var chain = Column(rig, 25f);
        var start = PhysicsRig.Energy(chain);
        // Starts below any real value, so the failure message reports the true largest change even
        // when the energy only ever drops.
        var most = float.NegativeInfinity;
        // 750 steps of 0.02 s, 15 s in all. The energy is looked at after every step because a
        // brief gain could be gone again by the end.
        for (var i = 0; i < 15 * 50; i++)
        {
            rig.Step();
            most = MathF.Max(most, PhysicsRig.Energy(chain) - start);
        }
        Assert.True(chain[^1].position.Y < 1f, $"the top is at {chain[^1].position.Y}");
        Assert.True(most < 0.5f, $"energy rose by {most} J");
        // The drives have no damper here, as Column defaults it to 0, so coming to rest depends on
        // what contacts and the solver take out.
        var kinetic = chain.Sum(b => b.kineticEnergy);
        Assert.True(kinetic < 0.05f, $"still moving: {kinetic} J");
    }

    [Theory]
    [InlineData(500f)]
    [InlineData(5000f)]
    public void a_chain_of_12_on_stiff_springs_keeps_its_energy_bounded_for_10_s(float spring)
    {
        var rig = new PhysicsRig();
        var chain = Column(rig, spring);
        var start = PhysicsRig.Energy(chain);
        var most = float.NegativeInfinity;
        var fastest = 0f;
        for (var i = 0; i < 10 * 50; i++)
        {
            rig.Step();
            most = MathF.Max(most, PhysicsRig.Energy(chain) - start);
            // The peak over all segments and steps; a single segment whipping round for one step
            // would not show in the final velocities.
            foreach (var b in chain) fastest = MathF.Max(fastest, b.velocity.Length());
        }
        Assert.All(chain, b => Assert.True(Vectors.IsFinite(b.position)));
        // For 3.6 m the fall speed is √(2 · 9.81 · 3.6) ≈ 8.4 m/s, and the bound is twice that,
        // about 16.8 m/s.
        Assert.True(most < 0.5f, $"energy rose by {most} J");
        // Nothing can move faster than a fall from the column's height allows.
        Assert.True(fastest < 2f * MathF.Sqrt(2f * 9.81f * 3.6f), $"a segment reached {fastest} m/s");
    }

    /// <summary>
    /// A 10 kg box fixed by the middle of its top face. No connectedBody is set, so the joint ties
    /// it to the world, and its weight of about 98 N is the load breakForce is measured against.
    /// </summary>
    static (PhysicsRig rig, RigidBody weight, FixedJoint joint) Hanging(float breakForce)
    {
        var rig = new PhysicsRig();
        var weight = rig.Box("Weight", new Vector3(0f, 2f, 0f), new Vector3(0.2f, 0.2f, 0.2f), 10f);
        var joint = weight.SceneObject.AddComponent<FixedJoint>();
        joint.anchor = new Vector3(0f, 0.1f, 0f);
        joint.breakForce = breakForce;
        return (rig, weight, joint);
    }

    [Fact]
    public void a_fixed_joint_holds_a_10kg_weight()
    {
        var (rig, weight, joint) = Hanging(float.PositiveInfinity);
        rig.Seconds(2f);
        Assert.False(joint.IsBroken);
        Assert.True(MathF.Abs(weight.position.Y - 2f) < 0.01f, $"the weight is at {weight.position.Y}");
        Assert.True(Rotations.Angle(weight.rotation, Quaternion.Identity) < 1f);
    }

    [Fact]
    public void a_fixed_joint_with_break_force_50_breaks_under_10kg()
    {
        var (rig, weight, joint) = Hanging(50f);
        var broke = 0;
        // Subscribed before the first step so that the break can't be missed; a count and not a
        // flag, to catch the event being raised twice.
        joint.Broke += (_, _) => broke++;
        rig.Seconds(1f);
        Assert.True(joint.IsBroken);
        Assert.Equal(1, broke);
        // Breaking also takes the component off its object, while the joint reference held here
        // can still be asked for IsBroken.
        Assert.Null(weight.SceneObject.GetComponent<FixedJoint>());
        // A free fall of 1 s covers about 4.9 m; asking for 3 leaves room for the time the joint
        // takes to break.
        Assert.True(weight.position.Y < 2f - 3f, $"the weight is at {weight.position.Y}");
    }

    [Fact]
    public void destroying_a_fixed_joint_frees_the_body()
    {
        var (rig, weight, joint) = Hanging(float.PositiveInfinity);
        // Lets the joint carry the weight for a while first, so that a loaded joint is destroyed
        // and not one that has never been stepped.
        rig.Seconds(0.5f);
        rig.Scene.Destroy(joint);
        rig.Seconds(1f);
        Assert.True(weight.position.Y < 2f - 3f, $"the weight is at {weight.position.Y}");
    }

    [Fact]
    public void a_plank_chain_on_hinges_sags_and_comes_to_rest()
    {
        // Ten planks hinged end to end, the end planks kinematic; laid out slack (four
        // sloping down, four up) so that the span is shorter than the chain.
        var rig = new PhysicsRig();
        var planks = new List<RigidBody>();
        const int count = 10;
        const float width = 0.4f;
        var slope = 15f * Rotations.Deg2Rad;
        // The running hinge point: the left edge of the plank to be placed next. It starts half a
        // plank left of the origin, so plank 0 is centred on x = 0.
        var end = new Vector3(-width / 2f, 3f, 0f);
        for (var i = 0; i < count; i++)
        {
            // Planks 0 and 9 lie flat, 1 to 4 slope down and 5 to 8 slope up. The span is 0.8 +
            // 3.2 · cos 15° ≈ 3.89 against a chain length of 4.
            var angle = i == 0 || i == count - 1 ? 0f : i < count / 2 ? -slope : slope;
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            var centre = end + dir * (width / 2f);
            // The box is 0.38 long on a pitch of 0.4, which leaves a gap between neighbours; the
            // hinge anchor at half the pitch lies in that gap, just off the box's end.
            var plank = rig.Box($"Plank{i}", centre, new Vector3(width * 0.95f, 0.05f, 1f), 2f);
            plank.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            if (i == 0 || i == count - 1) plank.isKinematic = true;
            // As a bridge template damps its planks: hinges alone lose almost no energy.
            plank.drag = 0.5f;
            plank.angularDrag = 2f;
            planks.Add(plank);
            end = centre + dir * (width / 2f);
        }
        // Starts at 1 because a plank is hinged to the one before it: nine hinges for ten planks.
        // The slopes turn about z, so the local hinge axis points the same way for all of them.
        for (var i = 1; i < count; i++)
        {
            var hinge = planks[i].SceneObject.AddComponent<HingeJoint>();
            hinge.anchor = new Vector3(-width / 2f, 0f, 0f);
            hinge.axis = Vector3.UnitZ;
            hinge.connectedBody = planks[i - 1];
        }
        var startMiddle = planks[count / 2].position.Y;
        rig.Seconds(20f);
        var middle = planks[count / 2];
        Assert.True(middle.position.Y < 3f - 0.3f, $"the middle plank is at {middle.position.Y} (started at {startMiddle})");
        Assert.True(MathF.Abs(planks[0].position.Y - 3f) < 1e-4f);
        var kinetic = planks.Sum(p => p.kineticEnergy);
        Assert.True(kinetic < 0.01f, $"still moving: {kinetic} J");
        // The hinges hold: neighbours stay one plank apart.
        for (var i = 1; i < count; i++)
            Assert.InRange(Vector3.Distance(planks[i].position, planks[i - 1].position), width * 0.97f, width * 1.03f);
    }

    /// <summary>A light forearm hung from a heavy upper arm hung from the world, the three in a row along x.</summary>
    internal static (RigidBody heavy, RigidBody light, ConfigurableJoint elbow) Arm(PhysicsRig rig)
    {
        var heavy = rig.Box("Upper", new Vector3(0f, 5f, 0f), new Vector3(0.3f, 0.1f, 0.1f), 10f);
        var shoulder = heavy.SceneObject.AddComponent<ConfigurableJoint>();
        shoulder.anchor = new Vector3(-0.15f, 0f, 0f);
        shoulder.xMotion = shoulder.yMotion = shoulder.zMotion = ConfigurableJointMotion.Locked;
        // Spans x = 0.15 to 0.45, so its anchor at −0.15 meets the far end of the upper arm. At
        // 0.5 kg against 10 kg it is the lighter by 20 to 1.
        var light = rig.Box("Fore", new Vector3(0.3f, 5f, 0f), new Vector3(0.3f, 0.1f, 0.1f), 0.5f);
        var elbow = light.SceneObject.AddComponent<ConfigurableJoint>();
        elbow.connectedBody = heavy;
        elbow.anchor = new Vector3(-0.15f, 0f, 0f);
        elbow.xMotion = elbow.yMotion = elbow.zMotion = ConfigurableJointMotion.Locked;
        // One step under gravity leaves both bodies with a little speed, which is why tests that
        // switch gravity off also set the velocities to zero.
        rig.Step();
        return (heavy, light, elbow);
    }

    [Fact]
    public void a_joint_a_blow_stretches_is_pulled_back_within_the_slack_after_every_step()
    {
        var rig = new PhysicsRig();
        var (_, light, elbow) = Arm(rig);
        // Arm returns only the elbow, so the shoulder is looked up by the name its object was
        // given there.
        var shoulder = light.SceneObject.Scene.Find("Upper")!.GetComponent<ConfigurableJoint>()!;
        var widest = 0f;
        for (var blow = 0; blow < 10; blow++)
        {
            // An impulse of length 50 on 0.5 kg is worth 100 m/s, or 2 m in one step if the arm
            // were free: far more than the slack.
            light.AddForce(new Vector3(0f, 30f, 40f), ForceMode.Impulse);
            for (var i = 0; i < 10; i++)
            {
                rig.Step();
                widest = MathF.Max(widest, MathF.Max(elbow.AnchorGap, shoulder.AnchorGap));
            }
        }
        Assert.InRange(widest, 0f, PhysicsWorld.JointSlack + 0.005f);
    }

    [Fact]
    public void the_stretch_is_taken_out_of_both_bodies_by_their_masses_keeping_their_centre()
    {
        var rig = new PhysicsRig();
        var (heavy, light, elbow) = Arm(rig);
        // Turns off the shoulder's own pull, which would drag the upper arm back towards the world
        // and shift the common centre this test compares.
        heavy.SceneObject.GetComponent<ConfigurableJoint>()!.projectionDistance = float.PositiveInfinity;
        rig.World.Gravity = Vector3.Zero;
        heavy.velocity = light.velocity = Vector3.Zero;
        // The light end teleported 0.5 off its elbow: the step pulls it most of the way back.
        var heavyBefore = heavy.position;
        light.position += new Vector3(0f, 0.5f, 0f);
        var centre = (10f * heavy.position + 0.5f * light.position) / 10.5f;
        rig.Step();
        Assert.InRange(elbow.AnchorGap, 0f, PhysicsWorld.JointSlack + 0.005f);
        // Shares go by the other body's mass: of a 0.5 stretch the heavy arm moves about 0.5 · 0.5
        // / 10.5 ≈ 0.024 and the light one the rest.
        Assert.InRange(heavy.position.Y - heavyBefore.Y, 0.005f, 0.05f);
        var after = (10f * heavy.position + 0.5f * light.position) / 10.5f;
        Assert.InRange(Vector3.Distance(centre, after), 0f, 0.01f);
    }

    [Fact]
    public void a_body_the_pull_moved_is_found_by_the_broad_phase_where_it_was_pulled_to()
    {
        var rig = new PhysicsRig();
        var (heavy, light, elbow) = Arm(rig);
        heavy.SceneObject.GetComponent<ConfigurableJoint>()!.projectionDistance = float.PositiveInfinity;
        rig.World.Gravity = Vector3.Zero;
        heavy.velocity = light.velocity = Vector3.Zero;
        light.position += new Vector3(0f, 0.5f, 0f);
        rig.Step();
        Assert.InRange(elbow.AnchorGap, 0f, PhysicsWorld.JointSlack + 0.005f);
        // Its bounds follow the pull: rays, sweeps and new contacts meet it where it lies.
        var box = light.Owner!.Shapes[0].WorldBoundingBox;
        var centre = light.worldCenterOfMass;
        // The arm is only 0.1 thick and is pulled down by nearly 0.5, so bounds left at the raised
        // place would not reach its centre.
        Assert.True(box.Contains((Jitter2.LinearMath.JVector)centre), $"bounds {box.Min}..{box.Max}, body at {centre}");
        Assert.True(Physics.Raycast(rig.Scene, centre + new Vector3(0f, 0f, 1f), -Vector3.UnitZ, out var hit, 2f));
        Assert.Equal(light.SceneObject, hit.Collider.SceneObject);
    }

    [Fact]
    public void a_body_frozen_in_place_is_not_moved_and_its_partner_takes_all_the_stretch()
    {
        var rig = new PhysicsRig();
        var (heavy, light, elbow) = Arm(rig);
        heavy.constraints = RigidbodyConstraints.FreezePosition;
        rig.Step();
        // Taken after a step with the freeze in force, so that only movement caused by the blow
        // counts.
        var held = heavy.position;
        light.AddForce(new Vector3(0f, 0f, 60f), ForceMode.Impulse);
        for (var i = 0; i < 5; i++) rig.Step();
        Assert.InRange(Vector3.Distance(held, heavy.position), 0f, 1e-4f);
        Assert.InRange(elbow.AnchorGap, 0f, PhysicsWorld.JointSlack + 0.005f);
    }

    [Fact]
    public void a_joint_told_to_keep_its_give_stretches_as_the_solver_leaves_it()
    {
        var rig = new PhysicsRig();
        var (_, light, elbow) = Arm(rig);
        elbow.projectionDistance = float.PositiveInfinity;
        light.AddForce(new Vector3(0f, 0f, 60f), ForceMode.Impulse);
        rig.Step();
        // Shows that the blow really overstretches the elbow when nothing pulls it back, so the
        // small gap after the next step comes from the restored distance.
        Assert.True(elbow.AnchorGap > 2f * PhysicsWorld.JointSlack, $"gap {elbow.AnchorGap:0.000}");
        elbow.projectionDistance = PhysicsWorld.JointSlack;
        rig.Step();
        Assert.InRange(elbow.AnchorGap, 0f, PhysicsWorld.JointSlack + 0.005f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void a_projection_distance_that_is_no_distance_is_rejected_with_a_warning(float value)
    {
        var rig = new PhysicsRig();
        var (_, _, elbow) = Arm(rig);
        // Opened after Arm has built the rig, so only warnings from the assignment are counted.
        using var log = Log.Capture();
        elbow.projectionDistance = value;
        Assert.Single(log.At(LogLevel.Warning));
        // The refused value leaves the old one in place: Arm never sets it, so this is also the
        // default.
        Assert.Equal(PhysicsWorld.JointSlack, elbow.projectionDistance);
    }
}
