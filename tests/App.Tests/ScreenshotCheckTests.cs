/*
 * Hands ScreenshotCheck.Judge painted pictures and compares its verdict with the expected one.
 * Scene turns a box colour into a function from pixel to colour, and Cases pairs such pictures
 * with the point where the box is looked for.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

public class ScreenshotCheckTests
{
    const int W = 320, H = 180;
    /// <summary>
    /// In bytes this is about (230, 64, 38), the box pixel of the passing cases: 0.9 * 255 = 229.5.
    /// </summary>
    static readonly Color Box = new(0.9f, 0.25f, 0.15f);

    // Sky above, a striped ground below, and a box of the given colour drawn over (140..180, 60..100).
    static Func<int, int, (byte, byte, byte)> Scene((byte, byte, byte) boxPixel) => (x, y) =>
        x is >= 140 and < 180 && y is >= 60 and < 100 ? boxPixel
        : y < 70 ? ((byte)150, (byte)190, (byte)230)
        : ((byte)(100 + x % 40), (byte)(120 + y % 30), (byte)(90 + (x + y) % 50));

    /// <summary>
    /// The shade case halves each channel, 230 to 115, so the ratios stay. The case a few pixels
    /// off looks at x = 137, three pixels left of the box's edge at 140.
    /// </summary>
    public static TheoryData<string, Func<int, int, (byte, byte, byte)>, float, float, bool> Cases => new()
    {
        { "the box in full light", Scene((230, 64, 38)), 160, 80, true },
        { "the box in shade keeps its proportions", Scene((115, 32, 19)), 160, 80, true },
        { "the box a few pixels off still counts", Scene((230, 64, 38)), 137, 80, true },
        { "sky where the box should be", Scene((230, 64, 38)), 60, 20, false },
        { "a box of another colour", Scene((40, 160, 70)), 160, 80, false },
        { "a blank picture", (_, _) => ((byte)0, (byte)0, (byte)0), 160, 80, false },
        { "a picture of one colour, even the box's", (_, _) => ((byte)230, (byte)64, (byte)38), 160, 80, false },
        { "a point outside the picture", Scene((230, 64, 38)), 400, 80, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_screenshot_passes_only_when_not_blank_and_the_object_colour_is_at_its_projected_pixel(string name, Func<int, int, (byte, byte, byte)> pixels, float x, float y, bool ok)
    {
        var v = ScreenshotCheck.Judge((px, py) => pixels(px, py), W, H, new Vector2(x, y), Box);
        Assert.True(v.Ok == ok, $"{name}: {v.Message}");
    }
}
