namespace Tumblefist.Platform.Tests;

/// <summary>The player's text size: a label grows by it only as far as its rectangle has room, and never shrinks below its own size.</summary>
public class TextSizeTests
{
    [Theory]
    // size, factor, width measured at the grown size, room, drawn size
    [InlineData(20f, 1.5f, 150f, 300f, 30f)]  // room to spare: the whole factor
    [InlineData(20f, 1.5f, 300f, 200f, 20f)]  // twice as wide as the room at 1.5: back to its own size, no smaller
    [InlineData(20f, 1.5f, 240f, 200f, 25f)]  // part of the way: as large as fits
    [InlineData(20f, 0.8f, 500f, 100f, 16f)]  // a smaller size always shrinks
    [InlineData(20f, 1f, 500f, 100f, 20f)]
    public void A_grown_label_stays_inside_its_rectangle(float size, float factor, float measured, float room, float drawn) =>
        Assert.Equal(drawn, TextSize.Fit(size, factor, measured, room), 3);

    [Theory]
    [InlineData(1.25f, 1.25f)]
    [InlineData(9f, TextSize.Max)]
    [InlineData(0.1f, TextSize.Min)]
    [InlineData(float.NaN, 1f)]
    public void The_factor_stays_within_what_the_interface_can_take(float asked, float kept)
    {
        var sizes = TextSize.Of(new GameLoop());
        sizes.Factor = asked;
        Assert.Equal(kept, sizes.Factor);
    }
}
