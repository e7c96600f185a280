/// <summary>One fight of a run: who was left standing at the first knockout, and when.</summary>
public sealed class FightResult
{
    /// <summary>The winner of a fight both fighters lost in the same physics step.</summary>
    public const string Draw = "Draw";

    /// <summary>The tag of the fighter still alive when the other died, <see cref="Draw"/> when both fell at once; none while the fight goes on.</summary>
    public string? Winner { get; internal set; }

    /// <summary>Seconds from the fight's start to the knockout; none while the fight goes on.</summary>
    public double? KoSecond { get; internal set; }

    /// <summary>The level's number and kind ("ordinary" or "boss"); none outside the game's levels.</summary>
    public int? Level { get; internal set; }
    public string? Kind { get; internal set; }

    public bool Finished => KoSecond is not null;

    // Both fighters' figures for this fight, as the fight log last saw them.
    public int StrikesReleased { get; private set; }
    public int StrikesConnected { get; private set; }
    public double UprightShareAliveMin { get; private set; } = 1.0;
    public int Knockdowns { get; private set; }
    public double GetupSecondsMax { get; private set; }

    internal void Copy(FighterMonitor a, FighterMonitor b)
    {
        StrikesReleased = a.StrikesReleased + b.StrikesReleased;
        StrikesConnected = a.StrikesConnected + b.StrikesConnected;
        UprightShareAliveMin = Math.Min(a.UprightShareAlive, b.UprightShareAlive);
        Knockdowns = a.Knockdowns + b.Knockdowns;
        GetupSecondsMax = Math.Max(a.GetupSecondsMax, b.GetupSecondsMax);
    }
}
