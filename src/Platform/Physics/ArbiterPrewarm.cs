using Jitter2;
using Jitter2.Dynamics;

namespace Tumblefist.Platform;

/// <summary>
/// Fills a new world's arbiter pool before its first step. Jitter2 makes an arbiter (and grows
/// its arbiter table, its pending list and its contact buffer) the first time more pairs touch
/// at once than ever before in that world, which in a fight is the first clinches; arbiters made
/// and removed here go back to its pool and leave those structures grown, so the fight reuses them.
/// </summary>
internal static class ArbiterPrewarm
{
    /// <summary>Well above the pairs a duel holds at once (feet, the ropes, a clinch), spread over Jitter2's table shards.</summary>
    public const int Arbiters = 256;

    public static void Fill(World world, int count = Arbiters)
    {
        // Keys far above any shape id the world hands out, between the world's static anchor and
        // itself: nothing ever steps them, and removing them before the first step raises no event.
        var anchor = world.NullBody;
        var made = new Arbiter[count];
        for (var i = 0; i < count; i++)
            world.GetOrCreateArbiter(ulong.MaxValue - (ulong)i, ulong.MaxValue, anchor, anchor, out made[i]);
        for (var i = count - 1; i >= 0; i--) world.Remove(made[i]);
    }
}
