/*
 * Feeds stick positions by hand to a JoystickGestureChecker and compares the order of its started,
 * failed and completed events with what the path should give. Checked builds the component through
 * GestureRig, hooks the three events and then begins the check, so the tests need only feed
 * coordinates. A check waits for the stick at rest, starts on leaving it (or at once when the path
 * begins at the centre), then moves from target to target. From the second segment on, a frame can
 * also fail the attempt, by distance or by a return to rest.
 */
using System.Numerics;
using Tracepad;
using Tumblefist.Platform;
using static Tracepad.Utilities.TracepadInput;

namespace Tumblefist.Game.Tests.Gestures;

public class JoystickGestureCheckerTests
{
    /// <summary>A checker with its three events written down in order.</summary>
    sealed class Checked
    {
        public readonly JoystickGestureChecker Checker;
        public readonly List<string> Events = new();

        public Checked(params Vector2[] path)
        {
            // The rig is not kept and its loop is not stepped again: samples go straight into
            // UpdateCheck, so no frame time passes between them and position alone decides the
            // outcome.
            Checker = new GestureRig().Add<JoystickGestureChecker>("Checker");
            Checker.OnGestureInputStarted += () => Events.Add("started");
            Checker.OnGestureFailed += () => Events.Add("failed");
            Checker.OnGestureCompleted += () => Events.Add("completed");
            // Comes after the handlers are attached, so that nothing raised from here on is
            // missed. Without a path the checker stays idle, because BeginChecking throws on an
            // empty one.
            if (path.Length > 0) Checker.BeginChecking(GestureRig.Gesture("G", path));
        }

        public void Feed(params float[] xy)
        {
            // Takes the values as x, y pairs. An odd count throws at the last read, after the
            // earlier pairs have already been fed.
            for (var i = 0; i < xy.Length; i += 2) Checker.UpdateCheck(xy[i], xy[i + 1]);
        }
    }

    [Fact]
    public void Input_is_ignored_until_the_stick_has_been_seen_at_rest_after_BeginChecking()
    {
        var c = new Checked(NodeInnerRight, NodeOuterRight);
        c.Feed(1f, 0f, 1f, 0f, 0.9f, 0f);
        Assert.Empty(c.Events);
        // The position is recorded even while the checker waits for rest, although 0.9 would be
        // within reach of the outer node and still moves no target.
        Assert.Equal(new Vector2(0.9f, 0f), c.Checker.StickPosition);
        Assert.Equal(NodeInnerRight, c.Checker.TargetPoint);
        Assert.False(c.Checker.GestureStarted);

        c.Feed(0f, 0f, 0.4f, 0f);
        Assert.Equal(new[] { "started" }, c.Events);
    }

    [Fact]
    public void The_first_move_only_starts_the_attempt_then_each_node_within_reach_moves_the_target_on_and_the_last_completes()
    {
        var c = new Checked(NodeInnerRight, NodeOuterRight);
        c.Feed(0f, 0f, 0f, 0f);
        Assert.Empty(c.Events);
        // Right on the first target, yet the starting frame makes no distance test.
        c.Feed(0.5f, 0f);
        Assert.Equal(NodeInnerRight, c.Checker.TargetPoint);
        c.Feed(0.3f, 0f);
        Assert.Equal(NodeOuterRight, c.Checker.TargetPoint);
        Assert.Equal(NodeInnerRight, c.Checker.PrevTargetPoint);
        // This is the length of the new segment, from (0.5, 0) to (1, 0), and not the distance
        // from the stick, which would be 0.7 here.
        Assert.Equal(0.5f, c.Checker.TargetDistance);
        // At 0.74 the target is 0.26 away and not reached; at 0.8 it is 0.2 away and counts. The
        // reach therefore lies from 0.2 up to less than 0.26.
        c.Feed(0.74f, 0f);
        Assert.Equal(new[] { "started" }, c.Events);
        c.Feed(0.8f, 0f);

        Assert.Equal(new[] { "started", "completed" }, c.Events);
        Assert.False(c.Checker.IsChecking);
        Assert.Equal(Vector2.Zero, c.Checker.TargetPoint);
        // What the last segment was stays readable.
        Assert.Equal(NodeInnerRight, c.Checker.PrevTargetPoint);
        Assert.Equal(new Vector2(0.8f, 0f), c.Checker.StickPosition);
    }

    [Theory]
    // Straying: 0.94 from (1, 0) is beyond 1.5 times the 0.5 segment.
    [InlineData(0.5f, 0.8f, "failed")]
    // Back at rest: the overshoot test fails it first (1.0 from the target).
    [InlineData(0f, 0f, "failed")]
    [InlineData(0.8f, 0f, "completed")]
    // Still travelling: within the limit, not within reach.
    [InlineData(0.4f, 0.3f, null)]
    public void On_the_second_segment_a_frame_fails_completes_or_travels_by_its_distance_to_the_target(float x, float y, string? outcome)
    {
        var c = new Checked(NodeInnerRight, NodeOuterRight);
        // Rest, start at 0.1, then 0.3 reaches the inner node. The theory's own sample is thus the
        // first one judged on the segment from 0.5 to 1, whose limit is 0.75.
        c.Feed(0f, 0f, 0.1f, 0f, 0.3f, 0f);
        c.Feed(x, y);
        Assert.Equal(outcome is null ? new[] { "started" } : new[] { "started", outcome }, c.Events);
    }

    [Fact]
    public void Letting_go_between_two_nodes_off_the_centre_fails_but_the_first_segment_may_pass_the_centre()
    {
        // (0.7, 0.7) to (-0.7, 0.7): the centre is 0.99 away, well inside the limit of 2.1.
        var c = new Checked(NodeOuterUpRight, NodeOuterUpLeft);
        c.Feed(0f, 0f, 0.3f, 0.3f, 0.7f, 0.7f, 0.2f, 0.75f);
        Assert.Equal(new[] { "started" }, c.Events);
        // The distance limit would allow this sample, so the failure comes from the separate rule
        // against resting between two nodes that are both off the centre.
        c.Feed(0f, 0f);
        Assert.Equal(new[] { "started", "failed" }, c.Events);

        var first = new Checked(NodeOuterUpRight, NodeOuterUpLeft);
        // Here the first node has not been reached yet. Two returns to the centre neither fail the
        // attempt nor raise a second start.
        first.Feed(0f, 0f, 0.3f, 0.3f, 0f, 0f, 0.2f, 0.2f, 0f, 0f);
        Assert.Equal(new[] { "started" }, first.Events);
    }

    [Fact]
    public void A_segment_that_ends_at_the_centre_may_pass_it()
    {
        var c = new Checked(NodeOuterRight, NodeOrigin, NodeOuterLeft);
        // 1 reaches the first node, 0.3 is still travelling and 0 reaches the centre node itself.
        // The last segment then leaves from the centre and completes at -1.
        c.Feed(0f, 0f, 0.5f, 0f, 1f, 0f, 0.3f, 0f, 0f, 0f, -0.5f, 0f, -1f, 0f);
        Assert.Equal(new[] { "started", "completed" }, c.Events);
    }

    [Fact]
    public void Two_equal_entries_in_a_row_make_a_segment_of_length_zero_that_any_stick_off_the_node_fails()
    {
        var c = new Checked(NodeOuterRight, NodeOuterRight);
        c.Feed(0f, 0f, 0.5f, 0f, 0.9f, 0f);
        Assert.Equal(NodeOuterRight, c.Checker.PrevTargetPoint);
        Assert.Equal(0f, c.Checker.TargetDistance);
        // The limit is 1.5 times 0, so being 0.014 off the node fails although that is well within
        // reach: the limit is tested before the reach.
        c.Feed(0.99f, 0.01f);
        Assert.Equal(new[] { "started", "failed" }, c.Events);
    }

    [Fact]
    public void A_gesture_that_begins_at_the_centre_starts_as_soon_as_the_stick_is_seen_at_rest()
    {
        var c = new Checked(NodeOrigin, NodeOuterUp);
        c.Feed(0f, 0f);
        Assert.Equal(new[] { "started" }, c.Events);
        // The starting frame made no distance test, so a second sample at rest is needed to reach
        // the centre node before the stick moves up.
        c.Feed(0f, 0f, 0f, 0.5f, 0f, 0.9f);
        Assert.Equal(new[] { "started", "completed" }, c.Events);
    }

    [Fact]
    public void Beginning_while_a_check_runs_warns_and_restarts_but_beginning_from_the_completed_handler_does_not_warn()
    {
        var next = GestureRig.Gesture("Next", NodeOuterDown);
        var c = new Checked(NodeOuterRight);
        // Runs after the recording handler, since handlers are called in the order they were
        // added. No warning means the finished check has already ended when the event is raised.
        c.Checker.OnGestureCompleted += () => c.Checker.BeginChecking(next);
        using var log = Log.Capture();

        c.Feed(0f, 0f, 0.5f, 0f, 0.9f, 0f);
        Assert.Equal(new[] { "started", "completed" }, c.Events);
        Assert.Same(next, c.Checker.CurrentGesture);
        Assert.Empty(log.At(LogLevel.Warning));

        c.Feed(0f, 0f, 0f, -0.5f);
        c.Checker.BeginChecking(next);
        Assert.Single(log.At(LogLevel.Warning), l => l.Message == "Starting to check a new gesture while one is already running. \nThis shouldn't happen.");
        // Restarted: waiting for rest again, so the stick held down does nothing.
        c.Feed(0f, -1f);
        Assert.False(c.Checker.GestureStarted);
        Assert.Equal(new[] { "started", "completed", "started" }, c.Events);
    }

    [Fact]
    public void A_gesture_without_a_path_is_refused_and_the_running_check_carries_on_untouched()
    {
        var c = new Checked(NodeInnerRight, NodeOuterRight);
        c.Feed(0f, 0f, 0.2f, 0f);
        var running = c.Checker.CurrentGesture;

        // Both refusals must throw before any state changes. The samples below complete the old
        // gesture without a new rest, which a restarted check would have demanded.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.Checker.BeginChecking(GestureRig.Gesture("Empty")));
        Assert.Throws<ArgumentNullException>(() => c.Checker.BeginChecking(null!));

        Assert.Same(running, c.Checker.CurrentGesture);
        c.Feed(0.5f, 0f, 0.9f, 0f);
        Assert.Equal(new[] { "started", "completed" }, c.Events);
    }

    [Fact]
    public void ClearGesture_stops_without_an_event_and_the_checker_then_ignores_input()
    {
        var c = new Checked(NodeInnerRight, NodeOuterRight);
        c.Feed(0f, 0f, 0.2f, 0f, 0.5f, 0f);
        c.Checker.ClearGesture();
        c.Feed(0.9f, 0f, 0f, 0f);
        Assert.Equal(new[] { "started" }, c.Events);
        // Both values stay as they were before the clear: the later samples are not recorded, and
        // the target is not reset to zero as it is on completion.
        Assert.Equal(new Vector2(0.5f, 0f), c.Checker.StickPosition);
        Assert.Equal(NodeOuterRight, c.Checker.TargetPoint);
    }
}
