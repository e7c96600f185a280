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
    public void Won(LevelInfo level, int? coins = null)
    {
        // One write: a game killed between two would open the next level without paying this one.
        // A failed write is logged by the preferences and the progress stays for this run.
        preferences.Change(p =>
        {
            if (level.Number + 1 > Reached) p.SetInt(ReachedKey, level.Number + 1);
            p.SetInt(CoinsKey, Coins + (coins ?? level.Coins));
        });
        Current = level.Number + 1;
    }
}
