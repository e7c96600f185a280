using System.Numerics;

namespace Tumblefist.App;

/// <summary>
/// Judges a screenshot: not blank (many different colours, not just sky), and the expected
/// object's colour found at the pixel where the camera projects it. Lighting scales a colour's
/// channels, so colours are compared by their proportions (chromaticity), not their brightness.
/// </summary>
public static class ScreenshotCheck
{
    public readonly record struct Verdict(bool Ok, string Message);

    /// <param name="pixel">The colour at (x, y), counted from the top-left corner.</param>
    /// <param name="target">Where the object should show, in pixels from the top-left corner.</param>
    public static Verdict Judge(Func<int, int, (byte R, byte G, byte B)> pixel, int width, int height, Vector2 target, Platform.Color expected)
    {
        var distinct = new HashSet<int>();
        for (var gy = 0; gy < 36; gy++)
            for (var gx = 0; gx < 64; gx++)
            {
                var (r, g, b) = pixel(gx * width / 64, gy * height / 36);
                distinct.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
            }
        if (distinct.Count < 8) return new Verdict(false, $"the screenshot looks blank ({distinct.Count} distinct colours in a 64x36 sample)");

        var tx = (int)MathF.Round(target.X);
        var ty = (int)MathF.Round(target.Y);
        if (tx < 0 || ty < 0 || tx >= width || ty >= height)
            return new Verdict(false, $"the object should show at ({tx}, {ty}), outside the {width}x{height} screenshot");
        var want = Chroma(expected.R, expected.G, expected.B);
        var best = float.MaxValue;
        for (var dy = -3; dy <= 3; dy++)
            for (var dx = -3; dx <= 3; dx++)
            {
                var x = Math.Clamp(tx + dx, 0, width - 1);
                var y = Math.Clamp(ty + dy, 0, height - 1);
                var (r, g, b) = pixel(x, y);
                if (r + g + b < 30) continue;
                best = MathF.Min(best, Vector3.Distance(Chroma(r, g, b), want));
            }
        var (cr, cg, cb) = pixel(tx, ty);
        return best <= Tolerance
            ? new Verdict(true, $"the object shows at ({tx}, {ty}) in its colour ({cr}, {cg}, {cb})")
            : new Verdict(false, $"at ({tx}, {ty}) the screenshot has ({cr}, {cg}, {cb}), not the object's colour");
    }

    /// <summary>Largest difference of channel proportions still taken as the same colour.</summary>
    public const float Tolerance = 0.09f;

    static Vector3 Chroma(float r, float g, float b)
    {
        var sum = r + g + b;
        return sum <= 0f ? new Vector3(1f / 3f) : new Vector3(r, g, b) / sum;
    }
}
