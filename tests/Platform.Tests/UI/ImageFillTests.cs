/*
 * Checks the part of an image that stays visible for a given fill amount, as a rectangle and as a
 * share of the sprite. The image is used on its own, without a scene or a frame, since the results
 * come straight from its properties.
 */
namespace Tumblefist.Platform.Tests;

public class ImageFillTests
{
    static readonly Rect Full = new(100, 50, 200, 40);

    /// <summary>
    /// Horizontal fill cuts the width, 0.25 of 200 being 50, and vertical fill cuts the height, 0.5
    /// of 40 being 20. NaN ends as 0, and an image that is not filled shows whole but keeps its
    /// amount.
    /// </summary>
    public static TheoryData<bool, FillMethod, float, Rect, float> Cases => new()
    {
        // filled, method, amount, visible rect, amount read back
        { true, FillMethod.Horizontal, 0.25f, new Rect(100, 50, 50, 40), 0.25f },
        { true, FillMethod.Vertical, 0.5f, new Rect(100, 50, 200, 20), 0.5f },
        { true, FillMethod.Horizontal, 0f, new Rect(100, 50, 0, 40), 0f },
        { true, FillMethod.Horizontal, 1.5f, new Rect(100, 50, 200, 40), 1f },
        { true, FillMethod.Horizontal, -0.3f, new Rect(100, 50, 0, 40), 0f },
        { true, FillMethod.Horizontal, float.NaN, new Rect(100, 50, 0, 40), 0f },
        { false, FillMethod.Horizontal, 0.25f, new Rect(100, 50, 200, 40), 0.25f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_filled_image_shows_its_fill_amount_from_the_left_or_bottom_clamped_to_0_1(bool filled, FillMethod method, float amount, Rect visible, float readBack)
    {
        var img = new Image { Filled = filled, FillMethod = method, FillAmount = amount };
        Assert.Equal(visible, img.VisibleRect(Full));
        Assert.Equal(readBack, img.FillAmount);
    }

    [Fact]
    public void The_sprite_part_shown_matches_the_fill()
    {
        var img = new Image { Filled = true, FillMethod = FillMethod.Vertical, FillAmount = 0.4f };
        // A vertical fill keeps the full sprite width and the lowest 0.4 of its height, so the
        // sprite is cut rather than squeezed.
        Assert.Equal((1f, 0.4f), img.VisibleUv());
    }
}
