namespace Tumblefist.Content;

/// <summary>How a sparring machine fights: the pause between strike requests and the share of kicks up close.</summary>
public readonly record struct SparringStyle(float MinPause, float MaxPause, int KickPercent)
{
    /// <summary>One strike every 0.8 to 1.6 seconds, three in ten of them kicks when close: seven landed blows end a fight in about 40 s.</summary>
    public static readonly SparringStyle Standard = new(0.8f, 1.6f, 30);
}
