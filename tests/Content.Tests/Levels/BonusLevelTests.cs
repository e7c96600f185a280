/*
 * Plays level 8 as a bonus level, once with the sparring machine knocking the target down and once
 * with nobody striking it. Both runs are followed through the knock-out and result states to the
 * next intro, then compared with the saved preferences and the bonus entry in the fight log.
 * Losing costs only the coins: the reached level becomes 9 either way.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class BonusLevelTests
{
    static readonly (string, string)[] BonusOn = { ("bonus_level_is_active", "true") };

    [Fact]
    public void An_autoplayed_bonus_level_knocks_the_target_down_pays_its_coins_and_moves_on()
    {
        var run = new LevelRun(level: 8, autoplay: true, config: BonusOn);
        Assert.Null(run.Scene.FindWithTag("Enemy"));
        var target = run.Scene.FindWithTag("BonusTarget")!.GetComponent<KnockDownTarget>()!;
        // The camera keeps the player and the target in view.
        var framed = run.Scene.FindComponent<CameraTargetsBonus>()!;
        Assert.Equal("Torso", framed.bonusObject!.Name);

        Assert.True(run.RunUntil("KnockOut", 40f), $"still in {run.State}");
        Assert.True(target.IsDown);
        Assert.Equal("DOWN!", run.Banner);
        Assert.True(run.RunUntil("Result", 5f));
        Assert.True(run.RunUntil("Intro", 5f));
        var log = FightLog.Of(run.Loop);
        var (level, down, second, coins) = Assert.Single(log.Bonuses);
        Assert.Equal((8, true), (level, down));
        // The lower bound of one second rules out a target that falls as soon as the level starts.
        Assert.InRange(second!.Value, 1.0, LevelTable.BonusSeconds);
        Assert.Equal(LevelTable.Get(8).Coins, coins);
        Assert.Equal(9, run.Preferences.GetInt(LevelProgress.ReachedKey, 0));
        Assert.Equal(coins, run.Preferences.GetInt(LevelProgress.CoinsKey, 0));
        Assert.DoesNotContain(log.Fights, f => f.Finished);
    }

    [Fact]
    public void A_target_left_standing_runs_out_the_clock_pays_nothing_and_the_game_still_goes_on()
    {
        var run = new LevelRun(level: 8, config: BonusOn);
        // Without autoplay the test starts the player's fight itself, and no strike is ever asked
        // for.
        run.Player.StartFight();
        // The extra 5 s leave room for what comes before the bonus clock runs.
        Assert.True(run.RunUntil("KnockOut", LevelTable.BonusSeconds + 5f));
        Assert.Equal("TIME UP", run.Banner);
        Assert.True(run.RunUntil("Result", 5f));
        run.Press(Key.Enter);
        Assert.True(run.RunUntil("Intro", 2f));
        Assert.Equal(9, run.Preferences.GetInt(LevelProgress.ReachedKey, 0));
        Assert.Equal(0, run.Preferences.GetInt(LevelProgress.CoinsKey, 0));
        var (_, down, second, coins) = Assert.Single(FightLog.Of(run.Loop).Bonuses);
        // A target still standing has no knock-down time, so the second is null rather than zero.
        Assert.Equal((false, (double?)null, 0), (down, second, coins));
    }
}
