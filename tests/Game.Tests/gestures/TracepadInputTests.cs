/*
 * Pins the geometry that gesture paths are written in: the seventeen named nodes of TracepadInput,
 * their order in AllNodes, and the clamping of raw stick input to the unit disc. The last test
 * joins the two, showing which node a clamped diagonal push ends up beside.
 */
using System.Numerics;
using Tracepad;
using Tracepad.Utilities;

namespace Tumblefist.Game.Tests.Gestures;

public class TracepadInputTests
{
    [Fact]
    public void The_seventeen_nodes_come_centre_outer_ring_inner_ring_in_a_fixed_order_and_match_their_properties()
    {
        var expected = new[]
        {
            new Vector2(0, 0),
            new Vector2(-1, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(0, -1),
            new Vector2(-0.7f, 0.7f), new Vector2(0.7f, 0.7f), new Vector2(-0.7f, -0.7f), new Vector2(0.7f, -0.7f),
            new Vector2(-0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0.5f), new Vector2(0, -0.5f),
            new Vector2(-0.35f, 0.35f), new Vector2(0.35f, 0.35f), new Vector2(-0.35f, -0.35f), new Vector2(0.35f, -0.35f),
        };
        var properties = new[]
        {
            TracepadInput.NodeOrigin,
            TracepadInput.NodeOuterLeft, TracepadInput.NodeOuterRight, TracepadInput.NodeOuterUp, TracepadInput.NodeOuterDown,
            TracepadInput.NodeOuterUpLeft, TracepadInput.NodeOuterUpRight, TracepadInput.NodeOuterDownLeft, TracepadInput.NodeOuterDownRight,
            TracepadInput.NodeInnerLeft, TracepadInput.NodeInnerRight, TracepadInput.NodeInnerUp, TracepadInput.NodeInnerDown,
            TracepadInput.NodeInnerUpLeft, TracepadInput.NodeInnerUpRight, TracepadInput.NodeInnerDownLeft, TracepadInput.NodeInnerDownRight,
        };

        // Lists are compared entry by entry, so moving a node breaks this just as changing its
        // value does. The second check ties each named property to the same place in the order.
        Assert.Equal(expected, TracepadInput.AllNodes);
        Assert.Equal(expected, properties);
        // The diagonals lie inside the circles of the straight nodes.
        Assert.Equal(0.98995f, TracepadInput.NodeOuterUpLeft.Length(), 1e-5f);
        Assert.Equal(0.49497f, TracepadInput.NodeInnerDownRight.Length(), 1e-5f);
        // Stored with the literal 0.35, a path entry is the node exactly.
        Assert.True(new Vector2(0.35f, 0.35f) == TracepadInput.NodeInnerUpRight);
    }

    [Fact]
    public void Every_read_of_AllNodes_is_a_list_of_its_own()
    {
        var a = TracepadInput.AllNodes;
        var b = TracepadInput.AllNodes;
        Assert.NotSame(a, b);
        // With one shared list this would empty b as well, and a caller editing its copy would
        // change the nodes for others.
        a.Clear();
        Assert.Equal(17, b.Count);
        Assert.Equal(17, TracepadInput.AllNodes.Count);
    }

    [Theory]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(-1f, -1f, -0.70710678f, -0.70710678f)]
    [InlineData(1f, 1f, 0.70710678f, 0.70710678f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.3f, -0.2f, 0.3f, -0.2f)]
    [InlineData(0f, -5f, 0f, -1f)]
    public void Clamping_keeps_inputs_inside_the_unit_disc_and_scales_longer_ones_to_length_one(float x, float y, float ex, float ey)
    {
        // For example (-1, -1) has length 1.41421, and dividing by it gives -0.70711 on both axes.
        // (0, 0) must come back undivided, or it would turn into not-a-number.
        var c = TracepadInput.ClampInputToCircle(new Vector2(x, y));
        Assert.Equal(ex, c.X, 5);
        Assert.Equal(ey, c.Y, 5);
        // The small allowance covers rounding, as a scaled vector may come out a hair longer than
        // one.
        Assert.True(c.Length() <= 1f + 1e-6f);
    }

    [Fact]
    public void Clamping_returns_length_one_and_not_a_number_unchanged()
    {
        var one = new Vector2(0.6f, 0.8f);
        Assert.Equal(1f, one.Length());
        Assert.Equal(one, TracepadInput.ClampInputToCircle(one));
        // A length that is not a number is not greater than 1, so no scaling takes place. Scaling
        // would have spoiled Y too, which is why 0.5 is checked.
        var nan = TracepadInput.ClampInputToCircle(new Vector2(float.NaN, 0.5f));
        Assert.True(float.IsNaN(nan.X));
        Assert.Equal(0.5f, nan.Y);
    }

    [Fact]
    public void A_stick_pushed_fully_up_right_lands_next_to_the_outer_diagonal_node_far_from_the_straight_ones()
    {
        var stick = TracepadInput.ClampInputToCircle(new Vector2(1f, 1f));
        // Clamped, the stick is at (0.70711, 0.70711): 0.00711 off the node on each axis, times
        // the root of 2, gives 0.01005.
        Assert.Equal(0.01005f, Vector2.Distance(stick, TracepadInput.NodeOuterUpRight), 1e-5f);
        Assert.Equal(0.7654f, Vector2.Distance(stick, TracepadInput.NodeOuterUp), 1e-4f);
        Assert.Equal(0.7654f, Vector2.Distance(stick, TracepadInput.NodeOuterRight), 1e-4f);
    }
}
