using System.Diagnostics;
using System.Globalization;
using Tumblefist.Content;
using Tumblefist.Platform;
using WorkerPool = Jitter2.Parallelization.ThreadPool;

namespace Tumblefist.Bench;

/// <summary>
/// `crowd`: the game's fighters sparring in pairs in one ring (the crowd scene, 20 fighters by
/// default, a physics region a pair), the cost of a physics step on one thread and on the region workers, 2 to N threads
/// (`--threads 1,2,4,8` names them), interleaved round by round on the same fight, with the
/// processor time each count burns. `--sweep` is the threading table: crowds of 2 to 160
/// fighters on 1, 2, 4 and 8 threads, and the mode the world picks for each.
/// </summary>
static class CrowdBench
{
    // One physics step a frame, so every frame's game work (drivers, sparring, contacts) runs once per step.
    const float StepTime = 0.02f;
    const int Rounds = 10, StepsPerRound = 25;
    // The opponents walk in from 4 apart to the 2 they fight at in under two seconds.
    const double WalkInSeconds = 3;
    static readonly int[] SweepFighters = { 2, 4, 6, 10, 20, 50, 100, 160 };
    static readonly int[] SweepThreads = { 1, 2, 4, 8 };

    public static BenchResult Run(string[] args)
    {
        var fighters = BenchOptions.Integer(ref args, "--fighters", 2 * CrowdScene.DefaultPairs, 2, 2 * CrowdScene.MaxPairs);
        var sweep = BenchOptions.Switch(ref args, "--sweep");
        var threads = ThreadCounts(BenchOptions.Text(ref args, "--threads", ""));
        BenchOptions.NoneExpected(args);
        if (fighters % 2 != 0) throw new ArgumentException("--fighters takes an even number: the fighters spar in pairs");
        Log.ConsoleEnabled = false;
        return sweep ? Sweep() : ByThreads(fighters, threads);
    }

    // "1,2,4,8", or by default 1, 2, 4, 8 below the cores, Jitter2's default count and the cores.
    static int[] ThreadCounts(string text)
    {
        var cores = Environment.ProcessorCount;
        var threads = new SortedSet<int> { 1 };
        if (text.Length == 0)
        {
            threads.Add(WorkerPool.ThreadCountSuggestion);
            threads.Add(cores);
            foreach (var t in new[] { 2, 4, 8 }) if (t < cores) threads.Add(t);
            return threads.ToArray();
        }
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) || t < 1 || t > 64)
                throw new ArgumentException($"--threads takes thread counts from 1 to 64 separated by commas, not \"{text}\"");
            threads.Add(t);
        }
        return threads.ToArray();
    }

    static BenchResult ByThreads(int fighters, int[] counts)
    {
        var cores = Environment.ProcessorCount;

        using var crowd = new Crowd(fighters);
        var m = crowd.Measure(counts);

        var result = new BenchResult("crowd");
        result["fighters"] = fighters;
        result["bodies"] = crowd.World.BodyCount;
        result["regions"] = crowd.World.RegionCount;
        result["cores"] = cores;
        result["default_threads"] = WorkerPool.ThreadCountSuggestion;
        result["threads_chosen"] = PhysicsWorld.ThreadsFor(crowd.World.BodyCount, crowd.World.RegionCount, cores);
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
                ["cpu_per_wall"] = Math.Round(m.CpuPerWall[i], 2),
            };
            byThreads[counts[i].ToString(CultureInfo.InvariantCulture)] = entry;
            result.CompareWithAnchor(entry, counts[i]);
            Console.Error.WriteLine($"crowd {fighters} fighters, {counts[i],2} thread(s): {m.Ms[i]:F4} ms a step, {m.Speedup[i]:F2}x, CPU {m.CpuPerWall[i]:F2} x wall, {m.Alloc[i]:F1} B/step");
        }
        return result;
    }

    static BenchResult Sweep()
    {
        var cores = Environment.ProcessorCount;
        var counts = SweepThreads.Where(t => t == 1 || t <= cores).ToArray();
        var result = new BenchResult("crowd-sweep");
        result["cores"] = cores;
        var byFighters = new Dictionary<string, object>();
        result["fighters"] = byFighters;
        foreach (var n in SweepFighters)
        {
            using var crowd = new Crowd(n);
            var m = crowd.Measure(counts);
            var bodies = crowd.World.BodyCount;
            var chosen = PhysicsWorld.ThreadsFor(bodies, crowd.World.RegionCount, cores);
            var byThreads = new Dictionary<string, object>();
            for (var i = 0; i < counts.Length; i++)
                byThreads[counts[i].ToString(CultureInfo.InvariantCulture)] = new Dictionary<string, object>
                {
                    ["ms_per_step"] = Math.Round(m.Ms[i], 4),
                    ["us_per_body_second"] = BodyCost.UsPerBodySecond(m.Ms[i], bodies, StepTime),
                    ["speedup"] = Math.Round(m.Speedup[i], 3),
                    ["cpu_per_wall"] = Math.Round(m.CpuPerWall[i], 2),
                };
            byFighters[n.ToString(CultureInfo.InvariantCulture)] = new Dictionary<string, object>
            {
                ["bodies"] = bodies,
                ["regions"] = crowd.World.RegionCount,
                ["threads_chosen"] = chosen,
                ["jit_methods_in_measure"] = m.Jitted,
                ["threads"] = byThreads,
            };
            var line = string.Join(", ", counts.Select((t, i) => $"{t}: {m.Ms[i]:F3} ms {m.Speedup[i]:F2}x cpu {m.CpuPerWall[i]:F1}"));
            Console.Error.WriteLine($"crowd {n,3} fighters ({bodies} bodies, the world picks {chosen}): {line}");
        }
        return result;
    }

    /// <summary>Per thread count: ms per step, bytes allocated per step (every thread's), speedup over one thread.</summary>
    sealed class Measured(int counts)
    {
        public readonly double[] Ms = new double[counts], Alloc = new double[counts], Speedup = new double[counts], CpuPerWall = new double[counts];
        public int Warmup;
        public long Jitted;

        // Medians of a count's rounds.
        public void Set(int i, Timed[] rounds)
        {
            Ms[i] = Stats.Median(rounds.Select(t => t.Ms).ToArray());
            Alloc[i] = Stats.Median(rounds.Select(t => t.Alloc).ToArray());
            CpuPerWall[i] = Stats.Median(rounds.Select(t => t.CpuPerWall).ToArray());
        }
    }

    readonly record struct Timed(double Ms, double Alloc, double CpuPerWall);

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

        int blockThreads = 1;

        // One thread steps every region in turn; more step the regions side by side (or, with a
        // single region, are Jitter2's workers in deterministic mode).
        void Use(int threads)
        {
            blockThreads = threads;
            World.Threads = threads;
        }

        /// <summary>
        /// Compiles the physics' rarer paths, warms up on every thread count until the JIT has
        /// settled and the pairs have closed in,
        /// and rehearses the whole measurement once, so the measuring code and the crowd's rarer
        /// paths are compiled and Jitter2's tables have grown before it counts; then, for each count above one, a block of rounds that alternate one thread and that
        /// count on the same fight (the workers are made once per block: new threads allocate and
        /// run cold at first). Medians of ms and bytes per step; threads[0] must be 1, whose
        /// rounds from all blocks make its figure, and each count's speedup is taken against the
        /// one-thread rounds of its own block.
        /// </summary>
        public Measured Measure(int[] threads)
        {
            JitWarmup.PrepareRarePaths();
            var warmup = 0;
            foreach (var t in threads)
            {
                Use(t);
                warmup += JitWarmup.Run(Step, () => game.Loop.Time.PhysicsTime >= WalkInSeconds);
            }
            var m = new Measured(threads.Length) { Warmup = warmup };
            Blocks(threads, m, Rounds);
            var jitBefore = JitWarmup.CompiledMethods;
            Blocks(threads, m, Rounds);
            m.Jitted = JitWarmup.CompiledMethods - jitBefore;
            return m;
        }

        void Blocks(int[] threads, Measured m, int rounds)
        {
            var single = new List<Timed>();
            for (var i = 1; i < threads.Length; i++)
            {
                Use(threads[i]);
                for (var s = 0; s < StepsPerRound; s++) Step();
                var one = new Timed[rounds];
                var many = new Timed[rounds];
                for (var r = 0; r < rounds; r++)
                {
                    // Alternate which goes first so that neither always runs on a warmer cache.
                    if ((r & 1) == 0)
                    {
                        one[r] = Round(threaded: false);
                        many[r] = Round(threaded: true);
                    }
                    else
                    {
                        many[r] = Round(threaded: true);
                        one[r] = Round(threaded: false);
                    }
                }
                single.AddRange(one);
                m.Set(i, many);
                m.Speedup[i] = Stats.Median(one.Select(t => t.Ms).ToArray()) / m.Ms[i];
            }
            // A one-core machine has no other count: one-thread rounds alone.
            while (single.Count < rounds) single.Add(Round(threaded: false));
            m.Set(0, single.ToArray());
            m.Speedup[0] = 1;
        }

        // One timed round, single-threaded or on the block's workers: ms per step, bytes per step
        // on all threads, and the process's processor time over the round's wall time.
        Timed Round(bool threaded)
        {
            World.Threads = threaded ? blockThreads : 1;
            game.Timed.Reset();
            var cpu = Environment.CpuUsage.TotalTime;
            var wall = Stopwatch.GetTimestamp();
            var before = GC.GetTotalAllocatedBytes(precise: true);
            for (var s = 0; s < StepsPerRound; s++) Step();
            var alloc = (GC.GetTotalAllocatedBytes(precise: true) - before) / (double)StepsPerRound;
            var elapsed = Stopwatch.GetElapsedTime(wall);
            var used = Environment.CpuUsage.TotalTime - cpu;
            return new Timed(game.Timed.MsPerStep, alloc, used / elapsed);
        }

        public void Dispose() => game.Dispose();
    }
}
