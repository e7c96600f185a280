using System.Runtime;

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
