namespace Tumblefist.Content;

/// <summary>One level of the game: its number, kind, ring, opponent and how the opponent fights.</summary>
public sealed record LevelInfo(int Number, LevelKind Kind, ArenaLook Arena, string OpponentPath, string OpponentName, SparringStyle Style, int Coins)
{
    public bool IsBoss => Kind == LevelKind.Boss;

    /// <summary>"LEVEL 3" or "LEVEL 5 - BOSS".</summary>
    public string Title => IsBoss ? $"LEVEL {Number} - BOSS" : $"LEVEL {Number}";
}
