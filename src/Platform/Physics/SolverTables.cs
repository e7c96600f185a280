using System.Collections;
using System.Reflection;
using Jitter2;

namespace Tumblefist.Platform;

/// <summary>
/// Sizes a new world's working lists before its first step. Jitter2 starts each empty and grows
/// it the first time a step needs more than ever before (contacts sorted for the solver, islands,
/// swept bodies and their hits); a crowd has a world per region, and each grew its own for
/// minutes (100–600 bytes a time). Sized here, the fight reuses them. Growing a list, a set or a
/// table keeps the order it is walked in, so nothing in a fight changes. Jitter2 gives no setting
/// for them, so this reaches its private fields; when a newer Jitter2 names them otherwise, the
/// world keeps its own sizes and a test says so.
/// </summary>
internal static class SolverTables
{
    /// <summary>Entries each list, set and table of the world is sized for: above a duel's contacts at once.</summary>
    public const int Entries = 256;

    /// <summary>Swept bodies' queries made ready, each with room for this many hits.</summary>
    public const int SweptQueries = 32, SweptHits = 16;

    const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
    static readonly FieldInfo[] Fields = typeof(World).GetFields(Private).Where(f => IsSized(f.FieldType)).ToArray();
    static readonly FieldInfo? Queries = typeof(World).GetField("ccdQueries", Private);
    static readonly Type? QueryType = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic);
    static readonly FieldInfo? QueryHits = QueryType?.GetField("Hits");

    static bool IsSized(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() is var g
        && (g == typeof(List<>) || g == typeof(HashSet<>) || g == typeof(Dictionary<,>) || g.Name == "SlimBag`1");

    /// <summary>Sizes the world's lists; false when the swept queries could not be reached.</summary>
    public static bool Fit(World world)
    {
        foreach (var field in Fields)
        {
            switch (field.GetValue(world))
            {
                case IList list:
                    var capacity = list.GetType().GetProperty("Capacity")!;
                    if ((int)capacity.GetValue(list)! < Entries) capacity.SetValue(list, Entries);
                    break;
                case { } bag when bag.GetType().Name == "SlimBag`1":
                    FitBag(bag);
                    break;
                case { } set:
                    set.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(set, [Entries]);
                    break;
            }
        }
        if (Queries?.GetValue(world) is not IList queries || QueryType is null || QueryHits is null) return false;
        while (queries.Count < SweptQueries)
        {
            var query = Activator.CreateInstance(QueryType, world)!;
            if (QueryHits.GetValue(query) is IList hits) hits.GetType().GetProperty("Capacity")!.SetValue(hits, SweptHits);
            queries.Add(query);
        }
        return true;
    }

    /// <summary>Entries of the scratch lists a thread keeps for splitting islands: above a pair's island.</summary>
    public const int IslandScratch = 64;

    static readonly FieldInfo[] ThreadScratch = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper")?
        .GetFields(BindingFlags.NonPublic | BindingFlags.Static).Where(f => f.IsDefined(typeof(ThreadStaticAttribute))).ToArray() ?? [];

    /// <summary>
    /// Makes the calling thread's scratch lists for splitting islands, which Jitter2 keeps a set of
    /// per thread and grows like the world's: every thread that steps regions grew its own.
    /// False when they could not be reached.
    /// </summary>
    public static bool FitThread()
    {
        foreach (var field in ThreadScratch)
            if (field.GetValue(null) is null) field.SetValue(null, Activator.CreateInstance(field.FieldType, IslandScratch));
        return ThreadScratch.Length > 0;
    }

    // Jitter2's bag of pending and broken contacts: an array it doubles when full, swapped while still empty.
    static void FitBag(object bag)
    {
        var type = bag.GetType();
        if (type.GetField("array", Private) is not { } field || type.GetField("counter", Private)?.GetValue(bag) is not 0) return;
        if (field.GetValue(bag) is Array current && current.Length < Entries)
            field.SetValue(bag, Array.CreateInstance(current.GetType().GetElementType()!, Entries));
    }
}
