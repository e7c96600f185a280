using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>The count before a fight, "3", "2", "1" on the banner, <see cref="LevelMachine.CountSeconds"/> each; a fighter that already started the fight (its stick was touched) cuts it short.</summary>
public static class FightCountdown
{
    public const string First = "3";
    static readonly string[] Counts = { First, "2", "1" };

    /// <summary>Shows the count for the time in the countdown; true once the fight should start.</summary>
    public static bool Frame(float seconds, Text banner, bool started)
    {
        var count = (int)(seconds / LevelMachine.CountSeconds);
        if (count >= Counts.Length || started) return true;
        if (!ReferenceEquals(banner.Content, Counts[count])) StateMachine.Broadcast(banner.Scene, SoundNames.CountEvent);
        banner.Content = Counts[count];
        return false;
    }
}
