/*
 * Runs the gesture demos in a GestureRig scene and checks what they show: list rows, marks, knob,
 * target, trail and pictures. Practice builds the guided exercise and Stack the list of detections
 * under a heading; each registers its row template, links the components and steps once before a
 * test draws. Tests then set the stick or keys and step the loop, since input takes effect only
 * when frames run. The plain stick display gets its input from a small subclass instead.
 */
using System.Numerics;
using Tracepad;
using Tumblefist.Platform;
using static Tracepad.Utilities.TracepadInput;

namespace Tumblefist.Game.Tests.Gestures;

/// <summary>The demos driven by the gamepad's left stick through the "Horizontal" and "Vertical" axes (no on-screen joystick).</summary>
public class GestureDemoTests
{
    /// <summary>
    /// The demos create their rows by template path; these two are registered by the fixtures
    /// below, so the rows hold only what the tests need.
    /// </summary>
    const string PracticeRow = "Test/Practice Row", DetectedRow = "Test/Detected Row";

    static JoystickGestureDefinition Right => GestureRig.Gesture("Right", NodeInnerRight, NodeOuterRight);
    static JoystickGestureDefinition Down => GestureRig.Gesture("Down", NodeInnerDown, NodeOuterDown);

    sealed class Practice
    {
        public readonly GestureRig Rig = new();
        public readonly JoystickGestureCheckerTest Demo;
        public readonly JoystickGestureVisualizer Visualizer;
        public readonly SceneObject Correct, Incorrect;
        public readonly Transform Origin, Knob, Target;

        public Practice(params JoystickGestureDefinition[] gestures)
        {
            Rig.Loop.Templates.Register(PracticeRow, root =>
            {
                var e = root.AddComponent<DemoGestureListEntry>();
                e.currentGestureIcon = root.Scene.Create("Marker", root);
                // The marker starts hidden, so it shows only when the demo turns it on.
                e.currentGestureIcon.SetActive(false);
            });
            var scene = Rig.Scene;
            // The references are assigned inside the build scope, which closes before the first
            // step, so the components are fully linked when they first run.
            using (scene.BeginBuild())
            {
                Correct = scene.Create("Correct");
                Incorrect = scene.Create("Incorrect");
                Origin = scene.Create("Origin", new Vector3(1f, 2f, 5f), Quaternion.Identity).Transform;
                // The scales of 2 and 0.5 and the depth of 5 are what the knob and target
                // positions are worked out from later.
                Origin.LocalScale = new Vector3(2f);
                Knob = scene.Create("Knob").Transform;
                Knob.LocalScale = new Vector3(0.5f);
                Target = scene.Create("Target").Transform;
                var o = scene.Create("Practice");
                var checker = o.AddComponent<JoystickGestureChecker>();
                // The demo feeds the checker before the visualiser shows it, as the scene has them.
                Demo = o.AddComponent<JoystickGestureCheckerTest>();
                Visualizer = o.AddComponent<JoystickGestureVisualizer>();
                Visualizer.gestureChecker = checker;
                Visualizer.stickPositionOrigin = Origin;
                Visualizer.stickPositionKnob = Knob;
                Visualizer.targetMarker = Target;
                Visualizer.showTrail = true;
                Demo.gestureChecker = checker;
                Demo.gesturesToCheck.AddRange(gestures);
                Demo.gestureListEntryTemplate = PracticeRow;
                Demo.gestureListContentRoot = scene.Create("List").Transform;
                Demo.correctIcon = Correct;
                Demo.incorrectIcon = Incorrect;
            }
            Rig.Step();
        }

        public void Stick(Vector2 v, int frames = 1)
        {
            // The stick keeps this position for all the frames that follow, until the next call.
            Rig.Input.Gamepad(v);
            Rig.Step(frames);
        }

        /// <summary>
        /// Two frames at the centre come first, because after a completed attempt the demo waits
        /// for a neutral stick. The stroke then passes the inner node at 0.5 and stops at 0.95,
        /// near enough to the outer one to count.
        /// </summary>
        public void DrawRight() { Stick(Vector2.Zero, 2); Stick(new Vector2(0.3f, 0f)); Stick(new Vector2(0.5f, 0f)); Stick(new Vector2(0.95f, 0f)); }
    }

    [Fact]
    public void The_practice_list_gets_one_row_per_gesture_and_a_completed_gesture_moves_the_mark_to_the_next_row()
    {
        var p = new Practice(Right, Down);
        Assert.Equal(2, p.Demo.Entries.Count);
        Assert.True(p.Demo.Entries[0].IsCurrent);

        p.DrawRight();

        Assert.Equal(1, p.Demo.GestureIndex);
        Assert.False(p.Demo.Entries[0].IsCurrent);
        Assert.True(p.Demo.Entries[1].IsCurrent);
        Assert.True(p.Correct.ActiveSelf);
        Assert.False(p.Incorrect.ActiveSelf);
        // The checker must have been handed the next gesture too, not just the list its new mark.
        Assert.Equal("Down", p.Demo.gestureChecker!.CurrentGesture!.gestureName);
    }

    [Fact]
    public void With_one_gesture_a_completed_attempt_wraps_to_the_same_gesture_and_its_row_stays_current()
    {
        var p = new Practice(Right);
        p.DrawRight();
        // With one entry the index after 0 wraps back to 0, so the same row has to be marked again
        // and not left cleared.
        Assert.Equal(0, p.Demo.GestureIndex);
        Assert.True(p.Demo.Entries[0].IsCurrent);
        Assert.True(p.Demo.gestureChecker!.IsChecking);
        p.DrawRight();
        Assert.True(p.Correct.ActiveSelf);
    }

    [Fact]
    public void A_failure_within_a_second_of_a_success_swaps_the_marks_at_once_and_hides_both_a_second_after_the_failure()
    {
        var p = new Practice(Right);
        p.DrawRight();
        Assert.True(p.Correct.ActiveSelf);
        // Twenty frames bring the stick back to neutral yet stay within the second for which the
        // success mark shows.
        p.Stick(Vector2.Zero, 20);
        // Straight up: far beyond 1.5 times the first segment.
        p.Stick(new Vector2(0f, 0.4f));
        p.Stick(new Vector2(0f, 0.9f));
        Assert.False(p.Correct.ActiveSelf);
        Assert.True(p.Incorrect.ActiveSelf);

        // By now some 77 frames have passed since the success, more than its second, so the
        // earlier countdown must not hide the new mark. Eight frames more go past a second from
        // the failure.
        p.Stick(Vector2.Zero, 55);
        Assert.True(p.Incorrect.ActiveSelf);
        p.Stick(Vector2.Zero, 8);
        Assert.False(p.Correct.ActiveSelf || p.Incorrect.ActiveSelf);
    }

    [Fact]
    public void The_knob_and_target_are_placed_by_the_origin_s_scale_and_the_knob_s_and_the_trail_follows_the_knob()
    {
        var p = new Practice(Right);
        p.Stick(Vector2.Zero, 2);
        p.Stick(new Vector2(0.2f, 0.1f));
        // The stick moves a second time, so the trail's last point has to follow the knob and not
        // stay where it first went.
        p.Stick(new Vector2(0.2f, 0.15f));
        // Origin (1, 2, 5), scale 2, knob scale 0.5: a stick vector v lands at origin + 3 v.
        Assert.Equal(new Vector3(1f + 3f * 0.2f, 2f + 3f * 0.15f, 5f), p.Knob.Position);
        // The target is the gesture's first node, (0.5, 0), which lands at (2.5, 2, 5).
        Assert.Equal(new Vector3(1f + 3f * 0.5f, 2f, 5f), p.Target.Position);
        var trail = p.Visualizer.Trail!;
        // Trail points lie one unit nearer along z than the knob.
        Assert.Equal(p.Knob.Position + new Vector3(0f, 0f, -1f), trail.GetPosition(trail.PositionCount - 1));
        var count = trail.PositionCount;
        // Holding the stick still for three frames must add no points.
        p.Stick(new Vector2(0.2f, 0.15f), 3);
        Assert.Equal(count, trail.PositionCount);
    }

    [Fact]
    public void After_a_completed_attempt_the_trail_stays_empty_until_the_stick_is_back_at_the_centre_then_restarts_from_one_point()
    {
        var p = new Practice(Right);
        p.DrawRight();
        var trail = p.Visualizer.Trail!;
        Assert.Equal(0, trail.PositionCount);
        Assert.True(p.Visualizer.WaitingForNeutralStick);
        // Neither a wobble at the rim nor a partial return to 0.6 counts as neutral, so the trail
        // stays empty.
        p.Stick(new Vector2(0.9f, 0.1f), 3);
        p.Stick(new Vector2(0.6f, 0f), 3);
        Assert.Equal(0, trail.PositionCount);

        p.Stick(Vector2.Zero);
        Assert.Equal(1, trail.PositionCount);
        // The new trail starts at the origin, again one unit nearer along z.
        Assert.Equal(p.Origin.Position + new Vector3(0f, 0f, -1f), trail.GetPosition(0));
        p.Stick(new Vector2(0.3f, 0f));
        Assert.Equal(2, trail.PositionCount);
    }

    [Theory]
    [InlineData(false, "No gestures to check!")]
    [InlineData(true, "JoystickGestureChecker reference not linked in inspector.")]
    public void The_practice_demo_without_gestures_or_without_a_checker_warns_and_does_nothing(bool withGestures, string warning)
    {
        var rig = new GestureRig();
        using var log = Log.Capture();
        // The checker is missing in both cases, so the one without gestures also shows that the
        // empty list is what gets reported there.
        var demo = rig.Add<JoystickGestureCheckerTest>("Demo", d => { if (withGestures) d.gesturesToCheck.Add(Right); });
        rig.Input.Gamepad(new Vector2(0.9f, 0f));
        rig.Step(3);
        // Three frames have run with the stick pushed, so the warning must come once and not once
        // a frame.
        Assert.Single(log.At(LogLevel.Warning), l => l.Message == warning);
        Assert.Empty(demo.Entries);
        Assert.Empty(log.At(LogLevel.Error));
    }

    sealed class Stack
    {
        public readonly GestureRig Rig = new();
        public readonly ContinuousJoystickGestureChecker Detector;
        public readonly Transform Root;

        public Stack()
        {
            Rig.Loop.Templates.Register(DetectedRow, root => root.AddComponent<DetectedGestureListEntry>());
            Detector = Rig.Detector(Right, Down);
            Detector.debug = false;
            Root = Rig.Scene.Create("Stack").Transform;
            // The heading takes index 0, so the newest row belongs at index 1.
            Rig.Scene.Create("Heading", Root.SceneObject);
            var root = Root;
            var detector = Detector;
            Rig.Add<ReverseDetectionDemo>("Demo", d =>
            {
                d.checker = detector;
                d.gestureStackContentRoot = root;
                d.detectedGestureEntryTemplate = DetectedRow;
            });
            Rig.Step();
        }

        public void Draw(bool right)
        {
            // A stroke goes from the centre through the inner and outer nodes and back; entering
            // the centre again is what gets the gesture reported.
            var v = right ? new Vector2(1f, 0f) : new Vector2(0f, -1f);
            foreach (var s in new[] { Vector2.Zero, v * 0.5f, v, Vector2.Zero })
            {
                Rig.Input.Gamepad(s);
                Rig.Step();
            }
        }

        public string[] Names() => Root.Children.Select(c => c.SceneObject.Name).ToArray();
    }

    [Fact]
    public void Each_detection_puts_a_row_right_under_the_heading_and_a_full_stack_of_thirteen_drops_its_oldest_row()
    {
        var s = new Stack();
        for (var i = 0; i < 12; i++)
        {
            s.Draw(right: true);
            // The newest row is named right after it appears, so later checks can tell how far
            // each one has been pushed down.
            s.Root.GetChild(1).SceneObject.Name = "Row " + i;
        }
        // The heading and twelve rows make thirteen, the most the stack holds.
        Assert.Equal(13, s.Root.ChildCount);
        Assert.Equal("Row 0", s.Root.GetChild(12).SceneObject.Name);

        // The thirteenth detection takes index 1, moves Row 11 to index 2 and Row 1 to index 12,
        // and pushes Row 0 out.
        s.Draw(right: false);

        Assert.Equal(13, s.Root.ChildCount);
        Assert.Equal("Heading", s.Root.GetChild(0).SceneObject.Name);
        Assert.Equal("Row 11", s.Root.GetChild(2).SceneObject.Name);
        Assert.Equal("Row 1", s.Root.GetChild(12).SceneObject.Name);
        Assert.DoesNotContain("Row 0", s.Names());
        Assert.Equal(new[] { "Right", "Down" }.Length, s.Rig.Heard.Distinct().Count());
    }

    [Fact]
    public void Without_a_joystick_the_stack_demo_feeds_the_detector_from_the_keyboard_axes()
    {
        var rig = new GestureRig();
        // The path uses outer nodes only, as keys can't hold the stick halfway.
        var topForward = GestureRig.Gesture("Top Forward", NodeOuterUp, NodeOuterUpRight, NodeOuterRight);
        var detector = rig.Detector(topForward);
        detector.debug = false;
        rig.Add<ReverseDetectionDemo>("Demo", d => d.checker = detector);
        rig.Step();
        // Keys give full deflection: w is up, w and d together up-right (clamped to the rim), d right.
        foreach (var keys in new[] { new[] { Key.W }, new[] { Key.W, Key.D }, new[] { Key.D }, Array.Empty<Key>() })
        {
            // Earlier keys are let go first; otherwise W would still be held when D alone is
            // meant. The empty set at the end returns the stick to the centre.
            rig.Input.ReleaseAll();
            foreach (var k in keys) rig.Input.Hold(k);
            rig.Step(3);
        }
        Assert.Equal(new[] { "Top Forward" }, rig.Heard);
    }

    [Fact]
    public void A_detected_row_shows_the_gesture_s_picture_and_a_gesture_without_one_shows_none()
    {
        var withPicture = GestureRig.Gesture("Pictured", NodeInnerRight);
        // Unequal sides show up a width and height that have been swapped.
        withPicture.gestureTexture = new Texture(8, 4);
        var rig = new GestureRig();
        var icon = rig.Scene.Create("Icon").AddComponent<Image>();
        var row = rig.Add<DetectedGestureListEntry>("Row", r => r.detectedGestureIcon = icon);

        row.Initialize(withPicture);
        Assert.Same(withPicture.gestureTexture, icon.Sprite!.Texture);
        Assert.Equal(new Rect(0, 0, 8, 4), icon.Sprite.Rect);
        Assert.Equal(Vector2.Zero, icon.Sprite.Pivot);
        Assert.True(icon.Enabled);

        // The same row is used again, so the earlier picture must be removed and the image
        // switched off.
        row.Initialize(Right);
        Assert.Null(icon.Sprite);
        Assert.False(icon.Enabled);
        // Each read of the picture is a new sprite.
        Assert.NotSame(withPicture.gestureSprite, withPicture.gestureSprite);
        Assert.Null(Right.gestureSprite);
    }

    /// <summary>
    /// Overriding GetInput lets the test hand in a stick beyond the unit circle, with no device or
    /// axis in between.
    /// </summary>
    sealed class ScriptedStickVisualizer : JoystickVisualizer
    {
        public Vector2 Stick;
        protected override Vector2 GetInput() => Stick;
    }

    [Fact]
    public void The_plain_stick_display_clamps_the_stick_and_keeps_the_knob_at_its_depth_and_waits_for_a_joystick()
    {
        var rig = new GestureRig();
        // Both are assigned inside the callback, which has to run before they are read below.
        Transform origin = null!, knob = null!;
        var view = rig.Add<ScriptedStickVisualizer>("View", v =>
        {
            origin = rig.Scene.Create("Origin", new Vector3(0f, 0f, 3f), Quaternion.Identity).Transform;
            // The knob's depth of -2 differs from the origin's 3, so the last check can tell which
            // one was kept.
            knob = rig.Scene.Create("Knob", new Vector3(0f, 0f, -2f), Quaternion.Identity).Transform;
            v.stickPositionOrigin = origin;
            v.stickPositionKnob = knob;
        });
        // (3, 4) has length 5, so clamping gives (0.6, 0.8).
        view.Stick = new Vector2(3f, 4f);
        rig.Step();
        // No joystick in the scene yet: nothing moves.
        Assert.Equal(new Vector3(0f, 0f, -2f), knob.Position);

        var j = rig.Scene.Create("Joystick").AddComponent<Joystick>();
        rig.Step();
        // The test never links the joystick; the view has to find it in the scene by itself on the
        // next step.
        Assert.Same(j, view.joystick);
        Assert.Equal(0.6f * 2f, knob.Position.X, 5);
        Assert.Equal(0.8f * 2f, knob.Position.Y, 5);
        Assert.Equal(-2f, knob.Position.Z);
    }
}
