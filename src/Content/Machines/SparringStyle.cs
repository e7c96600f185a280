namespace Tumblefist.Content;

/// <summary>
/// How a sparring machine fights: the pause between strike requests, the share of kicks up close
/// and the share of requests that become a special move when its fighter's cooldown allows one.
/// </summary>
public readonly record struct SparringStyle(float MinPause, float MaxPause, int KickPercent, int SpecialPercent = 0)
{
    /// <summary>One strike every 0.8 to 1.6 seconds, three in ten of them kicks when close: seven landed blows end a fight in about 40 s.</summary>
    public static readonly SparringStyle Standard = new(0.8f, 1.6f, 30);
}
