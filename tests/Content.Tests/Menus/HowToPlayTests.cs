using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>HOW TO PLAY on the title: one page of the keys as bound now and the stick's gestures.</summary>
public class HowToPlayTests
{
    const string Page = "Title Canvas/How To Play Backdrop/How To Play";

    static GameRun OpenPage(GameRun run)
    {
        run.FocusByKeys("How To Play");
        run.Press(Key.Enter);
        Assert.Equal(TitleMachine.HowToPlayState, run.TitleState);
        return run;
    }

    [Fact]
    public void The_page_opens_from_the_title_names_the_keys_and_gestures_and_escape_goes_back()
    {
        var run = OpenPage(new GameRun());
        Assert.Equal("Back", run.Focused);
        Assert.Equal(("E / Q", "O / U", "W"), (run.TextAt(Page + "/P1 PUNCH (HOLD, LET GO)"), run.TextAt(Page + "/P2 PUNCH (HOLD, LET GO)"), run.TextAt(Page + "/P1 GUARD (HOLD)")));
        Assert.Equal("T F G H", run.TextAt(Page + "/P1 MOVE UP LEFT DOWN RIGHT"));
        // Every gesture is there with the move it throws.
        foreach (var (gesture, move) in GestureMoves.ByGesture)
            Assert.Equal(move.DisplayName(), run.TextAt($"{Page}/{gesture} Move"));
        run.Press(Key.Escape);
        Assert.Equal(("Main", "How To Play"), (run.TitleState, run.Focused));
    }

    [Fact]
    public void A_key_rebound_under_settings_shows_on_the_page_and_the_pads_B_leaves_it()
    {
        var run = new GameRun();
        OpenPage(run);
        run.Pad(GamepadButton.East);
        Assert.Equal("Main", run.TitleState);
        // Rebound while the title is up, as the keys screen does it.
        Assert.True(Controls.Of(run.Loop).TryBind("p1.guard", Key.B, out _));
        Assert.True(Controls.Of(run.Loop).TryBind("p2.spin_kick", Key.Digit9, out _));
        OpenPage(run);
        Assert.Equal(("B", "9"), (run.TextAt(Page + "/P1 GUARD (HOLD)"), run.TextAt(Page + "/P2 SPIN KICK")));
        run.Find<Button>(Page + "/Back").Click();
        run.Run(GameRun.Frame);
        Assert.Equal("Main", run.TitleState);
    }
}
