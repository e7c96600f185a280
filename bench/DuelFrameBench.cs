using System.Diagnostics;
using System.Numerics;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.Bench;

/// <summary>
/// A level-1 fight headless, both fighters sparring, with everything a level runs in the frame
/// (camera, health bars, level machine): the cost of one frame and of one physics step.
/// </summary>
static class DuelFrameBench
{
    /// <summary>Times the simulation's steps without touching what it does.</summary>
    sealed class TimedSimulation(ISceneSimulation inner) : ISceneSimulation
    {
        public long Ticks;
        public int Steps;

        public void Step(float seconds)
        {
            var start = Stopwatch.GetTimestamp();
            inner.Step(seconds);
            Ticks += Stopwatch.GetTimestamp() - start;
            Steps++;
        }

        public void DispatchContacts() => inner.DispatchContacts();
        public void Dispose() => inner.Dispose();
    }

    public static Dictionary<string, object> Run()
    {
        // The countdown and the first second of the fight are warm-up; seed 1's first fight lasts
        // well past the measured 30 s, so no scene load falls inside the measurement.
        const int warmupFrames = 200, frames = 1800;
        const float frameTime = 1f / 60f;
        var input = new ScriptedInput();
        input.ScreenSize(Screen.DefaultSize);
        var loop = new GameLoop(seed: 1, input);
        var folder = Directory.CreateTempSubdirectory("tumblefist-bench-");
        new Preferences(folder.FullName).Use(loop);
        loop.SetService(new LaunchSettings { Seed = 1, Headless = true, Autoplay = true });
        ContentCatalog.RegisterAll(loop);
        loop.LoadSceneNow(LevelScene.SceneName);
        var timed = new TimedSimulation(loop.Scene.Simulation!);
        loop.Scene.Simulation = timed;

        for (var i = 0; i < warmupFrames; i++) loop.Step(frameTime);
        timed.Ticks = 0;
        timed.Steps = 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) loop.Step(frameTime);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var wall = clock.Elapsed.TotalSeconds;
        var level = StudioVeltra.LevelManager.Find(loop)?.Level ?? 0;
        folder.Delete(recursive: true);
        return new Dictionary<string, object>
        {
            ["fighters"] = 2,
            ["level"] = level,
            ["frames"] = frames,
            ["ms_per_frame"] = Math.Round(wall * 1000 / frames, 4),
            ["ms_per_physics_step"] = Math.Round(timed.Ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, timed.Steps), 4),
            ["alloc_bytes_per_frame"] = Math.Round((double)allocated / frames, 2),
            ["realtime_factor"] = Math.Round(frames * frameTime / wall, 1),
        };
    }
}
