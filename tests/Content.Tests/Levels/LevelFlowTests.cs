/*
 * Follows a level from countdown to fight, knock-out, result and the next level, mostly by
 * stepping a LevelRun and reading its state and banner. Knock-outs are forced with SetForce, so
 * the outcome is chosen by the test. Progress is checked through the preferences folder: a fresh
 * Preferences object, or a second game started by LevelRunAt, sees only what was saved there.
 */
using System.Numerics;
using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>A level starts with a countdown, is fought, ends in a knock-out and moves on.</summary>
public class LevelFlowTests
{
    // The special-move offer's transition once named states a bonus level never declared.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(true, 5)]
    [InlineData(false, 8)]
    [InlineData(true, 8)]
    public void A_level_builds_and_plays_its_flow_without_an_error_line(bool autoplay, int level)
    {
        // Capturing starts before the run is built, so error lines logged while the level is put
        // together count as well.
        using var log = Log.Capture();
        var run = new LevelRun(level: level, autoplay: autoplay, config: BonusLevelTests.BonusOn);
        run.Run(2f);
        Assert.Empty(log.At(LogLevel.Error).Select(l => l.Message));
    }

    [Fact]
    public void The_countdown_runs_three_two_one_then_starts_both_fighters()
    {
        var run = new LevelRun();
        var seen = new List<string>();
        // The callback keeps a banner only when it is not empty and differs from the last one
        // kept, so 3, 3, 2, 2, 1 becomes 3, 2, 1. A number that came back later would be added
        // again and fail the comparison.
        run.Run(2f, () => { if (run.Banner.Length > 0 && (seen.Count == 0 || seen[^1] != run.Banner)) seen.Add(run.Banner); });
        Assert.Equal(new[] { "3", "2", "1" }, seen);
        Assert.False(run.Player.HasStartedFight || run.Opponent.HasStartedFight);

        Assert.True(run.RunUntil("Fight", 1f));
        run.Run(2 * LevelRun.Frame);
        Assert.Equal("FIGHT!", run.Banner);
        Assert.True(run.Player.HasStartedFight && run.Opponent.HasStartedFight);
        Assert.Equal(1, LevelManager.Find(run.Loop)!.Level);
    }

    [Fact]
    public void Touching_the_joystick_during_the_countdown_starts_the_fight_at_once()
    {
        var run = new LevelRun();
        run.Run(0.5f);
        // Pushed half-way and not released. The countdown is still running after 2 s in the test
        // above, so a fight this soon after 0.5 s can only come from the stick.
        run.Input.Gamepad(new Vector2(0.5f, 0f));
        run.Run(3 * LevelRun.Frame);
        Assert.Equal("Fight", run.State);
    }

    [Theory]
    [InlineData("Enemy", 2, "K.O.", "NEXT", "Player")]
    [InlineData("Player", 1, "K.O.", "RETRY", "Enemy")]
    [InlineData("Both", 1, "DRAW", "RETRY", "Draw")]
    public void A_knockout_shows_the_result_and_enter_plays_the_next_level_or_the_same_again(string down, int nextLevel, string banner, string button, string winner)
    {
        var playerWins = down == "Enemy";
        var run = new LevelRun();
        var fights = FightLog.Of(run.Loop);
        Assert.True(run.RunUntil("Fight", 4f));
        // Both in one frame: a draw, no win.
        if (down != "Player") run.Opponent.GetComponent<HitController>()!.SetForce();
        // For "Both" neither condition holds a call back, and no step runs between the two, so the
        // fighters go down in the same frame.
        if (down != "Enemy") run.Player.GetComponent<HitController>()!.SetForce();

        run.Run(2 * LevelRun.Frame);
        Assert.Equal("KnockOut", run.State);
        Assert.Equal(banner, run.Banner);
        Assert.Equal(winner, Assert.Single(fights.Fights).Winner);
        // The knock-out's slow beat stretches the wait, so its seconds are added to the knock-out
        // time, with half a second to spare.
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + HitController.KnockOutBeatSeconds + 0.5f));
        var panel = run.Scene.Find("Level Canvas/Result")!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(button, run.Scene.Find("Level Canvas/Result/Continue/Label")!.GetComponent<Text>()!.Content);
        if (down == "Both") Assert.Contains(run.Scene.Find("Level Canvas/Result")!.GetComponentsInChildren<Text>(), t => t.Content == "DRAW");

        run.Press(Key.Enter);
        // Winning level 1 asks for a rating first, and the next level waits until the panel is put away.
        var rating = run.Scene.Find("Review/Rate Us")!;
        Assert.Equal(playerWins, rating.ActiveSelf);
        if (playerWins)
        {
            run.Run(0.5f);
            // Half a second on, the level is still "Leaving": the open rating panel holds it there
            // until "Not Now" is clicked.
            Assert.Equal("Leaving", run.State);
            run.Scene.Find("Review/Rate Us/Box/Not Now")!.GetComponent<Button>()!.Click();
        }
        run.Run(0.5f);
        Assert.False(rating.ActiveSelf);
        Assert.Equal("Intro", run.State);
        Assert.Equal(nextLevel, LevelManager.Find(run.Loop)!.Level);
        // Winning opens the next level and pays, in the file at once; losing changes nothing.
        var stored = new Preferences(run.Folder);
        // A missing key reads as 1, and Math.Max also counts a stored 0 as level 1, so a loss
        // passes whether or not anything was written.
        Assert.Equal(playerWins ? 2 : 1, Math.Max(1, stored.GetInt(LevelProgress.ReachedKey, 1)));
        Assert.Equal(playerWins ? LevelTable.Get(1).Coins : 0, stored.GetInt(LevelProgress.CoinsKey, 0));
    }

    [Fact]
    public void The_game_starts_at_the_level_reached()
    {
        var first = new LevelRun();
        first.Preferences.SetInt(LevelProgress.ReachedKey, 3);
        // The second run shares nothing with this one but the folder, so the level has to be saved
        // to reach it.
        first.Preferences.Save();
        var again = new LevelRunAt(first.Folder);
        again.Loop.Step(LevelRun.Frame);
        Assert.Equal(3, LevelManager.Find(again.Loop)!.Level);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.4f)]
    public void Test_keys_act_in_a_level_only_with_the_flag(bool testKeys, float timeScale)
    {
        var run = new LevelRun(testKeys: testKeys);
        run.Run(0.2f);
        // With the flag the key slows time to 0.4; without it the scale must stay at 1.
        run.Press(Key.S);
        Assert.Equal(timeScale, run.Loop.Time.TimeScale);
    }

    /// <summary>A second run of the game on the same preferences folder.</summary>
    sealed class LevelRunAt
    {
        public readonly GameLoop Loop;

        /// <summary>
        /// The order matters: the stored preferences are attached and the content registered before
        /// the scene is loaded, since the scene is asked for by name and its level comes from the
        /// saved progress.
        /// </summary>
        public LevelRunAt(string folder)
        {
            var input = new ScriptedInput();
            input.ScreenSize(Screen.DefaultSize);
            Loop = new GameLoop(1, input);
            new Preferences(folder).Use(Loop);
            ContentCatalog.RegisterAll(Loop);
            Loop.LoadSceneNow(LevelScene.SceneName);
        }
    }
}
