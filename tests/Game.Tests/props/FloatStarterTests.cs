/*
 * Puts crates in a small scene, feeds them scripted clicks and key presses, and reads back the
 * state of their AntiGravity components. Each test builds its own Yard, places its crates and
 * steps one frame before the first input. A click reaches a crate through a ray cast into the
 * scene, while space goes in through the scripted input. Both are followed by a step before
 * anything is asserted.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests;

/// <summary>The two starters of a float: a click on the object, the space key.</summary>
public class FloatStarterTests
{
    sealed class Yard
    {
        public readonly ScriptedInput Input = new();
        public readonly GameLoop Loop;

        public Yard()
        {
            // The loop has to exist before the resolver is attached to it. The resolver looks the
            // scene up at each click, so crates created after this constructor can still be hit.
            Loop = new GameLoop(1, Input);
            // Clicks go down the z axis from a point 10 in front of the crates, at the pointer's x and y.
            Loop.ClickResolver = p => IRaycaster.Of(Loop.Scene)?.Raycast(new Ray(new Vector3(p.X, p.Y, -10f), Vector3.UnitZ), 100f);
        }

        public Scene Scene => Loop.Scene;

        /// <summary>
        /// With withFloat false the crate still gets both starters but no AntiGravity, and the
        /// floating argument is ignored. Gravity is off so that it does not pull a crate out of the
        /// ray's line between frames.
        /// </summary>
        public SceneObject Crate(string name, Vector3 at, bool floating, bool withFloat = true)
        {
            var o = Scene.Create(name, at, Quaternion.Identity);
            o.AddComponent<BoxCollider>();
            o.AddComponent<RigidBody>().useGravity = false;
            if (withFloat) o.AddComponent<AntiGravity>().AntiGravitate = floating;
            o.AddComponent<ClickEnableAG>();
            o.AddComponent<buttonInit>();
            return o;
        }

        /// <summary>
        /// The pointer moves before the press because the ray is cast from its position.
        /// </summary>
        public void Click(Vector2 at)
        {
            Input.MoveMouse(at);
            Input.Click();
            Frame();
        }

        public void Frame(int n = 1)
        {
            for (var i = 0; i < n; i++) Loop.Step(0.02f);
        }
    }

    [Fact]
    public void A_click_through_the_ray_cast_switches_floating_on_for_the_object_hit_first_and_a_second_click_keeps_it_on()
    {
        var yard = new Yard();
        var front = yard.Crate("Front", new Vector3(0f, 0f, 0f), floating: false);
        var behind = yard.Crate("Behind", new Vector3(0f, 0f, 3f), floating: false);
        var aside = yard.Crate("Aside", new Vector3(4f, 0f, 0f), floating: false);
        yard.Frame();

        // At (0.2, 0.1) the ray runs through Front at z 0 and Behind at z 3. It starts at z -10,
        // so it meets Front first, and Aside, 4 along x, is off its line.
        yard.Click(new Vector2(0.2f, 0.1f));
        Assert.True(front.GetComponent<AntiGravity>()!.AntiGravitate);
        Assert.False(behind.GetComponent<AntiGravity>()!.AntiGravitate);
        Assert.False(aside.GetComponent<AntiGravity>()!.AntiGravitate);
        yard.Click(new Vector2(0.2f, 0.1f));
        Assert.True(front.GetComponent<AntiGravity>()!.AntiGravitate);
        // At (10, 10) the ray passes clear of the three crates.
        yard.Click(new Vector2(10f, 10f));
        Assert.False(aside.GetComponent<AntiGravity>()!.AntiGravitate);
    }

    [Fact]
    public void Space_starts_one_push_per_press_on_the_objects_own_float()
    {
        var yard = new Yard();
        var crate = yard.Crate("Crate", Vector3.Zero, floating: true);
        var antiGravity = crate.GetComponent<AntiGravity>()!;
        yard.Frame();
        Assert.Same(antiGravity, crate.GetComponent<buttonInit>()!.antiGravity);

        yard.Input.Hold("space");
        yard.Frame();
        Assert.True(antiGravity.StartPush);
        yard.Frame(10);
        // Held, it pushed once: the push ran out and no new one started.
        Assert.False(antiGravity.StartPush);
        // The release gets a frame of its own, so the tap after it counts as a new press and not
        // as more of the same hold.
        yard.Input.Release("space");
        yard.Frame();
        yard.Input.Tap("space");
        yard.Frame();
        Assert.True(antiGravity.StartPush);
    }

    [Fact]
    public void Without_a_float_on_the_object_a_click_or_space_says_so_and_changes_nothing()
    {
        var yard = new Yard();
        var bare = yard.Crate("Bare", Vector3.Zero, floating: false, withFloat: false);
        yard.Frame();
        // Capturing starts after the first frame, so the two errors counted below belong to the
        // one click and the one press.
        using var log = Log.Capture();
        yard.Click(new Vector2(0f, 0f));
        yard.Input.Tap("space");
        yard.Frame();
        Assert.Equal(2, log.At(LogLevel.Error).Count());
        Assert.All(log.At(LogLevel.Error), l => Assert.Contains("'Bare'", l.Message));

        // A float added later is found at the next press.
        var antiGravity = bare.AddComponent<AntiGravity>();
        yard.Frame();
        yard.Input.Tap("space");
        yard.Frame();
        Assert.True(antiGravity.StartPush);
    }
}
