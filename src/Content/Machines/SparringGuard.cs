using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// When a sparring partner guards: each time the other fighter starts to wind up a strike
/// within reach, its style's guard share decides whether the guard goes up, and for how long.
/// When that guard comes down it answers at once (<see cref="Frame"/> says so), and it raises no
/// guard while it winds up its own strike, so a rival that guards a mashed key also hits back.
/// A style that never guards draws nothing, so its fights keep their random sequence.
/// </summary>
public sealed class SparringGuard
{
    // Blows thrown from a little further than the reach of a fist still land.
    const float WatchedGap = SparringMachine.Reach + 0.5f;

    readonly RagdollCharacter fighter;
    readonly SparringStyle style;
    bool windingUp;
    bool raised;

    public SparringGuard(RagdollCharacter fighter, SparringStyle style)
    {
        this.fighter = fighter;
        this.style = style;
    }

    /// <summary>Once a frame, before the machine decides on its own strikes; true when its guard just came down and it should strike now.</summary>
    public bool Frame(GameRandom random, float gap)
    {
        if (style.GuardPercent <= 0) return false;
        var other = fighter.Opponent;
        var now = other is not null && IsWindingUp(other);
        var started = now && !windingUp;
        windingUp = now;
        if (raised && !fighter.guarding)
        {
            raised = false;
            return true;
        }
        // A guard already up runs its time out: held on against every mashed wind-up it would never answer.
        if (!started || fighter.guarding || !fighter.HasStartedFight || gap > WatchedGap || IsWindingUp(fighter)) return false;
        if (random.Range(0, 100) >= style.GuardPercent) return false;
        fighter.RaiseGuard(style.GuardSeconds);
        raised = true;
        return false;
    }

    static bool IsWindingUp(RagdollCharacter f) => f.punchingRight || f.punchingLeft || f.kickingRight || f.kickingLeft;
}
