/*
 * Checks how AntiGravity drives a RigidBody by stepping a small scene and reading velocity,
 * position, rotation and constraints. A test makes its own Space, asks Crate for one or more
 * boxes, advances them with Steps, then writes to the component or compares results. Force checks
 * use a twin crate in the same scene that takes the same number of steps, so gravity cancels and
 * what is left is force times time over mass. A ceiling given through the settings callback is the
 * one the component later returns to, unlike one written after creation.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests;

public class AntiGravityTests
{
    /// <summary>
    /// The expected velocities rest on these two: 10 N for one step adds 10 * 0.02 / 0.5 = 0.4 to
    /// the vertical speed.
    /// </summary>
    const float Step = 0.02f, Mass = 0.5f;

    /// <summary>Crates in empty space (no ground), each 1 apart along x so they never touch.</summary>
    sealed class Space
    {
        public readonly ScriptedInput Input = new();
        public readonly GameLoop Loop;
        /// <summary>
        /// Supplies both the name and the x slot of the next crate. Centres are 2 apart and boxes
        /// 0.5 wide, which leaves 1.5 between neighbours.
        /// </summary>
        int made;

        public Space() => Loop = new GameLoop(1, Input);

        public Scene Scene => Loop.Scene;

        /// <summary>A 0.5 kg crate at height y; with a float, its settings are filled before it is created.</summary>
        public (RigidBody body, AntiGravity? antiGravity) Crate(float y, Action<AntiGravity>? settings = null, bool floats = true)
        {
            // The scope closes as the method returns, so the caller gets crates whose build has
            // already ended.
            using (Scene.BeginBuild())
            {
                var o = Scene.Create("Crate" + made, new Vector3(2f * made++, y, 0f), Quaternion.Identity);
                o.AddComponent<BoxCollider>().size = new Vector3(0.5f);
                var body = o.AddComponent<RigidBody>();
                body.mass = Mass;
                if (!floats) return (body, null);
                var antiGravity = o.AddComponent<AntiGravity>();
                // Runs while the build is still open, so a ceiling set here is in place when the
                // component saves the one it comes back to.
                settings?.Invoke(antiGravity);
                return (body, antiGravity);
            }
        }

        public void Steps(int n = 1)
        {
            // One loop step of exactly Step per count; the force sums multiply by this count, so a
            // different frame length would break them.
            for (var i = 0; i < n; i++) Loop.Step(Step);
        }
    }

    [Fact]
    public void Below_the_ceiling_each_step_adds_the_upward_force_turns_3_degrees_about_each_axis_and_holds_x_and_z()
    {
        var space = new Space();
        var (crate, antiGravity) = space.Crate(0f, a => a.MaxFloatingPosition = 100f);
        var (twin, _) = space.Crate(0f, floats: false);
        space.Steps();
        // The only difference from a plain falling body is 10 N for one step.
        Assert.Equal(10f * Step / Mass, crate.velocity.Y - twin.velocity.Y, 4);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this bound allows about 0.16 degrees.
        Assert.True(Quaternion.Dot(Rotations.Euler(3f, 3f, 3f), crate.rotation) > 0.999999f, $"{crate.rotation}");
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, crate.constraints);
        Assert.True(antiGravity!.rb == crate && crate.useGravity);

        var x = crate.position.X;
        // At 0.5 kg this impulse would give a speed of 10 along x and z if those axes were free.
        // The exact comparisons below show that the constraints absorb it.
        crate.AddForce(new Vector3(5f, 0f, -5f), ForceMode.Impulse);
        space.Steps(9);
        // One step plus nine makes ten, so the lift adds up to 10 * 0.4 = 4.
        Assert.Equal(10 * 10f * Step / Mass, crate.velocity.Y - twin.velocity.Y, 3);
        Assert.Equal(x, crate.position.X);
        Assert.Equal(0f, crate.position.Z);
        var turned = Quaternion.Identity;
        // The same turn is applied once per step, so the expected rotation is ten equal turns
        // multiplied together, not Euler(30, 30, 30).
        for (var i = 0; i < 10; i++) turned *= Rotations.Euler(3f, 3f, 3f);
        Assert.True(Quaternion.Dot(turned, crate.rotation) > 0.99999f, $"{crate.rotation}");
    }

    [Theory]
    [InlineData(true, RigidbodyConstraints.FreezePosition)]
    [InlineData(false, RigidbodyConstraints.FreezePositionY)]
    public void At_the_ceiling_with_OnMaxPointStay_the_object_is_pinned_turning_and_only_the_vertical_lock_lets_a_push_lift_it(bool verticalLock, RigidbodyConstraints pinned)
    {
        // The crate starts exactly at its ceiling, so the first step already pins it.
        var space = new Space();
        var (crate, antiGravity) = space.Crate(5f, a => { a.MaxFloatingPosition = 5f; a.OnMaxPointStay = true; a.VerticalLock = verticalLock; });
        var before = crate.rotation;
        space.Steps();
        Assert.Equal(pinned, crate.constraints);
        Assert.NotEqual(before, crate.rotation);
        // A full second of steps: an unpinned crate would drift visibly from 5, so exact equality
        // shows that the pin holds.
        space.Steps(50);
        Assert.Equal(5f, crate.position.Y);
        Assert.Equal(Vector3.Zero, crate.velocity);

        // With the lock a push frees it to the sideways lock and it is pinned higher; without it the y pin is never cleared.
        antiGravity!.StartPush = true;
        space.Steps(40);
        if (verticalLock) Assert.True(crate.position.Y > 5.2f, $"pushed to {crate.position.Y}");
        else Assert.Equal(5f, crate.position.Y);
        Assert.Equal(pinned, crate.constraints);
        var height = crate.position.Y;
        space.Steps(50);
        Assert.Equal(height, crate.position.Y);
        // The pushed crate now rests above its ceiling, yet the ceiling is back at 5 and the pin
        // keeps the crate from being driven down.
        Assert.Equal(5f, antiGravity.MaxFloatingPosition);
    }

    /// <summary>
    /// A part iteration counts as a whole one, so 2.5 gives three impulses like 3 does, and 0 gives
    /// none.
    /// </summary>
    public static TheoryData<float, int> Pushes => new()
    {
        // PushForceIterations, impulses given
        { 3f, 3 },
        { 2.5f, 3 },
        { 1f, 1 },
        { 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_push_gives_one_impulse_per_iteration_rounding_up_and_a_second_write_meanwhile_does_nothing(float iterations, int impulses)
    {
        var space = new Space();
        var (crate, antiGravity) = space.Crate(0f, a => { a.MaxFloatingPosition = 100f; a.PushForceIterations = iterations; });
        // The twin floats too, so the steady lift cancels along with gravity and the difference
        // holds just the impulses.
        var (twin, _) = space.Crate(0f, a => a.MaxFloatingPosition = 100f);
        space.Steps();
        antiGravity!.StartPush = true;
        Assert.True(antiGravity.StartPush);
        // Repeated writes come both before the first step of the push and after it; neither may
        // add impulses.
        antiGravity.StartPush = true;
        space.Steps();
        antiGravity.StartPush = true;
        space.Steps(8);
        // Each impulse of 1 adds 1 / 0.5 = 2 to the speed, so three iterations give 6.
        Assert.Equal(impulses * 1f / Mass, crate.velocity.Y - twin.velocity.Y, 3);
        Assert.False(antiGravity.StartPush);
        Assert.Equal(100f, antiGravity.MaxFloatingPosition);
    }

    [Fact]
    public void Writing_false_while_idle_lifts_the_ceiling_for_one_step_and_gives_no_impulse()
    {
        var space = new Space();
        var (crate, antiGravity) = space.Crate(0f, a => a.MaxFloatingPosition = 100f);
        var (twin, _) = space.Crate(0f, a => a.MaxFloatingPosition = 100f);
        antiGravity!.StartPush = false;
        // The write acts at once, before a step has run: the ceiling reads as infinite while
        // StartPush still reads false.
        Assert.Equal(float.PositiveInfinity, antiGravity.MaxFloatingPosition);
        Assert.False(antiGravity.StartPush);
        space.Steps();
        Assert.Equal(100f, antiGravity.MaxFloatingPosition);
        space.Steps(5);
        // Compared without tolerance: both crates stay below 100 throughout, so lifting the
        // ceiling must not change the force on the crate at all.
        Assert.Equal(twin.velocity.Y, crate.velocity.Y);
    }

    [Theory]
    [InlineData("set at run time")]
    [InlineData("a push")]
    [InlineData("false and then a push before the next step")]
    public void The_ceiling_in_effect_comes_back_to_the_one_saved_at_creation(string change)
    {
        var space = new Space();
        // The 4 set here is the saved ceiling that every case must end with, including the one
        // that writes 50 later.
        var (_, antiGravity) = space.Crate(0f, a => a.MaxFloatingPosition = 4f);
        space.Steps();
        switch (change)
        {
            case "set at run time":
                antiGravity!.MaxFloatingPosition = 50f;
                break;
            case "a push":
                antiGravity!.StartPush = true;
                break;
            default:
                // The false write has already lifted the ceiling: the push must not save that as the real one.
                antiGravity!.StartPush = false;
                antiGravity.StartPush = true;
                break;
        }
        space.Steps(6);
        Assert.False(antiGravity.StartPush);
        Assert.Equal(4f, antiGravity.MaxFloatingPosition);
    }

    [Fact]
    public void Above_the_ceiling_the_downward_force_adds_to_gravity_and_below_it_floating_off_lets_it_fall()
    {
        var space = new Space();
        var (high, _) = space.Crate(10f, a => a.MaxFloatingPosition = 4f);
        var (off, _) = space.Crate(0f, a => { a.MaxFloatingPosition = 4f; a.AntiGravitate = false; });
        var (twin, _) = space.Crate(0f, floats: false);
        space.Steps(5);
        // The extra 3 N down for five steps makes the crate 5 * 3 * 0.02 / 0.5 = 0.6 faster
        // downward than the twin.
        Assert.Equal(-5 * 3f * Step / Mass, high.velocity.Y - twin.velocity.Y, 3);
        Assert.Equal(twin.velocity.Y, off.velocity.Y);
        // With floating off, the sideways lock is not applied either, so the body is left entirely
        // free.
        Assert.Equal(RigidbodyConstraints.None, off.constraints);
    }

    [Fact]
    public void Without_a_rigid_body_it_says_so_once_and_waits_for_one()
    {
        var space = new Space();
        // Below the default ceiling (0), so once it has a body it floats up.
        var o = space.Scene.Create("Bare", new Vector3(0f, -5f, 0f), Quaternion.Identity);
        o.AddComponent<BoxCollider>();
        // Capture starts before the component is added, so an error logged during its creation
        // would be counted too.
        using var log = Log.Capture();
        var antiGravity = o.AddComponent<AntiGravity>();
        // Many steps without a body must still leave a single error, so the message may not repeat
        // per step.
        space.Steps(20);
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains("'Bare'", error.Message);
        var body = o.AddComponent<RigidBody>();
        space.Steps(5);
        // The component picks up a body added later by itself; the test never assigns rb.
        Assert.Same(body, antiGravity.rb);
        Assert.True(body.velocity.Y > 0f, $"{body.velocity}");
    }
}
