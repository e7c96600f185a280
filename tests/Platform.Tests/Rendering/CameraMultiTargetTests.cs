/*
 * Tests a camera that keeps several targets in view, by projecting them to pixels after the loop
 * has run. Rig builds a scene with one camera, its framer and a marker for each target, and feeds
 * the screen size in through scripted input. Tests move markers through Framer.Targets, run some
 * frames at 60 per second and look at where the markers land. The framer has two behaviours that
 * pull against each other: it eases toward a new framing, yet it must step back at once when a
 * target would leave the screen.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class CameraMultiTargetTests
{
    /// <summary>A framer on a camera looking across the fighting line, over plain marker objects, on a screen of a chosen size.</summary>
    sealed class Rig
    {
        public readonly ScriptedInput Input = new();
        public readonly GameLoop Loop;
        public readonly Camera Camera;
        public readonly CameraMultiTarget Framer;
        public readonly Vector2 Size;

        public Rig(Vector2 size, params Vector3[] markers)
        {
            Size = size;
            Input.ScreenSize(size);
            Loop = new GameLoop(1, Input);
            // The scene is registered with an empty setup, so it holds only what this constructor
            // adds.
            Loop.Scenes.Register("framing", _ => { });
            var scene = Loop.LoadSceneNow("framing");
            var o = scene.Create("Camera", new Vector3(20f, 3f, 0f), Quaternion.Identity);
            Camera = o.AddComponent<Camera>();
            Camera.FieldOfView = 40f;
            Framer = o.AddComponent<CameraMultiTarget>();
            // The camera looks along -x and slightly down, so the z axis runs across the screen
            // and a larger x means further back.
            Framer.ViewDirection = new Vector3(-1f, -0.2f, 0f);
            Framer.MinDistance = 3f;
            Framer.MaxDistance = 40f;
            Framer.Margin = 1.5f;
            var targets = new SceneObject[markers.Length];
            for (var i = 0; i < markers.Length; i++) targets[i] = scene.Create("Marker", markers[i], Quaternion.Identity);
            Framer.Targets = targets;
        }

        public void Run(float seconds)
        {
            // Rounding makes 1/60 s exactly one frame, which the single-frame tests rely on; 4 s
            // is 240 frames.
            for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++) Loop.Step(1f / 60f);
        }

        public Vector3 Screen(SceneObject target) => Camera.WorldToScreenPoint(target.Transform.Position, Size);

        /// <summary>
        /// Lists the live targets that are behind the camera (Z of zero or less) or beyond a screen
        /// edge. An empty string means all of them are in view, and otherwise the text serves as
        /// the failure message.
        /// </summary>
        public string OffScreen()
        {
            var off = "";
            foreach (var t in Framer.Targets)
            {
                if (!t.IsAlive) continue;
                var s = Screen(t);
                if (s.Z <= 0f || s.X < 0f || s.X > Size.X || s.Y < 0f || s.Y > Size.Y) off += $" {t.Transform.Position} at {s};";
            }
            return off;
        }
    }

    /// <summary>
    /// z comes first because it is the direction in which the markers spread; the other two rarely
    /// differ from their defaults.
    /// </summary>
    static Vector3 Marker(float z, float x = 0f, float y = 1.75f) => new(x, y, z);

    public static TheoryData<string, Vector2, Vector3[]> Fits => new()
    {
        { "a close pair, 2 apart, at 1280x720", new(1280, 720), new[] { Marker(-1f), Marker(1f) } },
        { "a close pair, 2 apart, at 800x450", new(800, 450), new[] { Marker(-1f), Marker(1f) } },
        { "a pair 12 apart at 1280x720", new(1280, 720), new[] { Marker(-6f), Marker(6f) } },
        { "a pair 12 apart at 800x450", new(800, 450), new[] { Marker(-6f), Marker(6f) } },
        { "a pair 12 apart in a tall window, 450x800", new(450, 800), new[] { Marker(-6f), Marker(6f) } },
        { "one fighter at the near ropes, one at the far ropes", new(1280, 720), new[] { Marker(-3f, x: 2.3f), Marker(3f, x: -2.3f) } },
        { "one thrown high, one lying", new(1280, 720), new[] { Marker(-2f, y: 6f), Marker(2f, y: 0.2f) } },
        { "a lone fighter", new(1280, 720), new[] { Marker(4f) } },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Every_target_settles_on_screen(string name, Vector2 size, Vector3[] markers)
    {
        var rig = new Rig(size, markers);
        rig.Run(4f);
        Assert.True(rig.OffScreen() == "", $"{name}:{rig.OffScreen()}");
        // The framer's own count must agree with the projection made independently above.
        Assert.Equal(0, rig.Framer.OffScreenTargets);
    }

    [Theory]
    [InlineData(0f, 0.33f, 1f, 0.67f)]   // the fight's: the mat strip at the bottom left to the joystick
    [InlineData(0.25f, 0f, 0.75f, 1f)]   // a corner kept clear on the left
    public void Targets_settle_inside_the_viewport_they_are_given(float x, float y, float w, float h)
    {
        var rig = new Rig(new Vector2(1280, 720), Marker(-3f), Marker(3f));
        // The viewport is in fractions of the screen with y counted from the bottom, so y = 0.33
        // with a height of 0.67 keeps the lowest third clear.
        rig.Framer.Viewport = new Rect(x, y, w, h);
        rig.Run(4f);
        foreach (var t in rig.Framer.Targets)
        {
            var s = rig.Screen(t);
            Assert.InRange(s.X / 1280f, x, x + w);
            Assert.InRange(s.Y / 720f, y, y + h);
        }
        // Centred in it, as they would be on the whole screen.
        var mid = (rig.Screen(rig.Framer.Targets[0]) + rig.Screen(rig.Framer.Targets[1])) / 2f;
        // With x = 0.25 and w = 0.75 the middle is 0.625, and the pair's midpoint may lie between
        // 0.5875 and 0.6625.
        Assert.InRange(mid.X / 1280f, x + 0.45f * w, x + 0.55f * w);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(800f, 450f)]
    [InlineData(450f, 800f)]
    public void A_wide_pair_is_framed_by_the_screen_width_not_left_small(float width, float height)
    {
        var rig = new Rig(new Vector2(width, height), Marker(-6f), Marker(6f));
        rig.Run(4f);
        // Staying on screen is easy for a camera that is far away, so this sets the opposite
        // limit: on a width of 1280 the pair must cover more than 768 pixels.
        var span = MathF.Abs(rig.Screen(rig.Framer.Targets[1]).X - rig.Screen(rig.Framer.Targets[0]).X);
        Assert.True(span > 0.6f * width, $"the pair spans {span} of {width} px");
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(800f, 450f)]
    public void Targets_flung_apart_stay_on_screen_in_the_same_frame(float width, float height)
    {
        var rig = new Rig(new Vector2(width, height), Marker(-1f), Marker(1f));
        rig.Run(4f);
        var before = rig.Camera.Transform.Position;

        // The pair goes from 2 apart to 13 apart between two frames, so easing alone would leave
        // both markers outside the view.
        rig.Framer.Targets[0].Transform.Position = Marker(-6.5f);
        rig.Framer.Targets[1].Transform.Position = Marker(6.5f, y: 3f);
        rig.Run(1f / 60f);

        Assert.True(rig.OffScreen() == "", rig.OffScreen());
        // Checks that the fit came from moving backwards along x and not from a turn or a change
        // of lens.
        Assert.True(rig.Camera.Transform.Position.X > before.X + 3f, $"stepped back from {before} to {rig.Camera.Transform.Position}");
        // The look direction never changes.
        Assert.True(Vectors.Angle(rig.Camera.Transform.Forward, new Vector3(-1f, -0.2f, 0f)) < 0.01f);
    }

    [Fact]
    public void The_camera_eases_toward_a_new_framing_rather_than_jumping()
    {
        var rig = new Rig(new Vector2(1280, 720), Marker(-1f), Marker(1f));
        rig.Run(4f);
        var settled = rig.Camera.Transform.Position;
        // A small move, unlike the flung pair above, so the camera has no need to catch up within
        // the frame.
        rig.Framer.Targets[1].Transform.Position = Marker(2f);
        rig.Run(1f / 60f);
        var oneFrame = rig.Camera.Transform.Position;
        rig.Run(4f);
        var resettled = rig.Camera.Transform.Position;

        var whole = Vector3.Distance(settled, resettled);
        // Makes sure there is a real distance to ease over, as the fractions below would mean
        // little for a tiny one.
        Assert.True(whole > 0.3f, $"the new framing is {whole} away");
        // One frame must cover between 1 % and 20 % of the way: less would be standing still, more
        // would look like a jump.
        Assert.InRange(Vector3.Distance(settled, oneFrame), 0.01f * whole, 0.2f * whole);
    }

    [Fact]
    public void Targets_it_cannot_frame_are_passed_over_and_a_lost_one_is_counted()
    {
        var rig = new Rig(new Vector2(1280, 720), Marker(-1f), Marker(1f), Marker(0f));
        var gone = rig.Framer.Targets[2];
        // The destroyed marker stays in the Targets array, so the framer itself has to pass over
        // it.
        rig.Loop.Scene.Destroy(gone);
        rig.Run(2f);
        // A destroyed target is gone, not lost from view, so it does not count as off screen.
        Assert.Equal(0, rig.Framer.OffScreenTargets);

        // NaN spreads through arithmetic, so including this position in the framing would ruin the
        // camera's own position too.
        rig.Framer.Targets[1].Transform.Position = new Vector3(float.NaN, 1f, 1f);
        rig.Run(1f / 60f);
        Assert.True(Vectors.IsFinite(rig.Camera.Transform.Position));
        // Unlike the destroyed marker, this target still exists but cannot be shown, so it is
        // counted.
        Assert.Equal(1, rig.Framer.OffScreenTargets);
        // The one usable target must stay framed while the other two are passed over.
        var kept = rig.Screen(rig.Framer.Targets[0]);
        Assert.True(kept.Z > 0f && kept.X is > 0f and < 1280f && kept.Y is > 0f and < 720f, $"{kept}");
    }
}
