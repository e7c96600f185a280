/*
 * Builds the rate-us panel alone in an empty scene and drives it by button clicks or by scripted
 * keys. Clicks act at once, while keys are read only when the loop steps, so the key tests call
 * Frames after each tap. The outcome is read from the panel's rate, the stars that are active,
 * whether the panel is still active, and the addresses the recording opener has collected.
 */
using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The rate-us panel as the game lays it out, with an opener that records instead of opening.</summary>
public class RateUsPanelTests
{
    /// <summary>
    /// Reports success for each address, so the panel behaves as if the page had opened and the
    /// test can compare the list.
    /// </summary>
    sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string address) { Opened.Add(address); return true; }
    }

    readonly ScriptedInput input = new();
    readonly GameLoop loop;
    readonly RecordingOpener opener = new();
    readonly RateUsPanel panel;

    /// <summary>
    /// xUnit makes a new instance for each test, so no rating or opened address carries over. The
    /// opener is registered before the panel is built, and the panel is left for each test to
    /// activate.
    /// </summary>
    public RateUsPanelTests()
    {
        loop = new GameLoop(1, input);
        loop.SetService<IUrlOpener>(opener);
        loop.Scenes.Register("rate", _ => { });
        var scene = loop.LoadSceneNow("rate");
        panel = RateUsScreen.Build(Ui.Canvas(scene).SceneObject);
    }

    SceneObject Screen => panel.SceneObject;
    Button Submit => panel.button!;
    Button Star(int n) => Screen.FindChild($"Box/Star {n}")!.GetComponent<Button>()!;
    Button NotNow => Screen.FindChild("Box/Not Now")!.GetComponent<Button>()!;
    bool[] Shown => panel.stars.Select(s => s.ActiveSelf).ToArray();

    void Frames(int n = 2)
    {
        for (var i = 0; i < n; i++) loop.Step(1f / 60f);
    }

    [Fact]
    public void Every_showing_starts_from_no_stars_with_submit_asleep()
    {
        Screen.SetActive(true);
        Star(3).Click();
        NotNow.Click();
        Assert.False(Screen.ActiveSelf);

        Screen.SetActive(true);

        Assert.Equal(0, panel.rate);
        // A new bool array is all false, so this expects five hidden stars.
        Assert.Equal(new bool[5], Shown);
        Assert.False(Submit.Interactable);
    }

    [Fact]
    public void Submit_wakes_only_once_a_star_is_chosen()
    {
        Screen.SetActive(true);
        // A click on the sleeping button must do nothing; had it submitted, the panel would have
        // closed.
        Submit.Click();
        Assert.True(Screen.ActiveSelf);

        Star(1).Click();

        Assert.True(Submit.Interactable);
        Assert.Equal(new[] { true, false, false, false, false }, Shown);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Four_stars_or_more_open_the_store_page_and_any_rating_closes_the_panel(int stars, bool opens)
    {
        Screen.SetActive(true);
        Star(stars).Click();
        Submit.Click();

        Assert.Equal(opens ? new[] { StorePage.Address } : Array.Empty<string>(), opener.Opened);
        Assert.False(Screen.ActiveSelf);
    }

    [Fact]
    public void Four_stars_then_two_leave_two_shown_submit_awake_and_the_store_closed()
    {
        Screen.SetActive(true);
        Star(4).Click();
        // The last star clicked sets the rating, so 4 then 2 counts as 2: stars three and four go
        // out again and the store stays closed.
        Star(2).Click();

        Assert.Equal(new[] { true, true, false, false, false }, Shown);
        Assert.True(Submit.Interactable);
        Submit.Click();
        Assert.Empty(opener.Opened);
        Assert.False(Screen.ActiveSelf);
    }

    [Fact]
    public void The_keys_choose_stars_and_submit()
    {
        Screen.SetActive(true);
        Frames();
        // Starting from 0, five Rights and one Left come to 5 - 1 = 4, the lowest rating that
        // opens the store.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Left })
        {
            input.Tap(key);
            Frames();
        }
        Assert.Equal(4, panel.rate);

        input.Tap(Key.Enter);
        Frames();

        Assert.Equal(new[] { StorePage.Address }, opener.Opened);
        Assert.False(Screen.ActiveSelf);
    }

    // A keyboard or pad player must be able to say no: before, only the mouse reached NOT NOW.
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void The_keys_put_it_away_without_a_rating(Key key)
    {
        Screen.SetActive(true);
        Frames();
        // The focus starts on Not Now, which is why Enter, with no star chosen, declines just as
        // Escape does.
        Assert.True(NotNow.IsFocused);

        input.Tap(key);
        Frames();

        Assert.False(Screen.ActiveSelf);
        Assert.Equal(0, panel.rate);
        Assert.Empty(opener.Opened);
    }
}
