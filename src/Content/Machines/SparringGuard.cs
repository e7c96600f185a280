using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// When a sparring partner guards: each time the other fighter starts to wind up a strike
/// within reach, its style's guard share decides whether the guard goes up, and for how long.
/// When that guard comes down it answers at once (<see cref="Frame"/> says so), and it raises no
/// guard while it winds up its own strike, so a rival that guards a mashed key also hits back.
/// A rival reads a rhythm: once the other has wound up the same strike <see cref="ReadAfter"/> times
/// running, it guards the next ones at its style's read share (when higher than its guard share).
/// A style that never guards draws nothing, so its fights keep their random sequence.
/// </summary>
public sealed class SparringGuard
{
    // Blows thrown from a little further than the reach of a fist still land.
    const float WatchedGap = SparringMachine.Reach + 0.5f;

    /// <summary>How many wind-ups of one strike in a row make a rhythm the rival has read.</summary>
    public const int ReadAfter = 3;

    readonly RagdollCharacter fighter;
    readonly SparringStyle style;
    bool windingUp;
    bool raised;
    int lastStrike = -1, sameInARow;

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
        if (started) CountRhythm(StrikeOf(other!));
        // A striker thrown off by the guard is open: the guard comes down and the answer goes in.
        if (raised && fighter.guarding && other is { recoiling: true }) fighter.LowerGuard();
        if (raised && !fighter.guarding)
        {
            raised = false;
            return true;
        }
        if (!started || !fighter.HasStartedFight || IsWindingUp(fighter) || fighter.IsSpecialMove || fighter.AnimationFollowing()) return false;
        var read = ReadsRhythm;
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
        sameInARow = strike == lastStrike ? sameInARow + 1 : 1;
        lastStrike = strike;
    }

    static int StrikeOf(RagdollCharacter f) => f.punchingRight ? 0 : f.punchingLeft ? 1 : f.kickingRight ? 2 : 3;

    static bool IsWindingUp(RagdollCharacter f) => f.punchingRight || f.punchingLeft || f.kickingRight || f.kickingLeft;
}
