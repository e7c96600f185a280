/*
 * Checks the arithmetic that turns anchors, pivot, position and size into a screen rectangle, and
 * the way back from a screen pixel to a position. The screen is 1280x720, where lengths are not
 * scaled, so expected values can be worked out by hand. Y grows upward, and the rectangles are
 * read straight after the properties are set, without a frame in between.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class RectLayoutTests
{
    /// <summary>
    /// The size is the anchor span times the parent's size plus sizeDelta, and the pivot lands on
    /// the anchor point plus the position. Stretched, the width is 1280 - 20 = 1260. In the
    /// upper-right case the pivot is at x 1280 - 10, so the left edge is 1270 - 100 = 1170.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected rect on 1280x720
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(540, 310, 200, 100) },
        { "lower-left corner, pivot at its corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20, 30), new(100, 50), new Rect(20, 30, 100, 50) },
        { "upper-right corner, pivot at its corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50), new Rect(1170, 660, 100, 50) },
        { "stretched with 10 px less each way", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new Rect(10, 10, 1260, 700) },
        { "stretched across the top strip", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 80), new Rect(0, 640, 1280, 80) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void An_element_is_laid_out_from_its_anchors_pivot_position_and_size(string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var ui = new UiFixture();
        var r = ui.Canvas.CreateChild(name).AddComponent<RectTransform>();
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.Pivot = pivot;
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        Assert.Equal(expected, r.GetScreenRect(UiFixture.ScreenSize));
    }

    [Fact]
    public void A_child_is_laid_out_inside_its_parent_rectangle_and_follows_it()
    {
        var ui = new UiFixture();
        var panel = Ui.Element(ui.Canvas, "Panel", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        // The pivot follows the anchor when none is given, so the child's upper-right corner sits
        // on the panel's, at (500, 300). Its lower-left corner is then (450, 280).
        var child = Ui.Element(panel.SceneObject, "Child", Vector2.One, Vector2.Zero, new Vector2(50, 20));
        Assert.Equal(new Rect(450, 280, 50, 20), child.GetScreenRect(UiFixture.ScreenSize));
        // The panel's upper-right corner is now (400, 200), so the child moves by the same 100 px
        // without being touched.
        panel.AnchoredPosition = new Vector2(0, 0);
        Assert.Equal(new Rect(350, 180, 50, 20), child.GetScreenRect(UiFixture.ScreenSize));
    }

    [Fact]
    public void Setting_a_screen_position_puts_the_pivot_on_that_pixel_whatever_the_anchors()
    {
        var ui = new UiFixture();
        var panel = Ui.Element(ui.Canvas, "Panel", new Vector2(1, 0), new Vector2(-50, 40), new Vector2(300, 300));
        // The pivot is set apart from the anchor here, at the middle of the lower edge, so that
        // the two cannot be confused.
        var bar = Ui.Element(panel.SceneObject, "Bar", new Vector2(0.25f, 0.75f), Vector2.Zero, new Vector2(120, 16), new Vector2(0.5f, 0f));
        bar.SetScreenPosition(new Vector2(640.5f, 500f), UiFixture.ScreenSize);
        Assert.Equal(new Vector2(640.5f, 500f), bar.GetScreenPosition(UiFixture.ScreenSize));
        // Half of the 120 px width lies left of the pivot, 640.5 - 60 = 580.5, and the pivot's
        // height of 0 makes 500 the lower edge.
        Assert.Equal(new Rect(580.5f, 500f, 120, 16), bar.GetScreenRect(UiFixture.ScreenSize));
        // The element reads the screen from the input backend.
        Assert.Equal(new Vector2(640.5f, 500f), bar.ScreenPosition);
    }
}
