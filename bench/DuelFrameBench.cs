using System.Diagnostics;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.Bench;

/// <summary>
/// A level-1 fight headless, both fighters sparring, with everything a level runs in the frame
/// (camera, health bars, level machine): the cost of one frame and of one physics step.
/// `--shipped` plays it as the game ships: the shipped remote configuration (a weapon in the
/// ring), and the first minute of a new save measured from the level's first frame on.
/// </summary>
static class DuelFrameBench
{
    const float FrameTime = 1f / 60f;
    const int Frames = 1800, ShippedFrames = 3600;

    public static BenchResult Run(string[] args)
    {
        var shipped = BenchOptions.Switch(ref args, "--shipped");
        BenchOptions.NoneExpected(args);
        return shipped ? Shipped() : Plain();
    }

    static BenchResult Plain()
    {
        // A throwaway fight first, as long as the measured one will be: rare paths (a kick, a
        // fall, a get-up) are compiled before the measurement instead of inside it.
        int rehearsed;
        using (var rehearsal = Level())
        {
            rehearsed = JitWarmup.Run(() => rehearsal.Loop.Step(FrameTime), () => FightStarted(rehearsal.Loop.Scene));
            for (var i = 0; i < Frames; i++) rehearsal.Loop.Step(FrameTime);
        }

        using var game = Level();
        var loop = game.Loop;
        // Until the JIT has settled and the countdown is over: the measured frames are the fight's.
        var warmup = JitWarmup.Run(() => loop.Step(FrameTime), () => FightStarted(loop.Scene));
        game.Timed.Reset();
        var scene = loop.Scene;
        var jitBefore = JitWarmup.CompiledMethods;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++) loop.Step(FrameTime);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var jitted = JitWarmup.CompiledMethods - jitBefore;
        // Seed 1's first fight lasts well past the measured 30 s: no scene load falls inside.
        if (loop.Scene != scene) Console.Error.WriteLine("duel-frame: the fight ended inside the measurement; a scene load was measured");

        var wall = clock.Elapsed.TotalSeconds;
        var world = game.World;
        var result = new BenchResult("duel-frame");
        result["fighters"] = 2;
        result["bodies"] = world.BodyCount;
        result["level"] = StudioVeltra.LevelManager.Find(loop)?.Level ?? 0;
        result["warmup_frames"] = warmup;
        result["rehearsal_frames"] = rehearsed + Frames;
        result["frames"] = Frames;
        result["jit_methods_in_measure"] = jitted;
        return Timed(result, Frames, wall, game.Timed, world, allocated);
    }

    static BenchResult Shipped()
    {
        var remote = RemoteConfig.GetInstance();
        if (!remote.LoadShipped(Path.Combine(AppContext.BaseDirectory, ContentCatalog.ShippedRemoteConfig)))
            throw new ArgumentException($"--shipped: no {ContentCatalog.ShippedRemoteConfig} beside the benchmark");
        // The same minute once before, so nothing met in it compiles while it is measured.
        int rehearsed;
        using (var rehearsal = Level())
        {
            rehearsed = ShippedFrames;
            for (var i = 0; i < ShippedFrames; i++) rehearsal.Loop.Step(FrameTime);
        }

        using var game = Level();
        var loop = game.Loop;
        var weapons = loop.Scene.Objects.Count(o => o.GetComponent<WeaponItem>() is not null);
        var jitBefore = JitWarmup.CompiledMethods;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < ShippedFrames; i++) loop.Step(FrameTime);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var jitted = JitWarmup.CompiledMethods - jitBefore;

        var wall = clock.Elapsed.TotalSeconds;
        var world = game.World;
        var result = new BenchResult("duel-frame-shipped");
        result["fighters"] = 2;
        result["bodies"] = world.BodyCount;
        result["weapons"] = weapons;
        result["level"] = StudioVeltra.LevelManager.Find(loop)?.Level ?? 0;
        result["rehearsal_frames"] = rehearsed;
        result["frames"] = ShippedFrames;
        result["jit_methods_in_measure"] = jitted;
        return Timed(result, ShippedFrames, wall, game.Timed, world, allocated);
    }

    /// <summary>The measured frames' costs, then the anchor beside them.</summary>
    static BenchResult Timed(BenchResult result, int frames, double wall, TimedSimulation timed, PhysicsWorld world, long allocated)
    {
        var ms = timed.MsPerStep;
        result["ms_per_frame"] = Math.Round(wall * 1000 / frames, 4);
        result["ms_per_physics_step"] = Math.Round(ms, 4);
        result["step_breakdown_us"] = timed.Breakdown();
        result["us_per_body_second"] = BodyCost.UsPerBodySecond(ms, world.BodyCount, world.StepLength);
        result["alloc_bytes_per_frame"] = Math.Round((double)allocated / frames, 2);
        result["realtime_factor"] = Math.Round(frames * FrameTime / wall, 1);
        result["us_per_sim_second"] = Math.Round(wall * 1e6 / (frames * FrameTime), 1);
        result.CompareWithAnchor(result.Fields, threads: 1);
        return result;
    }

    static HeadlessGame Level() => new(LevelScene.SceneName, new LaunchSettings { Seed = 1, Headless = true, Autoplay = true });

    static bool FightStarted(Scene scene) =>
        scene.FindWithTag("Player")?.GetComponent<RagdollCharacter>() is { HasStartedFight: true }
        && scene.FindWithTag("Enemy")?.GetComponent<RagdollCharacter>() is { HasStartedFight: true };
}
