using Tumblefist.Platform;

/// <summary>The weapon figures of a whole run, kept across scene loads: weapons taken, let go, and the hits they dealt.</summary>
public sealed class WeaponTally
{
    WeaponTally() { }

    /// <summary>The loop's tally, made on first use.</summary>
    public static WeaponTally Of(GameLoop loop) => loop.GetOrAddService(static _ => new WeaponTally());

    public int Taken { get; private set; }
    public int LetGo { get; private set; }
    public int Hits { get; private set; }
    /// <summary>Hits dealt by weapons after they had left the hand.</summary>
    public int ThrownHits { get; private set; }

    internal void Took() => Taken++;
    internal void Released() => LetGo++;

    internal void Hit(bool thrown)
    {
        Hits++;
        if (thrown) ThrownHits++;
    }
}
