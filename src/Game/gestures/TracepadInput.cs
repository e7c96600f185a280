using System.Numerics;

namespace Tracepad.Utilities;

/// <summary>
/// The seventeen stick nodes every gesture is drawn through: the centre, an inner ring at about
/// half deflection and an outer ring at about full deflection, one node of each ring per compass
/// direction. x grows to the right, y upward. The diagonals sit at 0.7 and 0.35 per axis, so
/// they lie a little inside the circles of the straight nodes.
/// </summary>
public abstract class TracepadInput
{
    const float c_outerCorner = 0.7f;
    const float c_innerCorner = 0.35f;

    // In the order of AllNodes: the nearest-node search keeps the first of equally near nodes.
    static readonly Vector2[] nodes =
    {
        Vector2.Zero,
        new(-1f, 0f), new(1f, 0f), new(0f, 1f), new(0f, -1f),
        new(-c_outerCorner, c_outerCorner), new(c_outerCorner, c_outerCorner), new(-c_outerCorner, -c_outerCorner), new(c_outerCorner, -c_outerCorner),
        new(-0.5f, 0f), new(0.5f, 0f), new(0f, 0.5f), new(0f, -0.5f),
        new(-c_innerCorner, c_innerCorner), new(c_innerCorner, c_innerCorner), new(-c_innerCorner, -c_innerCorner), new(c_innerCorner, -c_innerCorner),
    };

    protected TracepadInput() { }

    public static Vector2 NodeOrigin => nodes[0];
    public static Vector2 NodeOuterLeft => nodes[1];
    public static Vector2 NodeOuterRight => nodes[2];
    public static Vector2 NodeOuterUp => nodes[3];
    public static Vector2 NodeOuterDown => nodes[4];
    public static Vector2 NodeOuterUpLeft => nodes[5];
    public static Vector2 NodeOuterUpRight => nodes[6];
    public static Vector2 NodeOuterDownLeft => nodes[7];
    public static Vector2 NodeOuterDownRight => nodes[8];
    public static Vector2 NodeInnerLeft => nodes[9];
    public static Vector2 NodeInnerRight => nodes[10];
    public static Vector2 NodeInnerUp => nodes[11];
    public static Vector2 NodeInnerDown => nodes[12];
    public static Vector2 NodeInnerUpLeft => nodes[13];
    public static Vector2 NodeInnerUpRight => nodes[14];
    public static Vector2 NodeInnerDownLeft => nodes[15];
    public static Vector2 NodeInnerDownRight => nodes[16];

    /// <summary>A fresh list of the seventeen nodes, centre first; the caller owns it.</summary>
    public static List<Vector2> AllNodes => new(nodes);

    /// <summary>The nodes in the same order without a copy, for code that runs every frame.</summary>
    internal static ReadOnlySpan<Vector2> Nodes => nodes;

    /// <summary>
    /// Limits a stick input to the unit disc: longer inputs are scaled to length 1 in the same
    /// direction, the rest (length 1 exactly, and not-a-number) come back unchanged, so a square
    /// stick range's corner (1, 1) reads as (0.7071, 0.7071).
    /// </summary>
    public static Vector2 ClampInputToCircle(Vector2 input)
    {
        var length = input.Length();
        return length > 1f ? input / length : input;
    }
}
