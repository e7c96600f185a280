/*
 * Checks the gesture data without simulating anything: each path must fit the detector, each
 * gesture must map to its own move, and no path may hide inside another where it would be
 * recognised too early. The last check compares every ordered pair of gestures and uses IndexOf to
 * find one path within another. The order of GestureSet.All matters to it, since an earlier
 * gesture takes priority.
 */
using System.Numerics;
using Tracepad.Utilities;

namespace Tumblefist.Content.Tests;

/// <summary>The authored gestures and their moves.</summary>
public class GestureContentTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var g in GestureSet.All) data.Add(g.gestureName);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_gesture_is_a_path_of_pad_nodes_the_detector_can_hold_with_a_picture_and_a_move(string name)
    {
        var g = GestureSet.Find(name)!;
        var nodes = TracepadInput.AllNodes;
        Assert.InRange(g.gesturePath.Count, 2, Tracepad.ContinuousJoystickGestureChecker.NODE_HISTORY_MAX);
        Assert.All(g.gesturePath, p => Assert.Contains(p, nodes));
        // The detector only records a node it moves to, and the stepwise checker fails any
        // segment of length zero: a node never follows itself.
        for (var i = 1; i < g.gesturePath.Count; i++) Assert.NotEqual(g.gesturePath[i - 1], g.gesturePath[i]);
        Assert.NotNull(g.gestureSprite);
        Assert.NotNull(GestureMoves.MoveFor(name));
    }

    [Fact]
    public void The_moves_table_gives_each_gesture_its_own_special_move_and_knows_nothing_else()
    {
        // Both sides must match item by item, so a missing move or one shared by two gestures
        // fails. PowerMoves.All must itself be in ascending order for this to hold.
        Assert.Equal(PowerMoves.All, GestureSet.All.Select(g => GestureMoves.MoveFor(g.gestureName)!.Value).Order());
        Assert.Equal(GestureSet.All.Count, GestureMoves.ByGesture.Count);
        Assert.Null(GestureMoves.MoveFor("Somersault"));
    }

    static int IndexOf(List<Vector2> path, List<Vector2> run, int from)
    {
        // Returns the first start at or after from where run appears unbroken, or -1. In A B C B
        // C, the run B C is found at 1 from 1, at 3 from 2, and not at all from 4.
        for (var s = from; s + run.Count <= path.Count; s++)
            if (path.Skip(s).Take(run.Count).SequenceEqual(run)) return s;
        return -1;
    }

    [Fact]
    public void No_gesture_is_drawn_inside_another_except_at_its_start_or_at_its_end_behind_it_in_priority()
    {
        var all = GestureSet.All;
        for (var a = 0; a < all.Count; a++)
            for (var b = 0; b < all.Count; b++)
            {
                if (a == b) continue;
                var inner = all[a].gesturePath;
                var outer = all[b].gesturePath;
                // A longer path cannot lie inside a shorter one; equal lengths go on, to be caught
                // if identical.
                if (inner.Count > outer.Count) continue;
                Assert.False(inner.SequenceEqual(outer), $"{all[a].gestureName} and {all[b].gestureName} are the same path");
                // Inside, past the start: found before the outer one can finish, unless both end together.
                for (var at = IndexOf(outer, inner, 1); at >= 0; at = IndexOf(outer, inner, at + 1))
                {
                    // With three nodes inside five, a match at 2 ends together with the outer path
                    // and is allowed if the outer is listed earlier; a match at 1 always fails.
                    var atEnd = at + inner.Count == outer.Count;
                    Assert.True(atEnd && b < a, $"{all[a].gestureName} lies inside {all[b].gestureName} at node {at}");
                }
            }
    }
}
