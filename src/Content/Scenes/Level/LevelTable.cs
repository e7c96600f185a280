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

    // Every lever of an ordinary rival follows one climb, the rival's place in the whole table,
    // not in its lap: levers that started again at each lap made a lap's first rival a cliff
    // after its last. The climb rises evenly over the first ClimbRivals rivals, then by ever
    // smaller steps towards a ceiling (a rival that kept climbing would strike with no pause and
    // run six times its speed by level 1000), so the levels never repeat and the late ones
    // settle where the expert autoplay wins about a third of its fights.
    // Level 1 strikes every 0.6-1.2 s in reach, kicks 15 times in 100 (a kick lands less
    // often than a punch, so fewer kicks make a harder rival), has no special move, never guards
    // and never reads, so a newcomer wins it. At the top a rival strikes every 0.38-0.6 s
    // (quicker still won it no more fights: the next request cuts the last wind-up short),
    // kicks one time in twenty, turns most requests into special moves and guards most wind-ups.
    // A rival reads one strike thrown again and again from level 4, every time from halfway up.
    // A boss starts about as hard as the ordinary levels around it and climbs by its own lap;
    // it always reads, and guards against one in ten, three more each lap, up to half, for half
    // a second: longer guards drew boss fights past a minute, and blows into a guard cost the
    // striker too, so a boss that guarded a quarter stalled the expert's fights.
    const int ClimbRivals = 22;
    const float BossEase = 0.8f;
    const int BossReadPercent = 100;
    const float MaxSpecialPercent = 80f, MaxGuardPercent = 85f;

    /// <summary>How far up the climb the ordinary rival with this place is: 0 for level 1, 1 at the top, at most ClimbTail more after.</summary>
    static float Climb(int order) => order <= ClimbRivals ? (float)order / ClimbRivals : 1f + ClimbTail * (1f - MathF.Pow(0.95f, order - ClimbRivals));

    // How far past the top the climb creeps: its first steps are about a hundredth each.
    const float ClimbTail = 0.15f;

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
        var c = Climb(order);
        return new SparringStyle(0.6f - 0.22f * c, 1.2f - 0.6f * c, (int)MathF.Round(15f - 10f * Math.Min(1f, c)),
            SpecialPercent: order < 2 ? 0 : (int)MathF.Round(MaxSpecialPercent * Math.Min(1f, c)),
            GuardPercent: (int)MathF.Round(MaxGuardPercent * Math.Min(1f, c)),
            ReadPercent: (int)MathF.Round(BossReadPercent * Math.Clamp(2.5f * (c - 0.1f), 0f, 1f)));
    }

    // The rival walks in this much faster than its template: up the climb, and a boss each lap.
    static float SpeedFor(int lap, int slot, bool boss) =>
        boss ? 1f + 0.3f * (1f - MathF.Pow(BossEase, lap)) : 1f + 0.6f * Climb(lap * 4 + slot);
}
