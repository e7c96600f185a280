using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Which level is being played and what the player has earned: the highest level reached and
/// the coins, kept in the preferences file (written atomically by the preferences service).
/// </summary>
public sealed class LevelProgress
{
    public const string ReachedKey = "level_reached";
    public const string CoinsKey = "coins";

    readonly Preferences preferences;

    LevelProgress(Preferences preferences)
    {
        this.preferences = preferences;
        Current = Reached;
    }

    /// <summary>The loop's progress, read from its preferences on first use.</summary>
    public static LevelProgress Of(GameLoop loop) => loop.GetOrAddService(static l => new LevelProgress(Preferences.Of(l)));

    /// <summary>The level the scene builds next.</summary>
    public int Current { get; set; }

    /// <summary>Set once the first level of the run has been chosen (from a flag or the level reached).</summary>
    public bool StartChosen { get; set; }

    /// <summary>The highest level the player may play; at least 1.</summary>
    public int Reached => Math.Max(1, preferences.GetInt(ReachedKey, 1));

    public int Coins => preferences.GetInt(CoinsKey, 0);

    /// <summary>Winning a level opens the next one and pays its coins (or those given), in one write made at once.</summary>
    public void Won(LevelInfo level, long? coins = null)
    {
        var next = After(level.Number);
        // One write: a game killed between two would open the next level without paying this one.
        // A failed write is logged by the preferences and the progress stays for this run.
        preferences.Change(p =>
        {
            if (next > Reached) p.SetInt(ReachedKey, next);
            p.SetInt(CoinsKey, AddCoins(Coins, coins ?? level.Coins));
        });
        Current = next;
    }

    // The save keeps both as ints: one past the last would wrap to a negative number and be saved
    // so, a debt of two billion coins or a level before the first. Both stop at the most an int holds.

    /// <summary>The coins with these added, held at <see cref="int.MaxValue"/>.</summary>
    public static int AddCoins(int coins, long more) => (int)Math.Clamp(coins + more, int.MinValue, int.MaxValue);

    /// <summary>The level after this one; the last there can be is followed by itself.</summary>
    public static int After(int level) => level == int.MaxValue ? level : level + 1;
}
