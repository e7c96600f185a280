using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>Sprites drawn in memory for the interface (white, to be tinted by the image colour).</summary>
public static class SpriteShapes
{
    /// <summary>A filled disc with a soft edge; with a ring width above zero, only a ring of that many pixels.</summary>
    public static Sprite Disc(int diameter, float ringWidth = 0f)
    {
        var t = new Texture(diameter, diameter) { Name = ringWidth > 0f ? "Ring" : "Disc" };
        var r = diameter * 0.5f;
        for (var y = 0; y < diameter; y++)
            for (var x = 0; x < diameter; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var outer = Math.Clamp(r - d, 0f, 1f);
                var inner = ringWidth > 0f ? Math.Clamp(d - (r - ringWidth), 0f, 1f) : 1f;
                t.SetPixel(x, y, Color.White.WithAlpha(outer * inner));
            }
        return Sprite.Create(t, new Rect(0f, 0f, diameter, diameter), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// A five-pointed star, point up, with soft edges; with an outline width above zero, only an
    /// outline of that many pixels (an empty star beside the filled ones of a rating).
    /// </summary>
    public static Sprite Star(int size, float outlineWidth = 0f)
    {
        var t = new Texture(size, size) { Name = outlineWidth > 0f ? "StarOutline" : "Star" };
        var corners = StarCorners(size * 0.5f, size * 0.5f * 0.96f);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = EdgeDistance(corners, p);
                var inside = Inside(corners, p);
                var signed = inside ? d : -d;
                var outer = Math.Clamp(signed + 0.5f, 0f, 1f);
                var inner = outlineWidth > 0f ? Math.Clamp(outlineWidth - signed + 0.5f, 0f, 1f) : 1f;
                t.SetPixel(x, y, Color.White.WithAlpha(outer * inner));
            }
        return Sprite.Create(t, new Rect(0f, 0f, size, size), new Vector2(0.5f, 0.5f));
    }

    // Ten corners, outer and inner in turn, the first point straight up; the inner radius is a regular star's.
    static Vector2[] StarCorners(float centre, float radius)
    {
        var corners = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? radius : radius * 0.381966f;
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            corners[i] = new Vector2(centre + r * MathF.Cos(a), centre + r * MathF.Sin(a));
        }
        return corners;
    }

    static float EdgeDistance(Vector2[] corners, Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var ab = corners[(i + 1) % corners.Length] - a;
            var k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * k));
        }
        return best;
    }

    static bool Inside(Vector2[] corners, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
