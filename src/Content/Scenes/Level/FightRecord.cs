using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>What a mark on the fight's picture stands for.</summary>
public enum FightMarkKind { KnockDown, Special, Finisher, KnockOut }

/// <summary>One moment of a fight worth marking: when (seconds into the fight), whose it was (0 the player, 1 the rival) and what.</summary>
public readonly record struct FightMark(float Second, int Side, FightMarkKind Kind);

/// <summary>
/// The fight as the result's STATS draw it: both fighters' health every quarter second from the
/// fight's start, the knock-downs (each fighter's own, as its <see cref="FighterMonitor"/> counts
/// them), the special moves started, the finisher and the knock-out, and the strikes each threw
/// and landed. It only watches: nothing in the fight reads it, and after its start it allocates
/// nothing (a long fight keeps every second sample and samples half as often).
/// </summary>
public sealed class FightRecord : Component
{
    public const float FirstStep = 0.25f;
    public const int Capacity = 512, MarkCapacity = 64;

    readonly float[][] health = { new float[Capacity], new float[Capacity] };
    readonly FightMark[] marks = new FightMark[MarkCapacity];
    readonly RagdollCharacter?[] fighters = new RagdollCharacter?[2];
    readonly FighterMonitor?[] monitors = new FighterMonitor?[2];
    readonly StateMachine?[] bars = new StateMachine?[2];
    readonly int[] knockdownsSeen = new int[2];
    readonly Action<PowerMove> playerSpecial, rivalSpecial;
    double startedAt = -1;
    float nextSample;
    bool over;

    public FightRecord()
    {
        playerSpecial = _ => Mark(0, FightMarkKind.Special);
        rivalSpecial = _ => Mark(1, FightMarkKind.Special);
    }

    /// <summary>Samples taken so far, <see cref="Step"/> seconds apart, the first at the fight's start.</summary>
    public int Samples { get; private set; }
    public float Step { get; private set; } = FirstStep;
    public int MarkCount { get; private set; }

    /// <summary>Seconds from the fight's start to its end (the knock-out), or to now while it goes on.</summary>
    public float Seconds { get; private set; }

    public static FightRecord Watch(Scene scene, RagdollCharacter player, RagdollCharacter opponent)
    {
        var record = scene.Create("Fight Record").AddComponent<FightRecord>();
        record.fighters[0] = player;
        record.fighters[1] = opponent;
        for (var side = 0; side < 2; side++)
        {
            var f = record.fighters[side]!;
            record.monitors[side] = f.GetComponent<FighterMonitor>();
        }
        player.SpecialMoveStarted += record.playerSpecial;
        opponent.SpecialMoveStarted += record.rivalSpecial;
        return record;
    }

    public float Health(int side, int sample) => health[side][sample];
    public FightMark MarkAt(int index) => marks[index];

    /// <summary>Strikes the side threw and the ones of them that landed.</summary>
    public (int Thrown, int Landed) Strikes(int side) => monitors[side] is { } m ? (m.StrikesReleased, m.StrikesConnected) : (0, 0);

    /// <summary>Times the side went down alive and got up again or lay there.</summary>
    public int KnockDowns(int side) => monitors[side]?.Knockdowns ?? 0;

    /// <summary>The finisher began: its striker is the player.</summary>
    public void MarkFinisher() => Mark(0, FightMarkKind.Finisher);

    /// <summary>The fight is over; the fallen side is marked (none for a draw, both fell).</summary>
    public void MarkKnockOut(int fallenSide)
    {
        if (over) return;
        Sample(force: true);
        if (fallenSide is 0 or 1) Mark(fallenSide, FightMarkKind.KnockOut);
        else
        {
            Mark(0, FightMarkKind.KnockOut);
            Mark(1, FightMarkKind.KnockOut);
        }
        over = true;
    }

    /// <summary>A second chance revived the fallen player: the same fight goes on, and so does its picture.</summary>
    public void Resume() => over = false;

    void Mark(int side, FightMarkKind kind)
    {
        if (over || !Started() || MarkCount == MarkCapacity) return;
        Seconds = (float)(Time.TimeSinceStart - startedAt);
        marks[MarkCount++] = new FightMark(Seconds, side, kind);
    }

    protected override void OnAfterFrame()
    {
        if (over || !Started()) return;
        Seconds = (float)(Time.TimeSinceStart - startedAt);
        for (var side = 0; side < 2; side++)
        {
            var downs = monitors[side]?.Knockdowns ?? 0;
            while (knockdownsSeen[side] < downs)
            {
                knockdownsSeen[side]++;
                Mark(side, FightMarkKind.KnockDown);
            }
        }
        Sample(force: false);
    }

    // The fight starts with the first fighter to start it: the countdown's end, a touch of the stick, a special move.
    bool Started()
    {
        if (startedAt >= 0) return true;
        if (fighters[0] is not { } a || fighters[1] is not { } b || (!a.HasStartedFight && !b.HasStartedFight)) return false;
        startedAt = Time.TimeSinceStart;
        return true;
    }

    void Sample(bool force)
    {
        if (startedAt < 0 || (!force && Seconds < nextSample)) return;
        if (Samples == Capacity) Halve();
        for (var side = 0; side < 2; side++)
        {
            // The bars are hung over the fighters once the scene has started.
            bars[side] ??= fighters[side]?.GetComponent<HitController>()?.healthBarFSM?.GetComponent<StateMachine>();
            health[side][Samples] = bars[side]?.GetFloat("tempValue") ?? HealthBars.StartingHealth;
        }
        Samples++;
        nextSample = Samples * Step;
    }

    // Every second sample kept, twice as far apart: the picture keeps the whole fight.
    void Halve()
    {
        for (var side = 0; side < 2; side++)
            for (var i = 0; i < Capacity / 2; i++) health[side][i] = health[side][2 * i];
        Samples = Capacity / 2;
        Step *= 2f;
    }

    protected override void OnDestroyed()
    {
        if (fighters[0] is { } a) a.SpecialMoveStarted -= playerSpecial;
        if (fighters[1] is { } b) b.SpecialMoveStarted -= rivalSpecial;
    }
}
