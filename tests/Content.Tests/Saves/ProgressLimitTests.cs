/*
 * Wins a level with the save at or near the largest int and checks what is stored and what the
 * title's level list then shows. The first test plays a real win through LevelRun and reads the
 * save back from its folder; the second only seeds the reached level and opens the list.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>A win at the top of what the save can hold: the coins and the level stop at the most an int holds instead of wrapping.</summary>
public class ProgressLimitTests
{
    [Theory]
    // coins before, level won, coins after, level reached after
    [InlineData(2_147_483_600, 1, int.MaxValue, 2)]
    [InlineData(0, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(2_147_483_600, int.MaxValue - 1, int.MaxValue, int.MaxValue)]
    [InlineData(100, 10, 100 + 200 + 50, 11)]
    public void A_win_saves_coins_and_a_level_that_fit(int coins, int level, int coinsAfter, int reachedAfter)
    {
        // With 2,147,483,600 coins there is room for only 47 more, so the prize must stop at
        // int.MaxValue. The ordinary row adds 250 to 100 and ends at 350.
        var run = new LevelRun(level, save: p =>
        {
            p.SetInt(LevelProgress.CoinsKey, coins);
            p.SetInt(LevelProgress.ReachedKey, level);
        });
        Assert.True(run.RunUntil("Fight", 4f));
        run.Opponent.GetComponent<HitController>()!.SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
        run.Press(Key.Enter);
        run.Run(0.5f);

        // A fresh Preferences reads the folder again, so this checks what reached the disk and not
        // what the run holds in memory.
        var saved = new Preferences(run.Folder);
        Assert.Equal(coinsAfter, saved.GetInt(LevelProgress.CoinsKey));
        Assert.Equal(reachedAfter, saved.GetInt(LevelProgress.ReachedKey));
        Assert.Equal(reachedAfter, LevelProgress.Of(run.Loop).Current);
    }

    [Fact]
    public void The_level_list_ends_at_the_last_level_there_can_be()
    {
        var run = new GameRun(before: loop => Preferences.Of(loop).SetInt(LevelProgress.ReachedKey, int.MaxValue));
        run.FocusByKeys("Levels");
        run.Press(Key.Enter);
        var labels = Enumerable.Range(1, LevelList.PerPage)
            .Select(i => run.Scene.Find($"Title Canvas/Levels Backdrop/Levels/Slot {i}")!)
            .Select(o => o.ActiveSelf ? o.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Content : "-")
            .ToArray();
        // Fifteen slots a page make the last page start at 143,165,576 × 15 + 1 = 2,147,483,641.
        // Seven slots reach int.MaxValue, and the eighth must stay hidden instead of wrapping to a
        // negative number.
        Assert.Equal(new[] { "2147483641", "2147483642", "2147483643", "2147483644", "2147483645", "2147483646", "2147483647", "-", "-", "-", "-", "-", "-", "-", "-" }, labels);
    }
}
