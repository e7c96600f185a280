namespace Tumblefist.Content;

/// <summary>One level of the game: its number, kind, ring, opponent and how the opponent fights.</summary>
public sealed record LevelInfo(int Number, LevelKind Kind, ArenaLook Arena, string OpponentPath, string OpponentName, SparringStyle Style, int Coins)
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
