/// <summary>One fight of a run: who was left standing at the first knockout, and when.</summary>
public sealed class FightResult
{
    /// <summary>The tag of the fighter still alive when the other died; none while the fight goes on (or when both fell at once).</summary>
    public string? Winner { get; internal set; }

    /// <summary>Seconds from the fight's start to the knockout; none while the fight goes on.</summary>
    public double? KoSecond { get; internal set; }

    public bool Finished => KoSecond is not null;
}
