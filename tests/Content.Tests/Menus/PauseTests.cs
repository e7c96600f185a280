/*
 * Pauses a running level fight by key or pad and checks the pause machine's state together with
 * the loop's time scale. The loop goes on stepping during a pause, so the menus still read input
 * while game time stands still at scale 0. Resuming has to restore what the pause changed, both
 * the time scale and the cursor, whereas quitting and restarting load a scene that runs at scale
 * 1.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The pause menu of a fight: it freezes the game, keeps the game's keys from the fighters, and leads back or out.</summary>
public class PauseTests
{
    /// <summary>
    /// Three seconds take the level through its countdown; the assertion makes sure each test
    /// really pauses a fight.
    /// </summary>
    static GameRun Fight()
    {
        var run = new GameRun(LevelScene.SceneName);
        run.Run(3f);
        Assert.Equal("Fight", run.StateOf("Level Flow", LevelMachine.Name));
        return run;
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
        // Keys that would punch and walk are held for a whole second. Time and pelvis are compared
        // exactly, since at scale 0 neither may move at all.
        run.Input.Hold(Key.E);
        run.Input.Hold(Key.H);
        run.Run(1f);
        Assert.False(player.punchingRight);
        Assert.Equal(time, run.Loop.Time.TimeSinceStart);
        Assert.Equal(pelvis, player.PelvisPosition());
        // Let go before resuming, so that the fighter does not wake to keys already held down.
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
        // Escape opens the menu on Resume, one Down reaches Restart and Enter takes it, so this
        // relies on Restart being the second item.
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
        // Settings opens with the sound effects switch focused, so Enter turns it off.
        run.Press(Key.Enter);
        Assert.False(GameSettings.Sfx(run.Loop));
        // Each Escape goes back one layer: the first to the pause menu with time still frozen, the
        // second to the fight.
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
        run.Pad(GamepadButton.Start);
        // Start works as a toggle: the second press closes the menu that the first one opened.
        run.Pad(GamepadButton.Start);
        Assert.Equal("Playing", run.PauseState);
    }

    [Fact]
    public void A_slow_motion_fight_goes_on_in_slow_motion_after_the_pause()
    {
        var run = Fight();
        // Neither 0 nor 1, so a resume that simply set the scale to 1 would fail here.
        run.Loop.Time.TimeScale = 0.4f;
        run.Press(Key.Escape, Key.Escape);
        Assert.Equal(0.4f, run.Loop.Time.TimeScale);
    }

    [Fact]
    public void The_pause_menu_frees_a_held_cursor_and_gives_it_back()
    {
        var run = Fight();
        // The pairs below read locked, then visible: the fight's (true, false) turns into (false,
        // true) in the menu and comes back on resume.
        run.Loop.Input.CursorLocked = true;
        run.Loop.Input.CursorVisible = false;
        run.Press(Key.Escape);
        Assert.Equal((false, true), (run.Input.CursorLocked, run.Input.CursorVisible));
        run.Press(Key.Escape);
        Assert.Equal((true, false), (run.Input.CursorLocked, run.Input.CursorVisible));
    }
}
