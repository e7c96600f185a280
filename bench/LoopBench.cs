/*
 * Times the game loop with 1000 objects that do almost nothing, so that the loop's own work
 * dominates. Run fills a scene with Spinner components, steps it until warm, then measures time
 * and allocations over a fixed number of frames.
 */
using System.Diagnostics;
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Bench;

/// <summary>The bare cost of the loop: hooks, physics-step fan-out and routines, no physics world.</summary>
static class LoopBench
{
    /// <summary>
    /// The smallest useful load: one increment per physics step and one rotation change per frame.
    /// </summary>
    sealed class Spinner : Component
    {
        float angle;
        int steps;

        protected internal override void OnPhysicsStep() => steps++;

        protected internal override void OnFrame()
        {
            angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Rotations.Euler(0, angle, 0);
        }
    }

    public static BenchResult Run(string[] args)
    {
        BenchOptions.NoneExpected(args);
        const int objects = 1000, warmupFrames = 300, frames = 3000;
        const float frameTime = 1f / 60f;
        var loop = new GameLoop(seed: 1);
        // Objects stand in rows of 40 by integer division: number 85 gets x 5 and z 2.
        for (var i = 0; i < objects; i++)
            loop.Scene.Create("Spinner" + i, new Vector3(i % 40, 0, i / 40), Quaternion.Identity).AddComponent<Spinner>();

        // These 300 frames, 5 seconds of game time, stay outside both measurements.
        for (var i = 0; i < warmupFrames; i++) loop.Step(frameTime);

        // A timestamp, not a Stopwatch: the Stopwatch object would be the only allocation counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) loop.Step(frameTime);
        var elapsed = Stopwatch.GetElapsedTime(start);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var result = new BenchResult("loop");
        result["objects"] = objects;
        result["frames"] = frames;
        result["frames_per_second"] = Math.Round(frames / elapsed.TotalSeconds, 1);
        result["alloc_bytes_per_frame"] = Math.Round((double)allocated / frames, 2);
        return result;
    }
}
