namespace Tumblefist.Content;

/// <summary>
/// One level of the game: its number, kind, ring, opponent, how the opponent fights, what it pays
/// and the game seconds either fighter waits between two special moves.
/// </summary>
public sealed record LevelInfo(int Number, LevelKind Kind, ArenaLook Arena, string OpponentPath, string OpponentName, SparringStyle Style, int Coins,
    float SpecialCooldown = LevelTable.SlowestSpecialCooldown)
{
    public bool IsBoss => Kind == LevelKind.Boss;

    /// <summary>"LEVEL 3" or "LEVEL 5 - BOSS".</summary>
    public string Title => IsBoss ? $"LEVEL {Number} - BOSS" : $"LEVEL {Number}";
}
