namespace Tumblefist.Content;

/// <summary>
/// How a sparring machine fights: the pause between strike requests, the share of kicks up close,
/// the share of requests that become a special move when its fighter's cooldown allows one, and
/// the share of the other fighter's wind-ups in reach it raises its guard against, and for how long,
/// and the share it guards once the other has thrown the same strike <see cref="SparringGuard.ReadAfter"/> times running.
/// </summary>
public readonly record struct SparringStyle(float MinPause, float MaxPause, int KickPercent, int SpecialPercent = 0,
    int GuardPercent = 0, float GuardSeconds = 0.75f, int ReadPercent = 0)
{
    /// <summary>One strike every 0.6 to 1.3 seconds in reach, three in ten of them kicks when close: seven landed blows end a fight in about half a minute.</summary>
    public static readonly SparringStyle Standard = new(0.6f, 1.3f, 30);

    /// <summary>The player's fight assist: slower than any rival, few kicks, no special moves, so it helps without winning alone.</summary>
    public static readonly SparringStyle Assist = new(1.3f, 2.4f, 10);

    /// <summary>The assist against a boss: slower still, since a boss's own guard and reads spare a player who only waits.</summary>
    public static readonly SparringStyle AssistAgainstBoss = new(2.2f, 3.8f, 10);

    /// <summary>The title's pair behind the menu: a slow exchange to watch, one blow every two or three seconds.</summary>
    public static readonly SparringStyle Title = new(2f, 3.2f, 20, GuardPercent: 30, GuardSeconds: 1f);
}
