using System.Numerics;
using Tracepad;
using static Tracepad.Utilities.TracepadInput;

namespace Tumblefist.Content;

/// <summary>
/// The game's stick gestures, one per special move, each the path of nodes it passes. Forward
/// is right: the player faces the opponent across the screen. The list is the detectors'
/// priority order: a gesture that ends with the whole of a shorter one (the half circle ends with
/// the forward quarter circle, the full circle with the back one) comes first, so the longer one
/// wins when both are complete on the same node. A shorter gesture never sits in the middle of a
/// longer one, where it would be reported before the longer one could finish.
/// </summary>
public static class GestureSet
{
    public const string FullCircle = "Full Circle";
    public const string ZigZag = "Zig-Zag";
    public const string HalfCircleForward = "Half Circle Forward";
    public const string FlickBackForward = "Flick Back-Forward";
    public const string QuarterCircleForward = "Quarter Circle Forward";
    public const string QuarterCircleBack = "Quarter Circle Back";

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

    static IReadOnlyList<JoystickGestureDefinition> Build() => new[]
    {
        // Clockwise from back, over the top and round under to back again.
        Gesture(FullCircle, Circles, NodeOuterLeft, NodeOuterUpLeft, NodeOuterUp, NodeOuterUpRight, NodeOuterRight,
            NodeOuterDownRight, NodeOuterDown, NodeOuterDownLeft, NodeOuterLeft),
        // A Z: along the top, down the diagonal through the centre, along the bottom.
        Gesture(ZigZag, Strokes, NodeOuterUpLeft, NodeOuterUp, NodeOuterUpRight, NodeInnerUpRight, NodeOrigin,
            NodeInnerDownLeft, NodeOuterDownLeft, NodeOuterDown, NodeOuterDownRight),
        Gesture(HalfCircleForward, Circles, NodeOuterLeft, NodeOuterDownLeft, NodeOuterDown, NodeOuterDownRight, NodeOuterRight),
        // Back, then straight across the centre to forward.
        Gesture(FlickBackForward, Strokes, NodeOuterLeft, NodeInnerLeft, NodeOrigin, NodeInnerRight, NodeOuterRight),
        Gesture(QuarterCircleForward, Circles, NodeOuterDown, NodeOuterDownRight, NodeOuterRight),
        Gesture(QuarterCircleBack, Circles, NodeOuterDown, NodeOuterDownLeft, NodeOuterLeft),
    };

    static JoystickGestureDefinition Gesture(string name, string group, params Vector2[] path) => new()
    {
        gestureName = name,
        gestureGroup = group,
        gesturePath = new List<Vector2>(path),
        gestureTexture = GestureIcons.Draw(name, path),
    };
}
