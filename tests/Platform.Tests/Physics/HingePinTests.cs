/*
 * Checks how far a hinge's pin gives under load, by hanging a single weight from the world and by
 * laying a bridge of hinged planks between fixed ends. Hanging and StraightBridge take an infinite
 * spring to mean that the hinge keeps its own defaults, and otherwise set both spring and damper.
 * The tests step until the bodies settle and compare the drop with weight over spring, or elastic
 * with rigid. The last test needs no steps, as it only checks which values the setters accept.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests.PhysicsTests;

/// <summary>A hinge's pin: rigid by default, or giving like rope under load with a finite spring.</summary>
public class HingePinTests
{
    // A 10 kg block hung from the world by a hinge 0.5 above its centre.
    static (PhysicsRig rig, RigidBody weight, HingeJoint hinge) Hanging(float spring, float damper)
    {
        var rig = new PhysicsRig();
        var weight = rig.Box("Weight", new Vector3(0f, 2f, 0f), new Vector3(0.2f, 0.2f, 0.2f), 10f);
        var hinge = weight.SceneObject.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(0f, 0.5f, 0f);
        hinge.axis = Vector3.UnitZ;
        // With an infinite spring nothing is assigned, so the rigid cases test the hinge just as
        // it is created.
        if (float.IsFinite(spring))
        {
            hinge.linearSpring = spring;
            hinge.linearDamper = damper;
        }
        return (rig, weight, hinge);
    }

    [Theory]
    [InlineData(5000f, 200f)]
    [InlineData(50000f, 1000f)]
    [InlineData(500000f, 2000f)]
    public void an_elastic_pin_stretches_by_weight_over_spring(float spring, float damper)
    {
        var (rig, weight, _) = Hanging(spring, damper);
        rig.Seconds(3f);
        // The pin is straight above the centre, so the block hangs without swinging and its drop
        // from 2 is the stretch itself.
        var stretch = 2f - weight.position.Y;
        // The weight is 10 * 9.81 = 98.1 N, so a spring of 5000 gives about 0.0196 and one of
        // 500000 about 0.0002.
        var expected = 10f * 9.81f / spring;
        Assert.InRange(stretch, expected * 0.95f, expected * 1.05f);
        Assert.True(weight.velocity.Length() < 1e-3f, $"still moving at {weight.velocity}");
    }

    [Fact]
    public void a_rigid_pin_holds_its_weight_within_a_millimetre()
    {
        var (rig, weight, hinge) = Hanging(float.PositiveInfinity, 0f);
        rig.Seconds(3f);
        // Hanging set no spring here, so this shows that infinity is the default.
        Assert.True(float.IsPositiveInfinity(hinge.linearSpring));
        Assert.InRange(2f - weight.position.Y, -1e-3f, 1e-3f);
    }

    [Fact]
    public void making_a_pin_rigid_again_pulls_the_stretch_back()
    {
        var (rig, weight, hinge) = Hanging(2000f, 100f);
        rig.Seconds(2f);
        // The expected stretch is 98.1 / 2000, about 0.049. Without this check the test could pass
        // on a pin that had never stretched.
        Assert.True(2f - weight.position.Y > 0.04f);
        hinge.linearSpring = float.PositiveInfinity;
        rig.Seconds(2f);
        Assert.InRange(2f - weight.position.Y, -1e-3f, 1e-3f);
    }

    /// <summary>Twelve planks laid straight, 1 apart, the end ones kinematic, each hung on the one before.</summary>
    static List<RigidBody> StraightBridge(PhysicsRig rig, float spring, float damper)
    {
        var planks = new List<RigidBody>();
        for (var i = 0; i < 12; i++)
        {
            var plank = rig.Box($"Plank{i}", new Vector3(i, 3f, 0f), new Vector3(0.8f, 0.2f, 4f), 6f);
            // The two end planks hold the bridge up; the ten between them are free to sag.
            plank.isKinematic = i == 0 || i == 11;
            plank.drag = 0.5f;
            plank.angularDrag = 2f;
            planks.Add(plank);
        }
        for (var i = 1; i < 12; i++)
        {
            var hinge = planks[i].SceneObject.AddComponent<HingeJoint>();
            // Centres are 1 apart, so -0.5 puts the pin midway to the previous plank, in the
            // middle of the 0.2 gap between planks 0.8 long.
            hinge.anchor = new Vector3(-0.5f, 0f, 0f);
            hinge.axis = Vector3.UnitZ;
            hinge.useLimits = true;
            hinge.limits = new JointLimits(-30f, 30f);
            if (float.IsFinite(spring))
            {
                hinge.linearSpring = spring;
                hinge.linearDamper = damper;
            }
            hinge.connectedBody = planks[i - 1];
        }
        return planks;
    }

    /// <summary>
    /// Measures from the laid height of 3 down to the lowest plank. The fixed ends stay at 3, so
    /// the result does not go below zero.
    /// </summary>
    static float Sag(List<RigidBody> planks) => 3f - planks.Min(p => p.position.Y);

    [Fact]
    public void a_chain_laid_straight_between_fixed_ends_sags_on_elastic_pins_and_comes_to_rest()
    {
        // Each bridge has its own rig, as both are laid in the same place.
        var rigid = new PhysicsRig();
        var taut = StraightBridge(rigid, float.PositiveInfinity, 0f);
        var elastic = new PhysicsRig();
        var hanging = StraightBridge(elastic, 30000f, 1000f);
        rigid.Seconds(10f);
        elastic.Seconds(10f);

        // A rigid chain has no length to spare: only the solver's give lets it dip at all.
        Assert.True(Sag(hanging) > 0.6f, $"elastic pins sag {Sag(hanging):0.000}");
        // Compares against half the elastic sag and not zero, since the rigid chain may dip a
        // little too.
        Assert.True(Sag(taut) < Sag(hanging) / 2f, $"rigid pins sag {Sag(taut):0.000}, elastic {Sag(hanging):0.000}");
        Assert.True(hanging.Sum(p => p.kineticEnergy) < 1e-3f, $"still moving: {hanging.Sum(p => p.kineticEnergy)} J");
        // The pins give a few centimetres each, not the plank's length.
        for (var i = 1; i < 12; i++)
            Assert.InRange(Vector3.Distance(hanging[i].position, hanging[i - 1].position), 1f, 1.1f);
        Assert.Equal(new Vector3(0f, 3f, 0f), hanging[0].position);
        Assert.Equal(new Vector3(11f, 3f, 0f), hanging[11].position);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(-10f, 0f)]
    [InlineData(1000f, -1f)]
    [InlineData(1000f, float.PositiveInfinity)]
    public void a_pin_refuses_a_spring_or_damper_it_cannot_use_and_keeps_the_last(float spring, float damper)
    {
        var (_, _, hinge) = Hanging(float.PositiveInfinity, 0f);
        hinge.linearSpring = 800f;
        // Valid values go in first, so that keeping the last value can be told apart from falling
        // back to a default.
        hinge.linearDamper = 5f;
        // Capture starts after the valid assignments, so only the values under test can add a
        // warning.
        using var log = Log.Capture();
        hinge.linearSpring = spring;
        hinge.linearDamper = damper;
        // Written as a negation so that NaN counts as refused; spring <= 0 would be false for it.
        var refusedSpring = !(spring > 0f);
        Assert.Equal(refusedSpring ? 800f : spring, hinge.linearSpring);
        Assert.Equal(damper >= 0f && float.IsFinite(damper) ? damper : 5f, hinge.linearDamper);
        // Each case has exactly one unusable value, so one warning is due: with 1000 and -1 the
        // spring is taken and only the damper refused.
        Assert.Single(log.At(LogLevel.Warning));
    }
}
