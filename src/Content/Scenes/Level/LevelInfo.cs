namespace Tumblefist.Content;

/// <summary>
/// One level of the game: its number, kind, ring, opponent, how the opponent fights, what it pays
/// and the game seconds either fighter waits between two special moves; a bonus level, the seconds
/// its clock gives. The rival walks in RivalSpeed times as fast as its template.
/// </summary>
public sealed record LevelInfo(int Number, LevelKind Kind, ArenaLook Arena, string OpponentPath, string OpponentName, SparringStyle Style, int Coins,
    float SpecialCooldown = LevelTable.SlowestSpecialCooldown, float BonusSeconds = LevelTable.BonusSeconds, float RivalSpeed = 1f)
{
    public bool IsBoss => Kind == LevelKind.Boss;
    public bool IsBonus => Kind == LevelKind.Bonus;

    /// <summary>"LEVEL 3", "LEVEL 5 - BOSS" or "LEVEL 8 - BONUS".</summary>
    public string Title => Kind switch
    {
        LevelKind.Boss => $"LEVEL {Number} - BOSS",
        LevelKind.Bonus => $"LEVEL {Number} - BONUS",
        _ => $"LEVEL {Number}",
    };

    /// <summary>"boss", "bonus" or "ordinary", as reports name the kinds.</summary>
    public string KindName => Kind switch { LevelKind.Boss => "boss", LevelKind.Bonus => "bonus", _ => "ordinary" };
}
