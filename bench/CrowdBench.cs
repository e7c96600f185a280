using System.Globalization;
using Tumblefist.Content;
using Tumblefist.Platform;
using WorkerPool = Jitter2.Parallelization.ThreadPool;

namespace Tumblefist.Bench;

/// <summary>
/// `crowd`: the game's fighters sparring in pairs in one ring (the crowd scene, 20 fighters by
/// default), the cost of a physics step on one thread and on Jitter2's workers, 2 to N threads,
/// interleaved round by round on the same fight. `--sweep` steps crowds of 2 to 20 fighters on
/// one thread and on the default workers, which is where the threading threshold comes from.
/// </summary>
static class CrowdBench
{
    // One physics step a frame, so every frame's game work (drivers, sparring, contacts) runs once per step.
    const float StepTime = 0.02f;
    const int Rounds = 10, StepsPerRound = 25;
    // The opponents walk in from 4 apart to the 2 they fight at in under two seconds.
    const double WalkInSeconds = 3;
    static readonly int[] SweepFighters = { 2, 4, 6, 8, 10, 12, 16, 20 };

    public static BenchResult Run(string[] args)
    {
        var fighters = BenchOptions.Integer(ref args, "--fighters", 2 * CrowdScene.DefaultPairs, 2, 50);
        var sweep = BenchOptions.Switch(ref args, "--sweep");
        BenchOptions.NoneExpected(args);
        if (fighters % 2 != 0) throw new ArgumentException("--fighters takes an even number: the fighters spar in pairs");
        Log.ConsoleEnabled = false;
        return sweep ? Sweep() : ByThreads(fighters);
    }

    static BenchResult ByThreads(int fighters)
    {
        var cores = Environment.ProcessorCount;
        var threads = new SortedSet<int> { 1, WorkerPool.ThreadCountSuggestion, cores };
        foreach (var t in new[] { 2, 4, 8 }) if (t < cores) threads.Add(t);
        var counts = threads.ToArray();

        using var crowd = new Crowd(fighters);
        var m = crowd.Measure(counts);

        var result = new BenchResult("crowd");
        result["fighters"] = fighters;
        result["bodies"] = crowd.World.BodyCount;
        result["cores"] = cores;
        result["default_threads"] = WorkerPool.ThreadCountSuggestion;
        result["threshold_bodies"] = PhysicsWorld.MultiThreadBodies;
        result["warmup_steps"] = m.Warmup;
        result["jit_methods_in_measure"] = m.Jitted;
        var byThreads = new Dictionary<string, object>();
        result["threads"] = byThreads;
        for (var i = 0; i < counts.Length; i++)
        {
            var entry = new Dictionary<string, object>
            {
                ["ms_per_step"] = Math.Round(m.Ms[i], 4),
                ["us_per_body_second"] = BodyCost.UsPerBodySecond(m.Ms[i], crowd.World.BodyCount, StepTime),
                ["speedup"] = Math.Round(m.Speedup[i], 3),
                ["alloc_bytes_per_step"] = Math.Round(m.Alloc[i], 1),
            };
            byThreads[counts[i].ToString(CultureInfo.InvariantCulture)] = entry;
            result.CompareWithAnchor(entry, counts[i]);
            Console.Error.WriteLine($"crowd {fighters} fighters, {counts[i],2} thread(s): {m.Ms[i]:F4} ms a step, {m.Speedup[i]:F2}x, {m.Alloc[i]:F1} B/step");
        }
        return result;
    }

    static BenchResult Sweep()
    {
        var counts = new[] { 1, WorkerPool.ThreadCountSuggestion };
        var result = new BenchResult("crowd-sweep");
        result["default_threads"] = WorkerPool.ThreadCountSuggestion;
        result["threshold_bodies"] = PhysicsWorld.MultiThreadBodies;
        var byFighters = new Dictionary<string, object>();
        result["fighters"] = byFighters;
        int? fasterFrom = null;
        foreach (var n in SweepFighters)
        {
            using var crowd = new Crowd(n);
            var m = crowd.Measure(counts);
            var speedup = m.Speedup[1];
            // The fewest bodies from which every larger crowd stepped faster threaded.
            if (speedup <= 1) fasterFrom = null;
            else fasterFrom ??= crowd.World.BodyCount;
            byFighters[n.ToString(CultureInfo.InvariantCulture)] = new Dictionary<string, object>
            {
                ["bodies"] = crowd.World.BodyCount,
                ["ms_per_step_one_thread"] = Math.Round(m.Ms[0], 4),
                ["ms_per_step_threaded"] = Math.Round(m.Ms[1], 4),
                ["speedup"] = Math.Round(speedup, 3),
            };
            Console.Error.WriteLine($"crowd {n,2} fighters: one thread {m.Ms[0]:F4} ms, {counts[1]} threads {m.Ms[1]:F4} ms, {speedup:F2}x");
        }
        if (fasterFrom is { } b) result["faster_from_bodies"] = b;
        return result;
    }

    /// <summary>Per thread count: ms per step, bytes allocated per step (every thread's), speedup over one thread.</summary>
    sealed class Measured(int counts)
    {
        public readonly double[] Ms = new double[counts], Alloc = new double[counts], Speedup = new double[counts];
        public int Warmup;
        public long Jitted;
    }

    /// <summary>One crowd scene, headless, its physics steps timed.</summary>
    sealed class Crowd : IDisposable
    {
        readonly HeadlessGame game;

        public Crowd(int fighters)
        {
            var settings = new LaunchSettings { Seed = 1, Headless = true };
            settings.SceneValues["pairs"] = (fighters / 2).ToString(CultureInfo.InvariantCulture);
            game = new HeadlessGame(CrowdScene.SceneName, settings);
        }

        public PhysicsWorld World => game.World;

        void Step() => game.Loop.Step(StepTime);

        // One thread is Jitter2's single-threaded step; more are its workers in deterministic mode.
        void Use(int threads)
        {
            World.MultiThreaded = threads > 1;
            if (threads > 1) WorkerPool.Instance.ChangeThreadCount(threads);
        }

        /// <summary>
        /// Warms up on every thread count until the JIT has settled and the pairs have closed in,
        /// then, for each count above one, a block of rounds that alternate one thread and that
        /// count on the same fight (the workers are made once per block: new threads allocate and
        /// run cold at first). Medians of ms and bytes per step; threads[0] must be 1, whose
        /// rounds from all blocks make its figure, and each count's speedup is taken against the
        /// one-thread rounds of its own block.
        /// </summary>
        public Measured Measure(int[] threads)
        {
            var warmup = 0;
            foreach (var t in threads)
            {
                Use(t);
                warmup += JitWarmup.Run(Step, () => game.Loop.Time.PhysicsTime >= WalkInSeconds);
            }
            var jitBefore = JitWarmup.CompiledMethods;
            var single = new List<double>();
            var singleAlloc = new List<double>();
            var m = new Measured(threads.Length) { Warmup = warmup };
            for (var i = 1; i < threads.Length; i++)
            {
                Use(threads[i]);
                for (var s = 0; s < StepsPerRound; s++) Step();
                var one = new double[Rounds];
                var many = new double[Rounds];
                var manyAlloc = new double[Rounds];
                for (var r = 0; r < Rounds; r++)
                {
                    double oneAlloc;
                    // Alternate which goes first so that neither always runs on a warmer cache.
                    if ((r & 1) == 0)
                    {
                        one[r] = Round(threaded: false, out oneAlloc);
                        many[r] = Round(threaded: true, out manyAlloc[r]);
                    }
                    else
                    {
                        many[r] = Round(threaded: true, out manyAlloc[r]);
                        one[r] = Round(threaded: false, out oneAlloc);
                    }
                    single.Add(one[r]);
                    singleAlloc.Add(oneAlloc);
                }
                m.Ms[i] = Stats.Median(many);
                m.Alloc[i] = Stats.Median(manyAlloc);
                m.Speedup[i] = Stats.Median(one) / m.Ms[i];
            }
            // A one-core machine has no other count: one-thread rounds alone.
            while (single.Count < Rounds)
            {
                single.Add(Round(threaded: false, out var a));
                singleAlloc.Add(a);
            }
            m.Ms[0] = Stats.Median(single.ToArray());
            m.Alloc[0] = Stats.Median(singleAlloc.ToArray());
            m.Speedup[0] = 1;
            m.Jitted = JitWarmup.CompiledMethods - jitBefore;
            return m;
        }

        // One timed round, single-threaded or on the block's workers; ms per step and bytes per step on all threads.
        double Round(bool threaded, out double alloc)
        {
            World.MultiThreaded = threaded;
            game.Timed.Reset();
            var before = GC.GetTotalAllocatedBytes(precise: true);
            for (var s = 0; s < StepsPerRound; s++) Step();
            alloc = (GC.GetTotalAllocatedBytes(precise: true) - before) / (double)StepsPerRound;
            return game.Timed.MsPerStep;
        }

        public void Dispose() => game.Dispose();
    }
}
