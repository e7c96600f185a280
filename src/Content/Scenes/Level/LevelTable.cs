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

    /// <summary>Seconds the player has to knock a bonus target down.</summary>
    public const float BonusSeconds = 30f;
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
                Coins: 100 + 20 * lap);
        return new LevelInfo(
            number,
            boss ? LevelKind.Boss : LevelKind.Ordinary,
            boss ? ArenaLook.Arena : Rings[slot],
            boss ? FighterTemplate.BossPath : FighterTemplate.EnemyPath,
            boss ? Bosses[lap % Bosses.Length] : Rivals[slot],
            StyleFor(lap, slot, boss),
            Coins: boss ? 200 + 50 * lap : 50 + 10 * slot + 25 * lap,
            SpecialCooldown: boss ? FastestSpecialCooldown : Math.Max(FastestSpecialCooldown, SlowestSpecialCooldown - 0.25f * (number - 1)));
    }

    // Level 1 strikes every 0.6–1.2 s in reach and rarely kicks, so its fight is over in well
    // under a minute; each level is a little quicker, and each lap quicker again, down to 0.45–0.85 s.
    // Bosses strike as fast as that from the start and kick the most. The first two rivals
    // never throw a special move; from level 3 on one request in ten or more becomes one,
    // and a boss's one in four (the cooldown keeps them apart). The first rival never guards;
    // each level after guards against three more wind-ups in a hundred, up to three in ten, and a
    // boss, more than its lap's rivals, against one in four, one in twenty more each lap, up to half,
    // for half a second: longer guards drew boss fights past a minute.
    static SparringStyle StyleFor(int lap, int slot, bool boss)
    {
        if (boss) return new SparringStyle(0.45f, 0.85f, 40, SpecialPercent: Math.Min(35, 25 + 5 * lap), GuardPercent: Math.Min(50, 25 + 5 * lap), GuardSeconds: 0.5f);
        var order = lap * 4 + slot;
        var step = Math.Min(1f, order / 8f);
        var min = 0.6f - 0.15f * step;
        var max = 1.2f - 0.35f * step;
        var special = order < 2 ? 0 : Math.Min(30, 5 * order);
        return new SparringStyle(min, max, 15 + 5 * slot, special, GuardPercent: Math.Min(30, 3 * order));
    }
}
