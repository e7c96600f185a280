namespace Tumblefist.Content;

/// <summary>
/// What the level machine tells analytics, by the level's kind: an ordinary level starts, wins
/// and loses as a level; a boss level as a boss level under the boss's name; a bonus level as
/// bonus level N (its number), completed whether the target fell or the clock ran out, since
/// the game goes on either way.
/// </summary>
public static class LevelReports
{
    public static void Started(VantorEventController events, LevelInfo level)
    {
        switch (level.Kind)
        {
            case LevelKind.Boss: events.StartBossLevel(level.Number, level.OpponentName); break;
            case LevelKind.Bonus: events.StartBonusLevel(level.Number, BonusName(level)); break;
            default: events.StartLevel(level.Number); break;
        }
    }

    public static void Ended(VantorEventController events, LevelInfo level, bool won)
    {
        switch (level.Kind)
        {
            case LevelKind.Boss when won: events.CompleteBossLevel(level.Number, level.OpponentName); break;
            case LevelKind.Boss: events.FailBossLevel(level.Number, level.OpponentName); break;
            case LevelKind.Bonus: events.CompleteBonusLevel(level.Number, BonusName(level)); break;
            default:
                if (won) events.CompleteLevel(level.Number);
                else events.FailLevel(level.Number);
                break;
        }
    }

    static string BonusName(LevelInfo level) => level.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
