/*
 * Checks which button gets a click when buttons overlap, are switched off or sit on different
 * canvases. Most tests build a TwoButtons, click at a pixel through the UiFixture and then read
 * Clicks, to which each button's handler appends its name. The order of that list and its length
 * both matter, since a button that clicks twice or a click that reaches both would show up there.
 * The canvas test builds its own fixture because it needs two canvases.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class ButtonHitTests
{
    // Two buttons overlapping on x 300..350: "Back" first, "Front" drawn after it, so on top.
    sealed class TwoButtons
    {
        /// <summary>
        /// This field hides the static class Ui inside TwoButtons, so the constructor has to write
        /// Platform.Ui to reach the factory methods.
        /// </summary>
        public readonly UiFixture Ui = new();
        public readonly Button Back, Front;
        public readonly List<string> Clicks = new();

        public TwoButtons()
        {
            // With a zero anchor the position is the lower-left corner, so Back covers x 200..350
            // and Front x 300..450, both over y 100..160. The points in the tests depend on these
            // numbers.
            Back = Platform.Ui.Button(Ui.Canvas, "Back", "Back", Vector2.Zero, new Vector2(200, 100), new Vector2(150, 60), Color.Gray);
            Front = Platform.Ui.Button(Ui.Canvas, "Front", "Front", Vector2.Zero, new Vector2(300, 100), new Vector2(150, 60), Color.Gray);
            Back.Clicked += () => Clicks.Add("Back");
            Front.Clicked += () => Clicks.Add("Front");
            Ui.Frame();
        }
    }

    /// <summary>
    /// The lower and left edges count as inside and the upper one does not: y 100 hits, y 159 hits,
    /// and y 160, which is 100 + 60, misses.
    /// </summary>
    public static TheoryData<string, float, float, string> Points => new()
    {
        { "inside the back button only", 250, 130, "Back" },
        { "where both overlap: the one drawn last", 320, 130, "Front" },
        { "inside the front button only", 420, 159, "Front" },
        { "on the lower-left edge, which belongs to the button", 200, 100, "Back" },
        { "on the upper edge, which does not", 250, 160, "" },
        { "outside both", 600, 400, "" },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_click_goes_to_the_topmost_button_whose_rectangle_holds_the_point(string where, float x, float y, string clicked)
    {
        var t = new TwoButtons();
        t.Ui.ClickAt(new Vector2(x, y));
        // Joining the names makes a click that reached both buttons fail as well, since
        // "Back,Front" equals neither name.
        Assert.True(string.Join(",", t.Clicks) == clicked, $"{where}: clicked \"{string.Join(",", t.Clicks)}\"");
    }

    [Fact]
    public void A_click_needs_the_release_over_the_same_button()
    {
        var t = new TwoButtons();
        // First the press is on Back and the release off it, then the reverse. Neither may count,
        // so the list must still be empty before the third click.
        t.Ui.ClickAt(new Vector2(250, 130), release: new Vector2(800, 500));
        t.Ui.ClickAt(new Vector2(800, 500), release: new Vector2(250, 130));
        Assert.Empty(t.Clicks);
        // Moving 10 px between press and release stays within Back, so this is still a click.
        t.Ui.ClickAt(new Vector2(250, 130), release: new Vector2(260, 140));
        Assert.Equal(new[] { "Back" }, t.Clicks);
    }

    [Fact]
    public void A_hidden_button_lets_the_click_through_but_a_disabled_button_image_still_blocks_it()
    {
        var t = new TwoButtons();
        // The point (320, 130) lies in both rectangles, so with Front hidden the click falls to
        // Back.
        t.Front.SceneObject.SetActive(false);
        t.Ui.ClickAt(new Vector2(320, 130));
        Assert.Equal(new[] { "Back" }, t.Clicks);
        t.Front.SceneObject.SetActive(true);
        t.Front.Enabled = false;
        t.Ui.ClickAt(new Vector2(320, 130));
        // The list still holds just the entry from the first click: the disabled Front did not
        // click, and Back beneath it did not get the click either.
        Assert.Equal(new[] { "Back" }, t.Clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_swallows_the_click_without_clicking()
    {
        var t = new TwoButtons();
        t.Front.Interactable = false;
        t.Ui.ClickAt(new Vector2(320, 130));
        Assert.Empty(t.Clicks);
        // The pointer still counts as over the UI, although the button under it refuses the click.
        Assert.True(t.Ui.Scene.GetService<UiSystem>()!.IsPointerOverUi(new Vector2(320, 130)));
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_creation_order()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        // The canvas with the higher order is created first, so if creation order decided, "under"
        // would win and the test would fail.
        var top = Ui.Canvas(ui.Scene, "Top", sortOrder: 5).SceneObject;
        var under = Ui.Canvas(ui.Scene, "Under", sortOrder: 1).SceneObject;
        Ui.Button(top, "A", "A", Vector2.Zero, new Vector2(0, 0), new Vector2(100, 100), Color.Gray).Clicked += () => clicks.Add("top");
        Ui.Button(under, "B", "B", Vector2.Zero, new Vector2(0, 0), new Vector2(100, 100), Color.Gray).Clicked += () => clicks.Add("under");
        ui.Frame();
        ui.ClickAt(new Vector2(50, 50));
        Assert.Equal(new[] { "top" }, clicks);
    }

    [Fact]
    public void A_click_handler_that_throws_is_logged_and_the_next_click_still_works()
    {
        var t = new TwoButtons();
        // Handlers run in the order they were added, so the recording one has already noted "Back"
        // when this one throws. Two clicks therefore give two entries and two logged errors.
        t.Back.Clicked += () => throw new InvalidOperationException("boom");
        using var log = Log.Capture();
        t.Ui.ClickAt(new Vector2(250, 130));
        t.Ui.ClickAt(new Vector2(250, 130));
        Assert.Equal(new[] { "Back", "Back" }, t.Clicks);
        Assert.Equal(2, log.At(LogLevel.Error).Count(l => l.Message.Contains("boom")));
    }
}
