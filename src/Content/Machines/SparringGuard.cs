using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// When a sparring partner guards: each time the other fighter starts to wind up a strike
/// within reach, its style's guard share decides whether the guard goes up, and for how long.
/// A style that never guards draws nothing, so its fights keep their random sequence.
/// </summary>
public sealed class SparringGuard
{
    readonly RagdollCharacter fighter;
    readonly SparringStyle style;
    bool windingUp;

    public SparringGuard(RagdollCharacter fighter, SparringStyle style)
    {
        this.fighter = fighter;
        this.style = style;
    }

    /// <summary>Once a frame, before the machine decides on its own strikes.</summary>
    public void Frame(GameRandom random, float gap)
    {
        var other = fighter.Opponent;
        var now = other is not null && (other.punchingRight || other.punchingLeft || other.kickingRight || other.kickingLeft);
        var started = now && !windingUp;
        windingUp = now;
        if (!started || style.GuardPercent <= 0 || !fighter.HasStartedFight || gap > SparringMachine.Reach + 0.5f) return;
        if (random.Range(0, 100) < style.GuardPercent) fighter.RaiseGuard(style.GuardSeconds);
    }
}
