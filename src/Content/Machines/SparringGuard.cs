using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// When a sparring partner guards: each time the other fighter starts to wind up a strike
/// within reach, its style's guard share decides whether the guard goes up, and for how long.
/// When that guard comes down it answers at once (<see cref="Frame"/> says so), and it raises no
/// guard while it winds up its own strike, so a rival that guards a mashed key also hits back.
/// A rival reads a rhythm: once the other has wound up the same strike <see cref="ReadAfter"/> times
/// running, each within <see cref="RhythmSeconds"/> of the last, it guards the next ones at its style's read share (when higher than its guard share).
/// A style that never guards draws nothing, so its fights keep their random sequence.
/// </summary>
public sealed class SparringGuard
{
    // Blows thrown from a little further than the reach of a fist still land.
    const float WatchedGap = SparringMachine.Reach + 0.5f;

    /// <summary>How many wind-ups of one strike in a row, each soon after the last, make a rhythm the rival has read.</summary>
    public const int ReadAfter = 3;

    /// <summary>The longest time between two wind-ups of a rhythm: quicker than any rival's or the assist's pace, so only a mashed key makes one.</summary>
    public const float RhythmSeconds = 0.5f;

    readonly RagdollCharacter fighter;
    readonly SparringStyle style;
    bool windingUp;
    bool raised;
    int lastStrike = -1, sameInARow;
    float sinceWindUp = float.PositiveInfinity, answering;

    // Long enough for the answer's wind-up and blow.
    const float AnswerSeconds = 0.8f;

    public SparringGuard(RagdollCharacter fighter, SparringStyle style)
    {
        this.fighter = fighter;
        this.style = style;
    }

    /// <summary>Once a frame, before the machine decides on its own strikes; true when its guard just came down and it should strike now.</summary>
    public bool Frame(GameRandom random, float gap)
    {
        if (style.GuardPercent <= 0 && style.ReadPercent <= 0) return false;
        var other = fighter.Opponent;
        var now = other is not null && IsWindingUp(other);
        var started = now && !windingUp;
        windingUp = now;
        // A striker thrown off by the guard keeps its rhythm: the time it is held back does not count.
        if (other is not { recoiling: true }) sinceWindUp += fighter.Time.DeltaTime;
        if (started) CountRhythm(StrikeOf(other!));
        // A striker thrown off by the guard is open: the guard comes down and the answer goes in.
        if (raised && fighter.guarding && other is { recoiling: true }) fighter.LowerGuard();
        answering = MathF.Max(0f, answering - fighter.Time.DeltaTime);
        if (raised && !fighter.guarding)
        {
            raised = false;
            answering = AnswerSeconds;
            return true;
        }
        var read = ReadsRhythm;
        // Against a read rhythm it gives up a strike of its own for the guard, but not the answer it has just thrown.
        var ownStrike = IsWindingUp(fighter) && (!read || answering > 0f);
        if (!started || !fighter.HasStartedFight || ownStrike || fighter.IsSpecialMove || fighter.AnimationFollowing()) return false;
        // An ordinary guard runs its time out; a guard up against a read rhythm stays up while it keeps coming.
        if (fighter.guarding)
        {
            if (raised && read) fighter.RaiseGuard(style.GuardSeconds);
            return false;
        }
        if (gap > WatchedGap) return false;
        if (random.Range(0, 100) >= (read ? style.ReadPercent : style.GuardPercent)) return false;
        fighter.RaiseGuard(style.GuardSeconds);
        raised = true;
        return false;
    }

    /// <summary>Whether it has read the other's rhythm: it then answers with plain strikes, not special moves that would leave it open.</summary>
    public bool ReadsRhythm => sameInARow >= ReadAfter && style.ReadPercent > style.GuardPercent;

    void CountRhythm(int strike)
    {
        // One other strike inside the rhythm (an assist's, say) weakens the read without ending it;
        // two strikes taking turns never make one.
        if (sinceWindUp > RhythmSeconds) sameInARow = 0;
        if (strike == lastStrike) sameInARow++;
        else if (--sameInARow <= 0)
        {
            lastStrike = strike;
            sameInARow = 1;
        }
        sinceWindUp = 0f;
    }

    static int StrikeOf(RagdollCharacter f) => f.punchingRight ? 0 : f.punchingLeft ? 1 : f.kickingRight ? 2 : 3;

    static bool IsWindingUp(RagdollCharacter f) => f.punchingRight || f.punchingLeft || f.kickingRight || f.kickingLeft;
}
