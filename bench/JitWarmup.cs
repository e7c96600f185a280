using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;

namespace Tumblefist.Bench;

/// <summary>
/// Warm-up that lasts until the JIT has settled: steps go on in windows until a whole window
/// compiled no method (the benchmarks compile each method once, fully optimised, so a quiet
/// window means the measured code is final) and the run is where it should be measured.
/// </summary>
static class JitWarmup
{
    /// <summary>Methods compiled so far, on every thread (the physics workers' too).</summary>
    public static long CompiledMethods => JitInfo.GetCompiledMethodCount(currentThread: false);

    /// <summary>
    /// Compiles, once a process, what a fight reaches only now and then and a warm-up may never
    /// have: every method of Jitter2 (its exact arithmetic for nearly flat contacts, first met
    /// after minutes in some crowds) and of the game's own assemblies (a fighter getting up after
    /// a knock-down, the contact events' prune of parted pairs), the sorts of Jitter2's solver
    /// lists once one holds more than a few entries, and the prune's table walk.
    /// Returns the methods compiled.
    /// </summary>
    public static int PrepareRarePaths()
    {
        if (Interlocked.Exchange(ref prepared, 1) == 1) return 0;
        var jitter = typeof(Jitter2.World).Assembly;
        var types = jitter.GetTypes()
            .Concat(typeof(Tumblefist.Platform.PhysicsWorld).Assembly.GetTypes())
            .Concat(typeof(global::RagdollCharacter).Assembly.GetTypes())
            .Concat(typeof(Tumblefist.Content.CrowdScene).Assembly.GetTypes())
            .ToList();
        // The solver sorts its contacts and constraints by key through the runtime's sort helper.
        var sortHelper = typeof(List<>).Assembly.GetType("System.Collections.Generic.ArraySortHelper`1");
        if (sortHelper is not null)
            foreach (var entry in typeof(Jitter2.World).GetNestedTypes(BindingFlags.NonPublic))
                if (entry.IsValueType && entry.Name.EndsWith("Entry", StringComparison.Ordinal)) types.Add(sortHelper.MakeGenericType(entry));
        types.Add(typeof(Dictionary<(long, long), long>.Enumerator));
        var compiled = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                if (method.ContainsGenericParameters || method.IsAbstract || method.GetMethodBody() is null) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); compiled++; }
                catch (Exception) { /* one the runtime will not compile ahead: it compiles on use */ }
            }
        }
        return compiled;
    }

    const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    static int prepared;

    /// <summary>Runs step until a window of that many steps compiled nothing and ready holds; returns the steps taken.</summary>
    public static int Run(Action step, Func<bool> ready, int window = 60, int maxSteps = 30_000)
    {
        var taken = 0;
        while (taken < maxSteps)
        {
            var before = CompiledMethods;
            for (var i = 0; i < window; i++) step();
            taken += window;
            if (CompiledMethods == before && ready()) return taken;
        }
        Console.Error.WriteLine($"warm-up: the JIT still compiled after {taken} steps; measuring anyway");
        return taken;
    }
}
