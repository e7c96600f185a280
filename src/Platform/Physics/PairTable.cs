using System.Reflection;
using Jitter2;

namespace Tumblefist.Platform;

/// <summary>
/// Sizes a new world's table of broad-phase pairs to the scene. Jitter2 starts the table at
/// 16,384 slots and walks every slot every step to find the pairs it holds; a duel holds about a
/// hundred, so that walk was a tenth of the duel's step. The table keeps growing by itself
/// (back to Jitter2's own sizes) once a scene holds more than half the slots given here.
/// Jitter2 gives no setting for it, so this reaches its private table; when a newer Jitter2
/// names it otherwise, the world keeps its own size and a test says so.
/// </summary>
internal static class PairTable
{
    /// <summary>Enough for a duel with its props (about 120 pairs) and a bonus ring's bridge.</summary>
    public const int Slots = 1024;

    static readonly FieldInfo? TreeTable = typeof(Jitter2.Collision.DynamicTree)
        .GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    /// <summary>Shrinks the empty table of a world with no bodies yet; false when it could not.</summary>
    public static bool Fit(World world, int slots = Slots)
    {
        if (TreeTable?.GetValue(world.DynamicTree) is not { } table) return false;
        var type = table.GetType();
        if (type.GetField("Slots", BindingFlags.Public | BindingFlags.Instance) is not { } field
            || type.GetProperty("Count")?.GetValue(table) is not 0
            || field.GetValue(table) is not Array current
            || current.Length <= slots
            || slots <= 0 || (slots & (slots - 1)) != 0)
            return false;
        // Empty, so nothing to rehash; the table masks its hashes with the length, a power of two.
        field.SetValue(table, Array.CreateInstance(current.GetType().GetElementType()!, slots));
        return true;
    }

    /// <summary>Slots in a world's pair table (Jitter2 reports it for its own diagnostics).</summary>
    public static int SizeOf(World world) => world.DynamicTree.HashSetInfo.TotalSize;
}
