/*
 * Plays level 8 with the bonus level switched on, from the clock to the next level's intro, and
 * checks what the player is paid. One test lets autoplay fight on eight seeds, the other leaves
 * the target standing. Both wait for the states KnockOut, Result and Intro in that order, then
 * compare the banner, the single bonus record in the fight log, and the saved level and coins.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class BonusLevelTests
{
    internal static readonly (string, string)[] BonusOn = { ("bonus_level_is_active", "true") };

    [Fact]
    public void An_autoplayed_bonus_level_knocks_the_target_down_on_most_seeds_and_pays_exactly_what_the_clock_judged()
    {
        // Autoplay topples the target 4-26 s into the 30 s clock on seeds 1-10, all but seed 5,
        // which runs out the clock and topples it just after.
        var downs = 0;
        for (var seed = 1; seed <= 8; seed++)
        {
            var run = new LevelRun(level: 8, seed: seed, autoplay: true, config: BonusOn);
            Assert.Null(run.Scene.FindWithTag("Enemy"));
            // The camera keeps the player and the target in view.
            Assert.Equal("Torso", run.Scene.FindComponent<CameraTargetsBonus>()!.bonusObject!.Name);

            Assert.True(run.RunUntil("KnockOut", LevelTable.BonusSeconds + 5f), $"seed {seed}: still in {run.State}");
            // Read while the state is KnockOut, because the next two waits move the run on before
            // the log is there to compare it with.
            var banner = run.Banner;
            Assert.True(run.RunUntil("Result", 5f));
            Assert.True(run.RunUntil("Intro", 5f));
            var log = FightLog.Of(run.Loop);
            // Assert.Single also proves that the run logged exactly one bonus, and hands that
            // record back to be taken apart.
            var (level, down, second, coins) = Assert.Single(log.Bonuses);
            Assert.Equal(8, level);
            Assert.Equal(down ? "DOWN!" : "TIME UP", banner);
            if (down)
            {
                downs++;
                Assert.InRange(second!.Value, 1.0, LevelTable.BonusSeconds);
            }
            else Assert.Null(second);
            Assert.Equal(down ? LevelTable.Get(8).Coins : 0, coins);
            // Level 9 is reached whether or not the target fell; only the coins depend on it.
            Assert.Equal(9, run.Preferences.GetInt(LevelProgress.ReachedKey, 0));
            Assert.Equal(coins, run.Preferences.GetInt(LevelProgress.CoinsKey, 0));
            Assert.DoesNotContain(log.Fights, f => f.Finished);
        }
        // By the seeds noted above, seven of these eight go down (all but seed 5), so a bar of six
        // leaves one to spare.
        Assert.True(downs >= 6, $"the target went down on {downs} of 8 seeds");
    }

    [Fact]
    public void A_target_left_standing_runs_out_the_clock_pays_nothing_and_the_game_still_goes_on()
    {
        var run = new LevelRun(level: 8, config: BonusOn);
        run.Player.StartFight();
        Assert.True(run.RunUntil("KnockOut", LevelTable.BonusSeconds + 5f));
        Assert.Equal("TIME UP", run.Banner);
        Assert.True(run.RunUntil("Result", 5f));
        // Here Enter is pressed at the result, and Intro must follow within 2 s; the autoplayed
        // runs only wait.
        run.Press(Key.Enter);
        Assert.True(run.RunUntil("Intro", 2f));
        Assert.Equal(9, run.Preferences.GetInt(LevelProgress.ReachedKey, 0));
        Assert.Equal(0, run.Preferences.GetInt(LevelProgress.CoinsKey, 0));
        var (_, down, second, coins) = Assert.Single(FightLog.Of(run.Loop).Bonuses);
        Assert.Equal((false, (double?)null, 0), (down, second, coins));
    }
}
