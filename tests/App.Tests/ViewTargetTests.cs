/*
 * Checks that ViewTarget.SizeFor shrinks large windows to a pixel budget and leaves smaller ones
 * alone.
 */
namespace Tumblefist.App.Tests;

public class ViewTargetTests
{
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(800, 450, 800, 450)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(3440, 1440, 1483, 621)]
    [InlineData(1280, 1024, 1073, 858)]
    public void A_big_window_draws_its_view_at_a_720p_window_s_pixels_in_its_own_shape(int w, int h, int viewW, int viewH)
    {
        var (vw, vh) = ViewTarget.SizeFor(w, h);
        Assert.Equal((viewW, viewH), (vw, vh));
        Assert.True((long)vw * vh <= ViewTarget.MostPixels);
        // Whole pixels bend the shape slightly: 3440x1440 becomes 1483x621, and both ratios round
        // to 2.39.
        Assert.Equal((double)w / h, (double)vw / vh, 2);
    }
}
