/*
 * Drives a ContinuousJoystickGestureChecker with scripted stick positions on a headless loop and
 * checks which node it holds, which gesture is tentative and when one is reported. A test builds a
 * GestureRig, takes a detector from it, subscribes through Reported where the order or moment of a
 * report matters, and then feeds positions frame by frame. Time passes only with the frames fed,
 * 60 to the second, so the frame counts decide whether a stroke falls before or after the rest of
 * about a second.
 */
using System.Numerics;
using Tracepad;
using Tumblefist.Platform;
using static Tracepad.Utilities.TracepadInput;

namespace Tumblefist.Game.Tests.Gestures;

public class ContinuousDetectorTests
{
    // A = right; B and L extend it by up-right, and L then by up.
    static JoystickGestureDefinition A => GestureRig.Gesture("A", NodeInnerRight, NodeOuterRight);
    /// <summary>
    /// Its first two nodes are the whole of A's path, which is what keeps A waiting. Each read
    /// builds a new definition, so tests that use these compare gestureName and not references.
    /// </summary>
    static JoystickGestureDefinition B => GestureRig.Gesture("B", NodeInnerRight, NodeOuterRight, NodeOuterUpRight);
    static JoystickGestureDefinition L => GestureRig.Gesture("L", NodeInnerRight, NodeOuterRight, NodeOuterUpRight, NodeOuterUp);

    /// <summary>
    /// The list is live: it fills as the detector raises its event, so this has to be called before
    /// the stroke is drawn.
    /// </summary>
    static List<string> Reported(ContinuousJoystickGestureChecker detector)
    {
        var names = new List<string>();
        detector.OnGestureDetected += g => names.Add(g.gestureName);
        return names;
    }

    /// <summary>
    /// A snapshot, oldest node first; call it again after more input.
    /// </summary>
    static Vector2[] History(ContinuousJoystickGestureChecker d) => Enumerable.Range(0, d.HistoryCount).Select(d.HistoryNode).ToArray();

    [Theory]
    [InlineData(0.1f, "origin")]
    [InlineData(0.25f, "origin")] // a tie goes to the centre, first in the node order
    [InlineData(0.2501f, "inner")]
    [InlineData(0.5f, "inner")]
    [InlineData(0.7499f, "inner")]
    [InlineData(0.75f, "outer")] // a tie goes to the outer ring
    [InlineData(1f, "outer")]
    [InlineData(1.8f, "outer")] // clamped to the rim
    public void Pushing_the_stick_right_from_rest_snaps_it_to_the_nearest_node_with_ties_to_the_earlier_node(float x, string expected)
    {
        var rig = new GestureRig();
        var d = rig.Detector();
        rig.Feed(d, new Vector2(x, 0f));
        // The nodes to the right lie at 0, 0.5 and 1, so the ties fall at 0.25 and 0.75. Anything
        // but "origin" and "inner" is taken as the outer node.
        var node = expected switch { "origin" => NodeOrigin, "inner" => NodeInnerRight, _ => NodeOuterRight };
        Assert.Equal(node, d.CurrentNode);
    }

    [Fact]
    public void Between_nodes_and_for_input_that_is_not_a_number_the_stick_stays_in_its_node()
    {
        var rig = new GestureRig();
        var d = rig.Detector();
        // The second position lies about 22.5 degrees round the rim, midway between right and
        // up-right. Jumping straight to the rim adds no inner node to the history, which is why
        // strokes meant to match A feed (0.5, 0) first.
        rig.Draw(d, new Vector2(1f, 0f), new Vector2(0.92f, 0.38f), new Vector2(float.NaN, 0f));
        Assert.Equal(NodeOuterRight, d.CurrentNode);
        Assert.Equal(new[] { NodeOrigin, NodeOuterRight }, History(d));
    }

    [Fact]
    public void A_match_waits_while_a_longer_gesture_may_follow_and_the_longer_one_is_reported_after_a_rest()
    {
        var rig = new GestureRig();
        var d = rig.Detector(A, B);
        var reported = Reported(d);

        rig.Draw(d, new Vector2(0.5f, 0f), new Vector2(1f, 0f));
        Assert.Equal("A", d.TentativeGesture?.gestureName);
        // 40 frames are about 0.67 s, too short to count as a rest, so A is still waiting when the
        // stick moves on.
        rig.Feed(d, new Vector2(1f, 0f), 40);
        rig.Feed(d, new Vector2(0.7f, 0.7f));
        Assert.Equal("B", d.TentativeGesture?.gestureName);
        // 91 frames have now passed since the stick stopped at the right, about 1.5 s, yet nothing
        // is reported: the rest is counted afresh from entering the up-right node, only 50 frames
        // ago.
        rig.Feed(d, new Vector2(0.7f, 0.7f), 50);
        Assert.Empty(reported);
        // This brings the hold to 66 frames after the node was entered, 1.1 s, which is past the
        // limit.
        rig.Feed(d, new Vector2(0.7f, 0.7f), 16);

        Assert.Equal(new[] { "B" }, reported);
        Assert.Equal(new[] { "B" }, rig.Heard);
        Assert.Null(d.TentativeGesture);
        // The report cuts the history down to the node the stick rests in.
        Assert.Equal(new[] { NodeOuterUpRight }, History(d));
    }

    [Fact]
    public void The_longer_gesture_is_also_reported_as_soon_as_the_next_node_is_entered()
    {
        var rig = new GestureRig();
        var d = rig.Detector(A, B);
        var reported = Reported(d);
        // The last position enters the inner up-right node after a single frame at the rim, so the
        // report comes from the move and not from a rest.
        rig.Draw(d, new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(0.7f, 0.7f), new Vector2(0.35f, 0.35f));
        Assert.Equal(new[] { "B" }, reported);
        Assert.Equal(new[] { NodeInnerUpRight }, History(d));
    }

    [Fact]
    public void Drawing_only_the_shorter_gesture_and_resting_a_second_reports_it_and_not_before()
    {
        var rig = new GestureRig();
        var d = rig.Detector(A, B);
        var reported = Reported(d);
        rig.Draw(d, new Vector2(0.5f, 0f), new Vector2(1f, 0f));
        // 55 frames make about 0.92 s and the ten after them about 1.08 s, so the limit is
        // bracketed without relying on the exact frame.
        rig.Feed(d, new Vector2(1f, 0f), 55);
        Assert.Empty(reported);
        rig.Feed(d, new Vector2(1f, 0f), 10);
        Assert.Equal(new[] { "A" }, reported);
    }

    [Fact]
    public void A_node_that_rules_out_every_longer_gesture_reports_the_tentative_one_at_once_and_the_history_restarts_there()
    {
        var rig = new GestureRig();
        var d = rig.Detector(A, B);
        var reported = Reported(d);
        using var log = Log.Capture();

        // Down continues neither A nor B, so A is reported on this very frame.
        rig.Draw(d, new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(0f, -1f));

        Assert.Equal(new[] { "A" }, reported);
        Assert.Equal(new[] { NodeOuterDown }, History(d));
        // The order matters: the path is logged with the node that broke it, (0.0, -1.0), before
        // the report. The rig sets only the gesture list, so these lines also show that debug is
        // on by default.
        Assert.Equal(new[]
        {
            "New tentative gesture:\nA",
            "Path since tentative detection:\n{ (0.5, 0.0), (1.0, 0.0), (0.0, -1.0) }",
            "<i>No extended gestures available. Detecting tentative gesture</i>",
            "Gesture detected:\nA",
        }, log.At(LogLevel.Debug).Select(l => l.Message));
    }

    [Fact]
    public void Without_debug_the_detector_writes_nothing_and_still_reports()
    {
        var rig = new GestureRig();
        var d = rig.Detector(A, B);
        d.debug = false;
        using var log = Log.Capture();
        rig.Draw(d, new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(0f, -1f));
        Assert.Empty(log.Lines);
        Assert.Equal(new[] { "A" }, rig.Heard);
    }

    [Fact]
    public void Of_two_gestures_with_the_same_path_only_the_earlier_is_reported_and_an_empty_path_never_matches()
    {
        var rig = new GestureRig();
        // "Nothing" stands first in the list, so an empty path that matched would win over the
        // others.
        var d = rig.Detector(GestureRig.Gesture("Nothing"), GestureRig.Gesture("First", NodeInnerRight, NodeOuterRight), GestureRig.Gesture("Second", NodeInnerRight, NodeOuterRight));
        var reported = Reported(d);
        for (var i = 0; i < 3; i++)
        {
            // Three rounds, each with a rest at the rim and another at the centre, give a late
            // report of "Second" time to show up.
            rig.Draw(d, new Vector2(0.5f, 0f), new Vector2(1f, 0f));
            rig.Rest(d, new Vector2(1f, 0f));
            rig.Rest(d, Vector2.Zero);
        }
        Assert.Equal(new[] { "First", "First", "First" }, reported);
    }

    [Fact]
    public void After_a_report_the_same_nodes_do_not_report_the_gesture_again()
    {
        var rig = new GestureRig();
        var d = rig.Detector(A);
        var reported = Reported(d);
        rig.Draw(d, new Vector2(0.5f, 0f), new Vector2(1f, 0f));
        rig.Rest(d, new Vector2(1f, 0f));
        rig.Rest(d, new Vector2(1f, 0f));
        // (0.92, 0.38) lies between two nodes, so the stick never leaves the outer right node and
        // no new node is entered.
        rig.Draw(d, new Vector2(0.92f, 0.38f), new Vector2(1f, 0f));
        Assert.Equal(new[] { "A" }, reported);
    }

    [Fact]
    public void The_history_keeps_fifteen_nodes_so_a_sixteen_node_gesture_is_never_found_while_its_last_fifteen_are()
    {
        // Back and forth across the pad: 16 distinct-neighbour nodes after the centre.
        var stroke = new[]
        {
            NodeInnerRight, NodeOuterRight, NodeInnerRight, NodeOrigin, NodeInnerLeft, NodeOuterLeft, NodeInnerLeft, NodeOrigin,
            NodeInnerUp, NodeOuterUp, NodeInnerUp, NodeOrigin, NodeInnerDown, NodeOuterDown, NodeInnerDown, NodeOrigin,
        };
        var sixteen = GestureRig.Gesture("Sixteen", stroke);
        var fifteen = GestureRig.Gesture("Fifteen", stroke[1..]);

        var rig = new GestureRig();
        var d = rig.Detector(sixteen);
        // With the starting centre this makes 17 nodes, so the two oldest, the centre and the
        // first inner right, drop out and stroke[1..] remains.
        rig.Draw(d, stroke);
        Assert.Equal(ContinuousJoystickGestureChecker.NODE_HISTORY_MAX, d.HistoryCount);
        Assert.Equal(stroke[1..], History(d));
        Assert.Null(d.TentativeGesture);

        var rig2 = new GestureRig();
        var d2 = rig2.Detector(sixteen, fifteen);
        rig2.Draw(d2, stroke);
        // The detector hands back the very definition it was given, not a copy.
        Assert.Same(fifteen, d2.TentativeGesture);
    }

    [Fact]
    public void A_longer_gesture_drawn_without_a_pause_takes_over_from_the_tentative_one_and_is_reported_after_a_rest()
    {
        var rig = new GestureRig();
        var d = rig.Detector(A, L);
        var reported = Reported(d);
        rig.Draw(d, new Vector2(0.5f, 0f), new Vector2(1f, 0f));
        Assert.Equal("A", d.TentativeGesture?.gestureName);
        // Up-right only continues L and completes nothing; the next node, up, completes L, which
        // then replaces A.
        rig.Draw(d, new Vector2(0.7f, 0.7f), new Vector2(0f, 1f));
        Assert.Equal("L", d.TentativeGesture?.gestureName);
        rig.Rest(d, new Vector2(0f, 1f));
        Assert.Equal(new[] { "L" }, reported);
    }

    [Fact]
    public void A_rest_inside_the_longer_gesture_cuts_the_history_so_it_is_lost_and_the_tentative_one_is_reported_at_the_node_after()
    {
        var rig = new GestureRig();
        var d = rig.Detector(A, L);
        var reported = Reported(d);
        rig.Draw(d, new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(0.7f, 0.7f));
        // Up-right is the middle of L and not the end of A, so this rest reports nothing: it only
        // trims the history, and A stays tentative.
        rig.Rest(d, new Vector2(0.7f, 0.7f));
        Assert.Equal(new[] { NodeOuterUpRight }, History(d));
        Assert.Equal("A", d.TentativeGesture?.gestureName);

        // Up would have completed L, but the right-hand nodes are gone from the history, so L
        // cannot match any more.
        rig.Feed(d, new Vector2(0f, 1f));
        Assert.Empty(reported);
        Assert.Equal("A", d.TentativeGesture?.gestureName);
        // Two rests, 2.2 s in all, still do not bring out A; only entering another node does.
        rig.Rest(d, new Vector2(0f, 1f));
        rig.Rest(d, new Vector2(0f, 1f));
        Assert.Empty(reported);
        Assert.Equal(new[] { NodeOuterUp }, History(d));

        rig.Feed(d, new Vector2(0f, 0.5f));
        Assert.Equal(new[] { "A" }, reported);
    }

    [Fact]
    public void Every_machine_hears_the_gesture_s_name_as_the_event_data_when_the_event_reaches_it()
    {
        var rig = new GestureRig();
        var second = rig.Scene.Create("Second").AddComponent<StateMachine>();
        var secondHeard = new List<string>();
        // EventData is static, so it is read inside the handler, while the event is being
        // delivered.
        second.State("Idle").OnEvent(ContinuousJoystickGestureChecker.GestureDetectedEvent, _ => secondHeard.Add(StateMachine.EventData));
        var d = rig.Detector(A, GestureRig.Gesture("Down", NodeInnerDown, NodeOuterDown));
        // Each return to the centre enters a node that continues neither gesture, which brings out
        // the one just drawn.
        rig.Draw(d, new Vector2(0.5f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, -0.5f), new Vector2(0f, -1f), Vector2.Zero);
        Assert.Equal(new[] { "A", "Down" }, rig.Heard);
        Assert.Equal(new[] { "A", "Down" }, secondHeard);
    }

    [Fact]
    public void A_handler_that_throws_still_leaves_the_detector_searching_afresh()
    {
        var rig = new GestureRig();
        var d = rig.Detector(A);
        d.OnGestureDetected += _ => throw new InvalidOperationException("handler");
        // The exception passes out through UpdateCheck and ends Draw on the frame that raised it.
        // The history below holds just the centre, so the report came on the return and not on
        // reaching the rim.
        Assert.Throws<InvalidOperationException>(() => rig.Draw(d, new Vector2(0.5f, 0f), new Vector2(1f, 0f), Vector2.Zero));
        Assert.Null(d.TentativeGesture);
        Assert.Equal(new[] { NodeOrigin }, History(d));
    }

    [Theory]
    [InlineData(new float[0], "{  }")]
    [InlineData(new[] { 1f, 0f, 0.5f, 0f }, "{ (1.0, 0.0), (0.5, 0.0) }")]
    [InlineData(new[] { -0.7f, 0.7f, 0.35f, -0.35f, 0f, 0f }, "{ (-0.7, 0.7), (0.3, -0.3), (0.0, 0.0) }")]
    public void Node_lists_are_written_with_one_decimal_and_a_point(float[] xy, string expected)
    {
        var list = new List<Vector2>();
        // Attributes cannot hold vectors, so the coordinates come as a flat list of x, y pairs.
        // 0.35f is stored slightly below 0.35, hence the expected 0.3.
        for (var i = 0; i < xy.Length; i += 2) list.Add(new Vector2(xy[i], xy[i + 1]));
        Assert.Equal(expected, ContinuousJoystickGestureChecker.VectorListToString(list));
    }
}
