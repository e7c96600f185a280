/*
 * Draws a 96 pixel star and samples the alpha of single pixels, with y counted upwards, so the tip
 * is near y = 92. An outline of 0 means a filled star.
 */
namespace Tumblefist.Platform.Tests;

public class SpriteShapeTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(6f, 0f)]
    public void A_star_fills_its_middle_unless_it_is_an_outline_and_leaves_the_corners_clear(float outline, float middle)
    {
        var t = SpriteShapes.Star(96, outline).Texture;

        Assert.Equal(middle, t.GetPixel(48, 48).A, 3);
        Assert.Equal(0f, t.GetPixel(2, 93).A, 3);
        Assert.Equal(0f, t.GetPixel(48, 2).A, 3); // between the two lower points
        Assert.True(t.GetPixel(48, 92).A > 0.5f); // the upper point's tip
    }
}
