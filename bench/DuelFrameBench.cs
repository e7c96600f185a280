using System.Diagnostics;
using System.Numerics;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.Bench;

/// <summary>The playground's two fighters standing off headless: the cost of one frame and of one physics step.</summary>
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
        const int warmupFrames = 120, frames = 1800;
        const float frameTime = 1f / 60f;
        var loop = new GameLoop(seed: 1);
        ContentCatalog.RegisterAll(loop);
        loop.LoadSceneNow("playground");
        foreach (var tag in new[] { "Player", "Enemy" }) loop.Scene.FindWithTag(tag)!.GetComponent<RagdollCharacter>()!.StartFight();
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
        return new Dictionary<string, object>
        {
            ["fighters"] = 2,
            ["frames"] = frames,
            ["ms_per_frame"] = Math.Round(wall * 1000 / frames, 4),
            ["ms_per_physics_step"] = Math.Round(timed.Ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, timed.Steps), 4),
            ["alloc_bytes_per_frame"] = Math.Round((double)allocated / frames, 2),
            ["realtime_factor"] = Math.Round(frames * frameTime / wall, 1),
        };
    }
}
