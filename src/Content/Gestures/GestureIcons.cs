using System.Numerics;
using Tracepad.Utilities;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Pictures of gestures, drawn in memory: the pad's rim and its seventeen nodes faintly, the
/// path as a thick line from a round start to an arrowhead. x right, y up, as on the stick.
/// </summary>
public static class GestureIcons
{
    public const int Size = 96;
    const float Margin = 13f, LineHalfWidth = 3.2f, StartRadius = 6f, ArrowLength = 16f, ArrowHalfWidth = 9f;

    static readonly Color Rim = new(1f, 1f, 1f, 0.22f);
    static readonly Color NodeDot = new(1f, 1f, 1f, 0.35f);
    static readonly Color PathColor = new(1f, 0.78f, 0.25f);
    static readonly Color StartColor = new(0.45f, 0.95f, 0.5f);

    public static Texture Draw(string name, IReadOnlyList<Vector2> path)
    {
        var t = new Texture(Size, Size) { Name = name + " icon" };
        var pixels = new Color[Size * Size];
        var radius = Size * 0.5f - Margin;
        Vector2 ToPixel(Vector2 v) => new Vector2(Size * 0.5f) + v * radius;

        var nodes = TracepadInput.AllNodes;
        var points = new Vector2[path.Count];
        for (var i = 0; i < path.Count; i++) points[i] = ToPixel(path[i]);
        var (tip, arrowLeft, arrowRight, lineEnd) = Arrow(points);

        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var c = Color.Clear;
                c = Over(c, Rim, Coverage(MathF.Abs(Vector2.Distance(p, new Vector2(Size * 0.5f)) - radius), 1f));
                foreach (var n in nodes) c = Over(c, NodeDot, Coverage(Vector2.Distance(p, ToPixel(n)), 2f));
                c = Over(c, PathColor, Coverage(PolylineDistance(p, points, lineEnd), LineHalfWidth));
                if (points.Length > 0)
                {
                    c = Over(c, PathColor, InTriangle(p, tip, arrowLeft, arrowRight) ? 1f : 0f);
                    c = Over(c, StartColor, Coverage(Vector2.Distance(p, points[0]), StartRadius));
                }
                pixels[y * Size + x] = c;
            }
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                t.SetPixel(x, y, pixels[y * Size + x]);
        return t;
    }

    /// <summary>The arrowhead on the last segment, and where the line stops under it.</summary>
    static (Vector2 Tip, Vector2 Left, Vector2 Right, Vector2 LineEnd) Arrow(Vector2[] points)
    {
        if (points.Length < 2) return default;
        var tip = points[^1];
        var dir = Vector2.Normalize(tip - points[^2]);
        var side = new Vector2(-dir.Y, dir.X);
        var back = tip - dir * ArrowLength;
        return (tip, back + side * ArrowHalfWidth, back - side * ArrowHalfWidth, back + dir * 2f);
    }

    static float PolylineDistance(Vector2 p, Vector2[] points, Vector2 lineEnd)
    {
        var best = float.PositiveInfinity;
        for (var i = 1; i < points.Length; i++)
        {
            var b = i == points.Length - 1 ? lineEnd : points[i];
            best = MathF.Min(best, SegmentDistance(p, points[i - 1], b));
        }
        return best;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        var d1 = Cross(a, b, p);
        var d2 = Cross(b, c, p);
        var d3 = Cross(c, a, p);
        var hasNeg = d1 < 0 || d2 < 0 || d3 < 0;
        var hasPos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(hasNeg && hasPos) && a != c;
    }

    // Soft edge one pixel wide, so the shapes are not jagged at icon size.
    static float Coverage(float distance, float halfWidth) => Math.Clamp(halfWidth + 0.5f - distance, 0f, 1f);

    static Color Over(Color under, Color top, float coverage)
    {
        var a = top.A * coverage;
        if (a <= 0f) return under;
        var outA = a + under.A * (1f - a);
        if (outA <= 0f) return Color.Clear;
        return new Color(
            (top.R * a + under.R * under.A * (1f - a)) / outA,
            (top.G * a + under.G * under.A * (1f - a)) / outA,
            (top.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }
}
