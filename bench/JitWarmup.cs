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
    /// Compiles, once a process, what a physics step reaches only now and then and a warm-up
    /// may never have: every method of Jitter2's (its exact arithmetic for nearly flat contacts,
    /// first met after minutes in some crowds) and the contact events' prune of parted pairs,
    /// which runs once more pairs have parted than a small crowd parts in its warm-up.
    /// Returns the methods compiled.
    /// </summary>
    public static int PrepareRarePaths()
    {
        if (Interlocked.Exchange(ref prepared, 1) == 1) return 0;
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var methods = new List<MethodBase>();
        foreach (var type in typeof(Jitter2.World).Assembly.GetTypes().Append(typeof(Tumblefist.Platform.ContactEvents)))
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all))
                if (!method.ContainsGenericParameters && !method.IsAbstract && method.GetMethodBody() is not null) methods.Add(method);
            foreach (var ctor in type.GetConstructors(all))
                if (ctor.GetMethodBody() is not null) methods.Add(ctor);
        }
        methods.Add(typeof(Dictionary<(long, long), long>.Enumerator).GetMethod("MoveNext")!);
        var compiled = 0;
        foreach (var method in methods)
        {
            try { RuntimeHelpers.PrepareMethod(method.MethodHandle); compiled++; }
            catch (Exception) { /* a method the runtime will not compile ahead (an intrinsic): it compiles on use */ }
        }
        return compiled;
    }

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
