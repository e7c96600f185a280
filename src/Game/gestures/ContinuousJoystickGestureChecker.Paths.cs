using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tracepad;

// Node lists compared exactly, entry by entry, and written for the log.
public sealed partial class ContinuousJoystickGestureChecker
{
    static bool PathsEqual(List<Vector2> a, List<Vector2> b) => a.Count == b.Count && StartsWith(a, b);

    /// <summary>Whether path begins with the entries of prefix (and is at least as long).</summary>
    static bool StartsWith(List<Vector2> path, List<Vector2> prefix)
    {
        if (path.Count < prefix.Count) return false;
        for (var i = 0; i < prefix.Count; i++)
            if (path[i] != prefix[i]) return false;
        return true;
    }

    /// <summary>Whether the gesture is a strict extension of the path: longer, and beginning with it.</summary>
    static bool GestureStartsWithPath(JoystickGestureDefinition gesture, List<Vector2> path) =>
        gesture.gesturePath.Count > path.Count && StartsWith(gesture.gesturePath, path);

    /// <summary>"{ (1.0, 0.0), (0.5, 0.0) }": one decimal, a point as separator; an empty list is "{  }".</summary>
    public static string VectorListToString(List<Vector2> list)
    {
        var sb = new StringBuilder("{ ");
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append('(').Append(list[i].X.ToString("F1", CultureInfo.InvariantCulture))
              .Append(", ").Append(list[i].Y.ToString("F1", CultureInfo.InvariantCulture)).Append(')');
        }
        return sb.Append(" }").ToString();
    }
}
