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
        var centre = new Vector2(Size * 0.5f);
        Vector2 ToPixel(Vector2 v) => centre + v * radius;

        var points = new Vector2[path.Count];
        for (var i = 0; i < path.Count; i++) points[i] = ToPixel(path[i]);
        var (tip, arrowLeft, arrowRight, lineEnd) = Arrow(points);

        // Marks are laid on in order, each only over the pixels it covers: a pixel it misses
        // would be left as it was anyway. The rim goes round the whole icon, so it visits all.
        Lay(pixels, Vector2.Zero, new Vector2(Size), Rim, p => Coverage(MathF.Abs(Vector2.Distance(p, centre) - radius), 1f));
        foreach (var n in TracepadInput.AllNodes)
        {
            var at = ToPixel(n);
            Lay(pixels, at - new Vector2(3f), at + new Vector2(3f), NodeDot, p => Coverage(Vector2.Distance(p, at), 2f));
        }
        if (points.Length > 1)
        {
            // The line is one mark: its coverage at a pixel is that of the nearest segment.
            var line = new float[Size * Size];
            var reach = new Vector2(LineHalfWidth + 1f);
            for (var i = 1; i < points.Length; i++)
            {
                var a = points[i - 1];
                var b = i == points.Length - 1 ? lineEnd : points[i];
                Visit(Vector2.Min(a, b) - reach, Vector2.Max(a, b) + reach, (p, index) =>
                    line[index] = MathF.Max(line[index], Coverage(SegmentDistance(p, a, b), LineHalfWidth)));
            }
            for (var i = 0; i < pixels.Length; i++) pixels[i] = Over(pixels[i], PathColor, line[i]);
        }
        if (points.Length > 0)
        {
            Lay(pixels, Vector2.Min(tip, Vector2.Min(arrowLeft, arrowRight)) - Vector2.One, Vector2.Max(tip, Vector2.Max(arrowLeft, arrowRight)) + Vector2.One,
                PathColor, p => InTriangle(p, tip, arrowLeft, arrowRight) ? 1f : 0f);
            var start = points[0];
            var round = new Vector2(StartRadius + 1f);
            Lay(pixels, start - round, start + round, StartColor, p => Coverage(Vector2.Distance(p, start), StartRadius));
        }
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                t.SetPixel(x, y, pixels[y * Size + x]);
        return t;
    }

    /// <summary>One mark in one colour over the pixels of a box (in pixel units, clipped to the icon).</summary>
    static void Lay(Color[] pixels, Vector2 min, Vector2 max, Color colour, Func<Vector2, float> coverage) =>
        Visit(min, max, (p, index) => pixels[index] = Over(pixels[index], colour, coverage(p)));

    static void Visit(Vector2 min, Vector2 max, Action<Vector2, int> pixel)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(Size - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(Size - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                pixel(new Vector2(x + 0.5f, y + 0.5f), y * Size + x);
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
