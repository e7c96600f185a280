using System.Numerics;
using Tracepad;
using static Tracepad.Utilities.TracepadInput;

namespace Tumblefist.Content;

/// <summary>
/// The game's stick gestures, one per special move, each the path of nodes it passes. Forward
/// is right: the player faces the opponent across the screen.
///
/// Walking uses the stick's sides and crouching its bottom, and the detector keeps no time
/// between nodes, so a crouch followed by a step forward along the gate is a down-to-forward
/// quarter circle to it, and stepping back then forward is a back-forward flick: in ten minutes
/// of scripted walking those two set off about five gestures. Every gesture but the half circle
/// therefore uses the top of the stick, which walking never reaches; the half circle needs back,
/// down and forward in one sweep under the centre and came up once in 200 walked minutes.
///
/// The list is the detectors' priority order: a gesture that ends with the whole of a shorter
/// one, or shares its last node with one, comes first, so the longer one wins when both are
/// complete on the same node. A shorter gesture may begin a longer one (the forward quarter
/// begins the full circle: it waits as tentative while the circle goes on), but never sits in
/// the middle of one, where it would be reported before the longer one could finish.
/// </summary>
public static class GestureSet
{
    public const string FullCircle = "Full Circle";
    public const string ZigZag = "Zig-Zag";
    public const string HalfCircleForward = "Half Circle Forward";
    public const string RisingFlick = "Rising Flick";
    public const string TopQuarterForward = "Top Quarter Forward";
    public const string TopQuarterBack = "Top Quarter Back";

    const string Circles = "Circles", Strokes = "Strokes";

    static readonly Lazy<IReadOnlyList<JoystickGestureDefinition>> all = new(Build);

    /// <summary>Every gesture, in priority order. Shared: treat as read-only.</summary>
    public static IReadOnlyList<JoystickGestureDefinition> All => all.Value;

    /// <summary>A list of its own holding every gesture, for a detector's or a demo's settings.</summary>
    public static List<JoystickGestureDefinition> NewList() => new(All);

    /// <summary>The gesture with this name; none for a name no gesture has.</summary>
    public static JoystickGestureDefinition? Find(string name)
    {
        foreach (var g in All)
            if (g.gestureName == name) return g;
        return null;
    }

    static JoystickGestureDefinition[] Build() => new[]
    {
        // Clockwise from up, all the way round; it begins with the forward quarter.
        Gesture(FullCircle, Circles, NodeOuterUp, NodeOuterUpRight, NodeOuterRight, NodeOuterDownRight, NodeOuterDown,
            NodeOuterDownLeft, NodeOuterLeft, NodeOuterUpLeft, NodeOuterUp),
        // A Z: along the top, down the diagonal through the centre, along the bottom.
        Gesture(ZigZag, Strokes, NodeOuterUpLeft, NodeOuterUp, NodeOuterUpRight, NodeInnerUpRight, NodeOrigin,
            NodeInnerDownLeft, NodeOuterDownLeft, NodeOuterDown, NodeOuterDownRight),
        // Back, round under, to forward.
        Gesture(HalfCircleForward, Circles, NodeOuterLeft, NodeOuterDownLeft, NodeOuterDown, NodeOuterDownRight, NodeOuterRight),
        // Down-back, then straight across the centre to up-forward.
        Gesture(RisingFlick, Strokes, NodeOuterDownLeft, NodeInnerDownLeft, NodeOrigin, NodeInnerUpRight, NodeOuterUpRight),
        Gesture(TopQuarterForward, Circles, NodeOuterUp, NodeOuterUpRight, NodeOuterRight),
        Gesture(TopQuarterBack, Circles, NodeOuterUp, NodeOuterUpLeft, NodeOuterLeft),
    };

    static JoystickGestureDefinition Gesture(string name, string group, params Vector2[] path) => new()
    {
        gestureName = name,
        gestureGroup = group,
        gesturePath = new List<Vector2>(path),
        gestureTexture = GestureIcons.Draw(name, path),
    };
}
