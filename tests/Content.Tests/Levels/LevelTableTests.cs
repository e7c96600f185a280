/*
 * Checks the levels LevelTable.Get builds from a level number: which kind each one is, how hard
 * its rival fights and what it pays. Most tests only read the table and compare levels with each
 * other; the last builds a LevelRun to find the boss in the scene. Bonus levels depend on the
 * RemoteConfig instance shared through GetInstance, so a test that switches them on opens an
 * Isolate scope first and sets its values before asking for a level.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class LevelTableTests
{
    /// <summary>
    /// Multiples of five are bosses, so 5 and 10 get BossPath while 4 and 11 get EnemyPath.
    /// </summary>
    [Theory]
    [InlineData(1, LevelKind.Ordinary, FighterTemplate.EnemyPath)]
    [InlineData(4, LevelKind.Ordinary, FighterTemplate.EnemyPath)]
    [InlineData(5, LevelKind.Boss, FighterTemplate.BossPath)]
    [InlineData(10, LevelKind.Boss, FighterTemplate.BossPath)]
    [InlineData(11, LevelKind.Ordinary, FighterTemplate.EnemyPath)]
    [InlineData(0, LevelKind.Ordinary, FighterTemplate.EnemyPath)]
    public void Every_fifth_level_is_a_boss(int number, LevelKind kind, string opponent)
    {
        var level = LevelTable.Get(number);
        Assert.Equal(kind, level.Kind);
        Assert.Equal(opponent, level.OpponentPath);
        // Numbers below 1 are raised to 1, which is why 0 comes back as an ordinary level although
        // it divides by five.
        Assert.Equal(Math.Max(1, number), level.Number);
    }

    // Off by default; on, every Nth level that is not a boss. Level 40 is a boss either way;
    // an interval under 2 (every level a bonus) falls back to the default 8.
    [Theory]
    [InlineData(false, "8", 8, LevelKind.Ordinary)]
    [InlineData(true, "8", 8, LevelKind.Bonus)]
    [InlineData(true, "8", 16, LevelKind.Bonus)]
    [InlineData(true, "8", 12, LevelKind.Ordinary)]
    [InlineData(true, "8", 40, LevelKind.Boss)]
    [InlineData(true, "3", 3, LevelKind.Bonus)]
    [InlineData(true, "1", 2, LevelKind.Ordinary)]
    [InlineData(true, "1", 8, LevelKind.Bonus)]
    public void Bonus_levels_come_every_so_many_levels_when_switched_on(bool active, string every, int number, LevelKind kind)
    {
        // Opened before the shared instance is touched and held until the method returns, so the
        // switches below belong to this case alone.
        using var _ = RemoteConfig.Isolate();
        RemoteConfig.GetInstance().Set("bonus_level_is_active", active ? "true" : "false");
        RemoteConfig.GetInstance().Set("bonus_level_in_how_many_levels", every);
        var level = LevelTable.Get(number);
        Assert.Equal(kind, level.Kind);
        if (kind == LevelKind.Bonus) Assert.Equal($"LEVEL {number} - BONUS", level.Title);
    }

    [Fact]
    public void Opponents_strike_no_slower_as_the_levels_go_on_and_pay_more()
    {
        for (var n = 1; n < 30; n++)
        {
            var (a, b) = (LevelTable.Get(n), LevelTable.Get(n + 1));
            // A boss has a style of its own, so the steps into and out of one (4 to 5, 5 to 6) are
            // left out and only neighbouring non-boss levels are compared.
            if (a.IsBoss || b.IsBoss) continue;
            Assert.True(b.Style.MaxPause <= a.Style.MaxPause, $"level {n + 1} is slower than level {n}");
            Assert.True(b.Coins >= a.Coins);
        }
    }

    // Every lever climbs from one ordinary rival to the next, across a boss or a bonus level
    // too: levers that started again at each lap made a lap's first rival a cliff after its last.
    [Fact]
    public void Every_ordinary_rival_is_at_least_as_hard_as_the_one_before_it()
    {
        using var _ = RemoteConfig.Isolate();
        // With bonus levels on, the comparison has to reach across them as well as across bosses.
        RemoteConfig.GetInstance().Set("bonus_level_is_active", "true");
        LevelInfo? before = null;
        for (var n = 1; n <= 60; n++)
        {
            var l = LevelTable.Get(n);
            if (l.Kind != LevelKind.Ordinary) continue;
            // The last ordinary level is kept while others are skipped, so level 6 is held against
            // level 4; level 1 has nothing before it.
            if (before is { } b)
            {
                var (s, p) = (l.Style, b.Style);
                // Pauses and walking speed must improve at every step, while the percentages below
                // may stand still.
                Assert.True(s.MinPause < p.MinPause && s.MaxPause < p.MaxPause, $"level {n} strikes no quicker than level {b.Number}");
                // Kicks run the other way from the other percentages: a harder rival kicks no more
                // often than the one before.
                Assert.True(s.KickPercent <= p.KickPercent, $"level {n} kicks more than level {b.Number}");
                Assert.True(s.SpecialPercent >= p.SpecialPercent && s.GuardPercent >= p.GuardPercent && s.ReadPercent >= p.ReadPercent,
                    $"level {n} throws fewer specials or guards less than level {b.Number}");
                Assert.True(l.RivalSpeed > b.RivalSpeed, $"level {n}'s rival walks in no faster than level {b.Number}'s");
            }
            before = l;
        }
    }

    // The climb once ran on without end: by level 250 a rival struck with no pause at all.
    [Theory]
    [InlineData(61)]
    [InlineData(250)]
    [InlineData(1_000)]
    [InlineData(100_000)]
    [InlineData(int.MaxValue - 1)]
    public void Far_levels_stay_fights_a_rival_can_play(int number)
    {
        // The cases cover both kinds: 250, 1,000 and 100,000 are bosses, while 61 and int.MaxValue
        // - 1 are not multiples of five.
        var top = LevelTable.Get(number);
        Assert.InRange(top.Style.MinPause, 0.3f, 1.2f);
        // The shortest pause is the lower bound here, so the two can never cross.
        Assert.InRange(top.Style.MaxPause, top.Style.MinPause, 1.2f);
        Assert.InRange(top.RivalSpeed, 1f, 1.8f);
        Assert.InRange(top.Style.KickPercent, 0, 100);
        Assert.InRange(top.Style.GuardPercent, 0, 100);
        Assert.InRange(top.Style.SpecialPercent, 0, 100);
    }

    // Levels used to come round again from level 11 on, the same rival at the same pace.
    [Fact]
    public void No_two_levels_play_the_same_and_each_lap_is_harder_than_the_last()
    {
        using var _ = RemoteConfig.Isolate();
        RemoteConfig.GetInstance().Set("bonus_level_is_active", "true");
        // The number and the pay aside, what the level is: its ring, rival, styles and clocks.
        var seen = new Dictionary<LevelInfo, int>();
        for (var n = 1; n <= 60; n++)
        {
            var l = LevelTable.Get(n);
            // The level is a dictionary key compared by value, so Number and Coins are zeroed;
            // left in, they would make every level look different.
            var play = l with { Number = 0, Coins = 0 };
            Assert.True(seen.TryAdd(play, n), $"level {n} plays as level {seen.GetValueOrDefault(play)}");
            if (n <= LevelTable.BossEvery) continue;
            // Compares the same place one lap earlier, so a boss meets a boss: 10 against 5, and 7
            // against 2.
            var before = LevelTable.Get(n - LevelTable.BossEvery);
            // A bonus on either side breaks the like-for-like pair: with level 8 a bonus, both 8
            // against 3 and 13 against 8 are skipped.
            if (l.IsBonus || before.IsBonus) continue;
            Assert.True(l.Style.MinPause < before.Style.MinPause && l.Style.MaxPause < before.Style.MaxPause, $"level {n} strikes no quicker than level {before.Number}");
            Assert.True(l.Style.SpecialPercent >= before.Style.SpecialPercent, $"level {n} throws fewer special moves than level {before.Number}");
            Assert.True(l.RivalSpeed > before.RivalSpeed, $"level {n}'s rival walks in no faster than level {before.Number}'s");
            Assert.True(l.Style.GuardPercent >= before.Style.GuardPercent && l.Style.ReadPercent >= before.Style.ReadPercent,
                $"level {n} guards less than level {before.Number}");
        }
    }

    [Fact]
    public void A_boss_level_puts_a_bigger_fighter_tagged_boss_in_the_ring()
    {
        var run = new LevelRun(level: 5);
        var boss = run.Scene.FindWithTag("Boss")!.GetComponent<RagdollCharacter>()!;
        var player = run.Player;
        // Height is read from the same body part on both fighters before the test runs any frames,
        // so neither has been moved by the fight.
        var height = (RagdollCharacter f) => f.PlayerParts[0]!.Transform.Position.Y;
        Assert.True(height(boss) > 1.08f * height(player));
        Assert.Null(run.Scene.FindWithTag("Enemy"));
    }
}
