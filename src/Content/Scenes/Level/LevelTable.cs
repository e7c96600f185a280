using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The game's levels. The first ten are authored; after them the rings and rivals come round
/// again with a faster opponent each lap, so the game goes on. Every fifth level is a boss.
/// With bonus levels switched on remotely, every Nth level that is not a boss is a bonus level
/// instead of a fight.
/// </summary>
public static class LevelTable
{
    public const int BossEvery = 5;

    // Coins: an ordinary level pays 50 to 80 on the first lap and 25 more each lap, a boss 200
    // (+50 a lap), a bonus level 100 (+20). At the shop's default prices the first skin comes
    // after three or four wins, the first accessory after about eight and a premium fighter
    // after some forty, without a rewarded card; claiming ×3 makes it three times quicker.

    public static bool BonusLevelIsActive => VantorEventController.BonusLevelIsActive;

    /// <summary>Every how many levels a bonus level comes (at least 2, so fights stay the game).</summary>
    public static int BonusLevelInHowManyLevels => VantorEventController.BonusLevelInHowManyLevels;

    /// <summary>Seconds the player has to knock the first bonus target down; each bonus after it gives two fewer, down to the shortest.</summary>
    public const float BonusSeconds = 30f, ShortestBonusSeconds = 16f;
    // A special move runs for up to 3 s; the first levels leave a second of plain fighting
    // between two, later ones let them follow each other as soon as one is over.
    public const float SlowestSpecialCooldown = 4f, FastestSpecialCooldown = 3f;

    // Rival names and rings for the four ordinary levels between bosses.
    static readonly string[] Rivals = { "SCRAPPER", "BRAWLER", "BRUISER", "SLUGGER" };
    static readonly ArenaLook[] Rings = { ArenaLook.Gym, ArenaLook.Harbour, ArenaLook.Dusk, ArenaLook.Forest };
    static readonly string[] Bosses = { "THE CHAMP", "IRON GRANDMA" };

    /// <summary>The level with this number (1 and up; anything lower is level 1).</summary>
    public static LevelInfo Get(int number)
    {
        number = Math.Max(1, number);
        var lap = (number - 1) / BossEvery;
        var slot = (number - 1) % BossEvery;
        var boss = slot == BossEvery - 1;
        if (!boss && BonusLevelIsActive && number % BonusLevelInHowManyLevels == 0)
            return new LevelInfo(number, LevelKind.Bonus, ArenaLook.Forest, "", "KNOCK IT DOWN!", SparringStyle.Standard,
                Coins: Pay(100 + 20L * lap), BonusSeconds: Math.Max(ShortestBonusSeconds, BonusSeconds - 2f * (number / BonusLevelInHowManyLevels - 1)));
        return new LevelInfo(
            number,
            boss ? LevelKind.Boss : LevelKind.Ordinary,
            boss ? ArenaLook.Arena : Rings[slot],
            boss ? FighterTemplate.BossPath : FighterTemplate.EnemyPath,
            boss ? Bosses[lap % Bosses.Length] : Rivals[slot],
            StyleFor(lap, slot, boss),
            Coins: Pay(boss ? 200 + 50L * lap : 50 + 10 * slot + 25L * lap),
            SpecialCooldown: boss ? FastestSpecialCooldown : Math.Max(FastestSpecialCooldown, SlowestSpecialCooldown - 0.25f * (number - 1)),
            RivalSpeed: SpeedFor(lap, slot, boss));
    }

    // Laps run to some 430 million, where a level's pay no longer fits an int; it stops there.
    static int Pay(long coins) => (int)Math.Min(coins, int.MaxValue);

    // Level 1 strikes every 0.6–1.2 s in reach, rarely kicks and has no special move, so a
    // newcomer wins it. From there every ordinary level strikes a little quicker, walks in a
    // little faster and turns more requests into special moves, each step smaller than the last,
    // so the levels never repeat; the climb flattens out towards 0.48–0.8 s (a quicker request
    // would cut the last strike's wind-up short and make the rival weaker, not harder) and
    // nearly half the requests. Kicks go with the rival's place in its lap and grow rarer each
    // lap, since a kick lands less often than a punch. A boss starts about as hard as the
    // ordinary levels around it and climbs by its own lap.
    // The first rival never guards; each level after guards against three more wind-ups in a
    // hundred, up to 45, and a boss against one in ten, three more each lap, up to half, for half
    // a second: longer guards drew boss fights past a minute, and blows into a guard now cost the
    // striker too, so a boss that guarded a quarter stalled the expert's fights.
    // A rival reads one strike thrown again and again: the first never does, each level after
    // guards it a little more often and a boss always.
    const float OrdinaryEase = 0.9f, BossEase = 0.8f;
    const int BossReadPercent = 100;

    static SparringStyle StyleFor(int lap, int slot, bool boss)
    {
        if (boss)
        {
            var b = MathF.Pow(BossEase, lap);
            return new SparringStyle(0.66f + 0.1f * b, 1.1f + 0.25f * b, Math.Max(20, 30 - 2 * lap),
                SpecialPercent: (int)MathF.Round(25f + 5f * (1f - b)),
                GuardPercent: Math.Min(50, 10 + 3 * lap), GuardSeconds: 0.5f, ReadPercent: BossReadPercent);
        }
        var order = lap * 4 + slot;
        var d = MathF.Pow(OrdinaryEase, order);
        var special = order < 2 ? 0 : (int)MathF.Round(45f * (1f - MathF.Pow(0.88f, order - 1)));
        return new SparringStyle(0.48f + 0.12f * d, 0.8f + 0.4f * d, Math.Max(5, 15 + 5 * slot - 3 * lap), special,
            GuardPercent: Math.Min(45, 3 * order), ReadPercent: Math.Min(BossReadPercent, 10 * order));
    }

    // The rival walks in this much faster than its template: a little more each level and lap.
    static float SpeedFor(int lap, int slot, bool boss) =>
        1f + 0.3f * (1f - MathF.Pow(boss ? BossEase : OrdinaryEase, boss ? lap : lap * 4 + slot));
}
