/*
 * Starts levels with the analytics question switched on and answers it by keyboard, gamepad or
 * mouse. While the panel is open the tests expect a time scale of zero, no joystick and an intro
 * stuck at its first count; an answer must undo all three, raise Changed and be stored. The
 * remaining tests cover the focus frame, the cases in which nobody is asked, and bonus levels.
 * Input is pressed and released over several frames through the helpers, so that the running loop
 * sees both changes.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The first-run question about sharing analytics: asked once, answered by any device, holding the game until then.</summary>
public class ConsentPanelTests
{
    /// <summary>
    /// Gives null both when the scene has no panel and when it has one that is closed, so
    /// Assert.Null(Panel(run)) accepts either.
    /// </summary>
    static ConsentPanel? Panel(LevelRun run) => run.Scene.FindComponent<ConsentPanel>() is { IsOpen: true } p ? p : null;

    static void ClickOn(LevelRun run, Button button)
    {
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        run.Input.MoveMouse(at);
        run.Input.MouseButton(0, true);
        run.Run(2 * LevelRun.Frame);
        run.Input.MouseButton(0, false);
        run.Run(2 * LevelRun.Frame);
    }

    static void Answer(LevelRun run, string how)
    {
        // The strings double as test names, and a row with no matching case throws instead of
        // passing unanswered.
        switch (how)
        {
            case "Y": run.Press(Key.Y); break;
            case "N": run.Press(Key.N); break;
            case "gamepad A": Pad(run, GamepadButton.South); break;
            case "gamepad B": Pad(run, GamepadButton.East); break;
            // Enter alone declines, since the NO button has the focus at first; one step left is
            // needed to agree.
            case "Enter on the button first picked": run.Press(Key.Enter); break;
            case "left arrow, then Enter": run.Press(Key.Left); run.Press(Key.Enter); break;
            case "left, right, then Enter": run.Press(Key.Left); run.Press(Key.Right); run.Press(Key.Enter); break;
            case "d-pad left, then Enter": Pad(run, GamepadButton.DpadLeft); run.Press(Key.Enter); break;
            case "a click on YES": ClickOn(run, Panel(run)!.AgreeButton!); break;
            case "a click on NO": ClickOn(run, Panel(run)!.DeclineButton!); break;
            default: throw new ArgumentException(how);
        }
    }

    static void Pad(LevelRun run, GamepadButton button)
    {
        // The button is held for three frames and then left up for three, so a following key press
        // is a separate action.
        run.Input.GamepadButton(button, true);
        run.Run(3 * LevelRun.Frame);
        run.Input.GamepadButton(button, false);
        run.Run(3 * LevelRun.Frame);
    }

    [Theory]
    [InlineData("Y", true)]
    [InlineData("N", false)]
    [InlineData("gamepad A", true)]
    [InlineData("gamepad B", false)]
    [InlineData("Enter on the button first picked", false)]
    [InlineData("left arrow, then Enter", true)]
    [InlineData("left, right, then Enter", false)]
    [InlineData("d-pad left, then Enter", true)]
    [InlineData("a click on YES", true)]
    [InlineData("a click on NO", false)]
    public void The_question_holds_the_level_until_answered_and_the_answer_is_kept(string how, bool agreed)
    {
        var run = new LevelRun(askConsent: true);
        // Stays null until Changed is raised, and null equals neither true nor false, so a missing
        // event fails the check for both answers.
        bool? heard = null;
        run.Consent!.Changed += a => heard = a;
        // Five seconds is longer than the 4 s the count is given further down to reach the fight,
        // so an intro still showing 3 must have been held.
        run.Run(5f);
        Assert.NotNull(Panel(run));
        Assert.Equal(("Intro", "3"), (run.State, run.Banner));
        Assert.Equal(0f, run.Loop.Time.TimeScale);
        Assert.Null(run.Scene.FindWithTag(Joystick.JoystickTag));
        Assert.False(run.Player.HasStartedFight);

        Answer(run, how);

        Assert.True(heard == agreed, $"{how}: heard {heard}");
        Assert.Null(Panel(run));
        Assert.Equal(1f, run.Loop.Time.TimeScale);
        Assert.NotNull(run.Scene.FindWithTag(Joystick.JoystickTag));
        // Reads the answer back through a new Preferences on the run's folder, not the run's own
        // object. The default of -1 tells a missing answer from a stored no, which is 0.
        Assert.Equal(agreed ? 1 : 0, new Preferences(run.Folder).GetInt(AnalyticsConsent.PreferenceKey, -1));
        Assert.True(run.RunUntil("Fight", 4f), how);
    }

    // The button Enter presses wears the gold frame the menus show their focus with.
    [Fact]
    public void The_picked_button_shows_the_focus_frame()
    {
        var run = new LevelRun(askConsent: true);
        run.Run(5f);
        var panel = Panel(run)!;
        // A button without a Focus child counts as unframed, because the null from the lookup is
        // not equal to true.
        bool Framed(Button b) => b.SceneObject.FindChild("Focus")?.ActiveSelf == true;
        Assert.Equal((false, true), (Framed(panel.AgreeButton!), Framed(panel.DeclineButton!)));
        run.Press(Key.Left);
        Assert.Equal((true, false), (Framed(panel.AgreeButton!), Framed(panel.DeclineButton!)));
    }

    [Fact]
    public void An_answered_question_is_never_asked_again()
    {
        var first = new LevelRun(askConsent: true);
        first.Run(0.2f);
        first.Press(Key.N);
        Assert.True(first.RunUntil("Fight", 4f));
        // The next level, in the same run.
        first.Opponent.GetComponent<HitController>()!.SetForce();
        Assert.True(first.RunUntil("Result", 5f));
        first.Press(Key.Enter);
        Assert.True(first.RunPastRating("Intro", 1f));
        first.Run(0.2f);
        Assert.Null(Panel(first));
    }

    /// <summary>
    /// The two rows separate the causes: the first has the consent service but runs headless, the
    /// second has a screen but no service.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Nobody_is_asked_in_a_headless_run_or_without_the_consent_service(bool headless, bool service)
    {
        var run = new LevelRun(askConsent: service, headless: headless);
        run.Run(0.5f);
        Assert.Null(Panel(run));
        Assert.Equal(1f, run.Loop.Time.TimeScale);
        // Without the service Consent is null, which is read as not asked.
        Assert.False(run.Consent?.Asked ?? false);
    }

    [Fact]
    public void The_question_comes_over_a_bonus_level_too()
    {
        var run = new LevelRun(level: 8, askConsent: true, config: ("bonus_level_is_active", "true"));
        run.Run(1f);
        Assert.NotNull(Panel(run));
        run.Press(Key.Y);
        Assert.True(run.Consent!.Agreed);
    }
}
