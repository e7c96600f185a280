/*
 * Plays scenes through GameRun with simulated keys, pad buttons and window focus, then compares
 * the pause machine's state with the loop's time scale. Most tests start from Fight, which brings
 * a level past its countdown; others build their own run because they need another scene, a config
 * or a result panel. Freezing is checked in two ways: the time scale reads 0, and TimeSinceStart
 * stays put while the loop goes on running. FocusPauseTests reaches the same pause through a lost
 * window focus, where regaining the focus does not resume.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The pause menu of a fight: it freezes the game, keeps the game's keys from the fighters, and leads back or out.</summary>
public class PauseTests
{
    const float Frame = GameRun.Frame;

    /// <summary>
    /// Three seconds carry the level out of its "Intro" countdown. The assert stops a test early if
    /// the level is not yet in "Fight", so that a later failure points at the pause and not at the
    /// start.
    /// </summary>
    static GameRun Fight()
    {
        var run = new GameRun(LevelScene.SceneName);
        run.Run(3f);
        Assert.Equal("Fight", run.StateOf("Level Flow", LevelMachine.Name));
        return run;
    }

    // The key help opens over the fight: the fight waits while it is read, and F1 again goes back.
    [Fact]
    public void F1_freezes_the_fight_while_the_help_shows_and_F1_again_resumes_it()
    {
        var run = Fight();
        run.Press(Key.F1);
        Assert.Equal(("Paused", 0f), (run.PauseState, run.Loop.Time.TimeScale));
        // The time is taken after the pause has begun. A full second of frames then has to leave
        // it exactly equal, which holds only if the clock adds nothing at scale 0.
        var time = run.Loop.Time.TimeSinceStart;
        run.Run(1f);
        Assert.Equal(time, run.Loop.Time.TimeSinceStart);
        run.Press(Key.F1);
        Assert.Equal(("Playing", 1f), (run.PauseState, run.Loop.Time.TimeScale));
        // A pause opened by Escape is not closed by F1: only the help's own pause is.
        run.Press(Key.Escape);
        run.Press(Key.F1);
        Assert.Equal("Paused", run.PauseState);
    }

    [Fact]
    public void Escape_freezes_the_fight_and_keeps_its_keys_from_the_fighters_until_escape_resumes()
    {
        var run = Fight();
        var player = run.Fighter("Player");
        run.Press(Key.Escape);
        Assert.Equal(("Paused", 0f), (run.PauseState, run.Loop.Time.TimeScale));
        Assert.Equal("Resume", run.Focused);
        var time = run.Loop.Time.TimeSinceStart;
        var pelvis = player.PelvisPosition();
        // Both keys stay down through the whole paused second, so a strike would have had many
        // frames in which to begin.
        run.Input.Hold(Key.E);
        run.Input.Hold(Key.H);
        run.Run(1f);
        Assert.False(player.punchingRight);
        Assert.Equal(time, run.Loop.Time.TimeSinceStart);
        Assert.Equal(pelvis, player.PelvisPosition());
        // The keys go up before the resume; otherwise E would still be held when the fighters
        // start listening again.
        run.Input.Release(Key.E);
        run.Input.Release(Key.H);

        run.Press(Key.Escape);
        Assert.Equal(("Playing", 1f), (run.PauseState, run.Loop.Time.TimeScale));
        run.Press(Key.E);
        run.Run(0.1f);
        Assert.True(run.Loop.Time.TimeSinceStart > time);
    }

    [Fact]
    public void Quit_to_title_leaves_the_fight_for_the_title_with_time_running_again()
    {
        var run = Fight();
        run.Press(Key.Escape);
        run.FocusByKeys("Quit");
        run.Press(Key.Enter);
        Assert.Equal(TitleScene.SceneName, run.SceneName);
        Assert.Equal(1f, run.Loop.Time.TimeScale);
        Assert.Equal("Main", run.TitleState);
        // The title answers the keys at once.
        run.Press(Key.Down);
        Assert.Equal("Levels", run.Focused);
    }

    [Fact]
    public void Restart_plays_the_level_again_from_its_countdown()
    {
        var run = Fight();
        // The menu opens with "Resume" focused, so one Down and Enter choose the row below it. The
        // level's machine being back in "Intro" shows that the scene began anew, since Fight had
        // already left that state.
        run.Press(Key.Escape, Key.Down, Key.Enter);
        Assert.Equal(LevelScene.SceneName, run.SceneName);
        Assert.Equal("Intro", run.StateOf("Level Flow", LevelMachine.Name));
        Assert.Equal(1f, run.Loop.Time.TimeScale);
    }

    [Fact]
    public void Settings_open_over_the_pause_menu_and_go_back_to_it()
    {
        var run = Fight();
        run.Press(Key.Escape);
        run.FocusByKeys("Settings");
        run.Press(Key.Enter);
        Assert.Equal("Settings", run.PauseState);
        // This Enter acts on the row focused when the settings open, which switches the sound
        // effects off. It proves that the screen takes keys while the game's time stands at 0.
        run.Press(Key.Enter);
        Assert.False(GameSettings.Sfx(run.Loop));
        // Escape climbs one level at a time: from Settings to Paused with time still frozen, then
        // from Paused to Playing.
        run.Press(Key.Escape);
        Assert.Equal(("Paused", 0f), (run.PauseState, run.Loop.Time.TimeScale));
        run.Press(Key.Escape);
        Assert.Equal("Playing", run.PauseState);
    }

    [Fact]
    public void The_pads_start_pauses_and_B_resumes()
    {
        var run = Fight();
        run.Pad(GamepadButton.Start);
        Assert.Equal("Paused", run.PauseState);
        run.Pad(GamepadButton.East);
        Assert.Equal("Playing", run.PauseState);
        // Start works as a toggle: the first press pauses and the second resumes, without help
        // from the East button.
        run.Pad(GamepadButton.Start);
        run.Pad(GamepadButton.Start);
        Assert.Equal("Playing", run.PauseState);
    }

    [Fact]
    public void A_slow_motion_fight_goes_on_in_slow_motion_after_the_pause()
    {
        var run = Fight();
        // The pause must remember the scale it found. Here 0.4 goes to 0 and back to 0.4; a resume
        // that simply set 1 would fail.
        run.Loop.Time.TimeScale = 0.4f;
        run.Press(Key.Escape, Key.Escape);
        Assert.Equal(0.4f, run.Loop.Time.TimeScale);
    }

    [Fact]
    public void The_pause_menu_frees_a_held_cursor_and_gives_it_back()
    {
        var run = Fight();
        // The cursor is set as a scene would set it, through the loop's input, and read back from
        // the run's input. The pairs are (locked, visible): (true, false) before the pause,
        // (false, true) during it, and the first pair again afterwards.
        run.Loop.Input.CursorLocked = true;
        run.Loop.Input.CursorVisible = false;
        run.Press(Key.Escape);
        Assert.Equal((false, true), (run.Input.CursorLocked, run.Input.CursorVisible));
        run.Press(Key.Escape);
        Assert.Equal((true, false), (run.Input.CursorLocked, run.Input.CursorVisible));
    }

    /// <summary>
    /// Pairs a scene with the path of its hint text, because the two scenes keep that text under
    /// differently named canvases.
    /// </summary>
    public static TheoryData<string, string> SceneLines => new()
    {
        { PropsScene.SceneName, "Props Canvas/Hint" },
        { GesturesScene.SceneName, "Canvas/Hint" },
    };

    [Theory]
    [MemberData(nameof(SceneLines))]
    public void The_props_and_gestures_scenes_say_their_keys_pause_on_escape_and_quit_to_the_title(string scene, string hint)
    {
        var run = new GameRun(scene);
        Assert.Contains("T F G H", run.TextAt(hint));
        Assert.Contains("Escape: pause", run.TextAt(hint));
        // The line and the F1 help follow a rebound stick key.
        Controls.Of(run.Loop).TryBind("p1.stick_up", Key.Y, out _);
        // One frame lets the hint pick up the new binding: with the stick's up key moved from T to
        // Y, "T F G H" becomes "Y F G H".
        run.Run(Frame);
        Assert.Contains("Y F G H", run.TextAt(hint));
        Assert.Contains(ContentCatalog.FindScene(scene)!.KeyHelp(run.Loop)!, l => l.StartsWith("Y F G H", StringComparison.Ordinal));

        run.Press(Key.Escape);
        Assert.Equal(("Paused", 0f), (run.PauseState, run.Loop.Time.TimeScale));
        run.FocusByKeys("Quit");
        run.Press(Key.Enter);
        Assert.Equal((TitleScene.SceneName, 1f), (run.SceneName, run.Loop.Time.TimeScale));
    }

    [Fact]
    public void Space_in_the_paused_props_scene_pushes_no_crate()
    {
        var run = new GameRun(PropsScene.SceneName);
        // An object without the component yields null, which OfType drops; the filter then keeps
        // those with AntiGravitate set.
        var crates = run.Scene.Objects.Select(o => o.GetComponent<AntiGravity>()).OfType<AntiGravity>().Where(a => a.AntiGravitate).ToList();
        // The two checks on the crates below would pass on an empty list, so an empty one has to
        // fail here.
        Assert.NotEmpty(crates);
        run.Press(Key.Escape);
        run.Input.Hold(Key.Space);
        run.Run(3 * Frame);
        Assert.DoesNotContain(crates, c => c.StartPush);
        // Space is let go and pressed afresh after the resume, so the push seen at the end comes
        // from a press made in the running scene.
        run.Input.Release(Key.Space);
        run.Press(Key.Escape);
        run.Input.Hold(Key.Space);
        run.Loop.Step(Frame);
        Assert.All(crates, c => Assert.True(c.StartPush));
    }
}

/// <summary>The window losing the focus: the fight pauses and stays paused for the player, and the banner follows its own focus rules meanwhile.</summary>
[Collection(AdvertLevels.Name)]
public class FocusPauseTests
{
    [Theory]
    [InlineData("level")]
    [InlineData("versus")]
    public void Losing_the_focus_pauses_the_fight_until_the_player_resumes_it(string scene)
    {
        var run = new GameRun(scene);
        run.Run(3f);
        run.Input.Focus(false);
        run.Run(GameRun.Frame);
        Assert.Equal(("Paused", 0f), (run.PauseState, run.Loop.Time.TimeScale));
        // Taken once the pause holds, so the later comparison covers both the time out of focus
        // and the second after the focus returns.
        var time = run.Loop.Time.TimeSinceStart;

        // Back in focus, the game waits for the player: nothing moved while it was away.
        run.Input.Focus(true);
        run.Run(1f);
        Assert.Equal(("Paused", time), (run.PauseState, run.Loop.Time.TimeSinceStart));
        run.Press(Key.Escape);
        Assert.Equal(("Playing", 1f), (run.PauseState, run.Loop.Time.TimeScale));
    }

    [Fact]
    public void In_a_level_with_the_banner_up_focus_hides_and_brings_back_the_banner_while_the_pause_stays()
    {
        // Both config values are set for the banner to be up before the focus goes; without it,
        // hiding the banner would prove nothing.
        var run = new GameRun(LevelScene.SceneName, config: new[] { ("show_ads", "true"), ("is_banner_active", "true") });
        run.Run(3f);
        var adverts = LiveOps.Find(run.Loop)!.Adverts;
        Assert.True(adverts.IsBannerShowing);
        run.Input.Focus(false);
        run.Run(GameRun.Frame);
        Assert.Equal((false, "Paused"), (adverts.IsBannerShowing, run.PauseState));
        run.Input.Focus(true);
        run.Run(GameRun.Frame);
        Assert.Equal((true, "Paused"), (adverts.IsBannerShowing, run.PauseState));
    }

    [Fact]
    public void Losing_the_focus_over_the_result_panel_leaves_the_result_as_it_is()
    {
        var run = new LevelRun();
        Assert.True(run.RunUntil("Fight", 4f));
        run.Opponent.GetComponent<HitController>()!.SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
        run.Input.Focus(false);
        run.Run(GameRun.Frame);
        Assert.Equal("Result", run.State);
        // The pause machine is looked up directly on its own object, to show that it never left
        // "Playing": a lost focus does not pause once the result is up.
        Assert.Equal("Playing", StateMachine.Find(run.Scene.Find("Pause Flow"), PauseMachine.Name)!.CurrentStateName);
    }
}
