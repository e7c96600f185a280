using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A player's online fights as the save keeps them: fights played, won, lost (a forfeit given
/// counts as lost) and the wins that came by the other side's forfeit. Each side keeps its own.
/// </summary>
public static class OnlineRecord
{
    public const string FightsKey = "online_fights", WinsKey = "online_wins", LossesKey = "online_losses", ForfeitWinsKey = "online_forfeit_wins";

    public static (int Fights, int Wins, int Losses, int ForfeitWins) Of(Preferences p) =>
        (p.GetInt(FightsKey), p.GetInt(WinsKey), p.GetInt(LossesKey), p.GetInt(ForfeitWinsKey));
}
