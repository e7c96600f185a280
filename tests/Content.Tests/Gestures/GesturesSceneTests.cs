/*
 * Feeds recorded stick positions into a headless game loop, one per frame, and checks what the
 * gesture scene and the fight's gesture chain make of them. Demo hosts the gestures scene for the
 * practice, stack and first allocation tests, while the last test takes its chain from GestureLab.
 * Both allocation tests play their frames once unmeasured before measuring, so that start-up costs
 * such as JIT compilation stay out of the figures. The shared xUnit collection keeps these tests
 * from running in parallel with others in that collection.
 */
using System.Numerics;
using Tracepad;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The gestures scene, steered by the gamepad's left stick through its on-screen joystick.</summary>
[Collection(AllocationTests.Name)]
public class GesturesSceneTests
{
    sealed class Demo
    {
        public readonly ScriptedInput Input = new();
        public readonly GameLoop Loop;

        /// <summary>
        /// The scenes have to be registered before one can be loaded by name, and one frame is
        /// stepped before a test looks anything up.
        /// </summary>
        public Demo()
        {
            Input.ScreenSize(Screen.DefaultSize);
            Loop = new GameLoop(1, Input);
            ContentCatalog.RegisterAll(Loop);
            Loop.LoadSceneNow(GesturesScene.SceneName);
            Loop.Step(StickHand.Frame);
        }

        /// <summary>
        /// These search the scene anew on each access, so a test reads them outside the stretch it
        /// measures.
        /// </summary>
        public Scene Scene => Loop.Scene;
        public JoystickGestureCheckerTest Practice => Scene.FindComponent<JoystickGestureCheckerTest>()!;
        public Transform Stack => Scene.Find("Canvas/Detected Panel/Gesture Stack")!.Transform;

        public void Play(IReadOnlyList<Vector2> frames)
        {
            // Indexed on purpose: foreach through the interface would allocate an enumerator, and
            // this loop runs inside a measured stretch.
            for (var i = 0; i < frames.Count; i++)
            {
                Input.Gamepad(frames[i]);
                Loop.Step(StickHand.Frame);
            }
        }

        /// <summary>
        /// The name must be one that GestureSet knows, as the result of Find is used unchecked.
        /// </summary>
        public void Draw(string gesture, int seed)
        {
            var hand = new StickHand(seed);
            hand.DrawGesture(GestureSet.Find(gesture)!.gesturePath, 5f);
            Play(hand.Frames);
        }
    }

    [Fact]
    public void The_practice_walks_through_every_gesture_in_turn_and_starts_again_after_the_last()
    {
        var demo = new Demo();
        var practice = demo.Practice;
        Assert.Equal(GestureSet.All.Count, practice.Entries.Count);
        // Capturing starts after the scene is built, so the checks at the end concern the practice
        // alone.
        using var log = Log.Capture();

        for (var i = 0; i < practice.gesturesToCheck.Count; i++)
        {
            Assert.True(practice.Entries[i].IsCurrent);
            demo.Draw(practice.gesturesToCheck[i].gestureName, seed: 50 + i);
            // With six gestures, drawing the one at index 0 moves the practice to 1, and drawing
            // the one at index 5 wraps it to 0.
            Assert.Equal((i + 1) % practice.gesturesToCheck.Count, practice.GestureIndex);
        }

        Assert.True(practice.Entries[0].IsCurrent);
        Assert.Equal(1, practice.Entries.Count(e => e.IsCurrent));
        Assert.Empty(log.At(LogLevel.Warning));
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Fact]
    public void The_free_detector_stacks_each_detected_gesture_newest_first_under_its_heading_with_its_picture()
    {
        var demo = new Demo();
        demo.Draw(GestureSet.TopQuarterForward, 1);
        demo.Draw(GestureSet.ZigZag, 2);
        demo.Draw(GestureSet.FullCircle, 3);

        // Child 0 is the heading, so the detected rows start at child 1.
        var rows = demo.Stack.Children.Skip(1).Select(t => t.SceneObject).ToArray();
        Assert.Equal("Heading", demo.Stack.GetChild(0).SceneObject.Name);
        Assert.Equal(new[] { GestureSet.FullCircle, GestureSet.ZigZag, GestureSet.TopQuarterForward },
            rows.Select(r => r.FindChild("Name")!.GetComponent<Text>()!.Content));
        Assert.All(rows, r => Assert.NotNull(r.FindChild("Icon")!.GetComponent<Image>()!.Sprite));
        // Laid out top-down below the heading.
        var tops = rows.Select(r => r.GetComponent<RectTransform>()!.ScreenRect.YMax).ToArray();
        // Screen y grows upward here, so the newest row has the largest YMax.
        Assert.True(tops[0] > tops[1] && tops[1] > tops[2]);
    }

    [Fact]
    public void Moving_the_stick_about_in_the_gestures_scene_allocates_nothing_once_running()
    {
        var demo = new Demo();
        // Round and round near the middle: nodes are entered, nothing is completed or detected.
        var frames = new List<Vector2>();
        for (var i = 0; i < 600; i++)
        {
            var a = i * 0.05f;
            // The angle gains 0.05 rad a frame, nearly five turns in 600 frames, while the radius
            // drifts between 0.15 and 0.45.
            frames.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.3f + 0.15f * MathF.Sin(i * 0.013f)));
        }
        var fails = 0;
        demo.Practice.gestureChecker!.OnGestureFailed += () => fails++;
        demo.Play(frames);
        Assert.Equal(0, fails);
        CleanStretch.AssertAllocatesNothing(() => demo.Play(frames), "play of the stick");
        Assert.Empty(demo.Stack.Children.Skip(1));
        // Still the first attempt, its trail held at the last ten seconds' worth.
        Assert.Equal(0, demo.Practice.GestureIndex);
        Assert.Equal(JoystickGestureVisualizer.MaxTrailPoints, demo.Scene.FindComponent<JoystickGestureVisualizer>()!.Trail!.PositionCount);
    }

    [Fact]
    public void The_fight_s_gesture_chain_allocates_nothing_while_gestures_are_drawn_detected_and_shown_once_running()
    {
        var hand = new StickHand(5);
        foreach (var g in GestureSet.All) hand.DrawGesture(g.gesturePath, 5f);
        var lab = new GestureLab();
        lab.Play(hand.Frames);
        Assert.Equal(GestureSet.All.Count, lab.Heard.Count);

        // Under a full parallel suite a one-off cost of about 7.8 KB now and then lands in a
        // measured run; an allocation per frame or per gesture would land in every one.
        var runs = new List<long>();
        // Stops at the first run that allocates nothing, so the test fails only if all three runs
        // allocate.
        for (var i = 0; i < 3 && (runs.Count == 0 || runs[^1] != 0); i++)
        {
            // This counter covers the calling thread only, so tests on other threads add nothing
            // to it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            lab.Play(hand.Frames);
            // The difference is taken before Add runs, so growth of the list itself is not
            // counted.
            runs.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            // The warm-up already left one full set in Heard, so with six gestures the totals run
            // 12, 18, 24, well within the list's preset capacity.
            Assert.Equal((i + 2) * GestureSet.All.Count, lab.Heard.Count);
        }
        Assert.True(runs[^1] == 0, $"bytes per run of the six gestures: {string.Join(", ", runs)}");
    }
}
