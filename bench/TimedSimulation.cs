using System.Diagnostics;
using Tumblefist.Platform;
using Timings = Jitter2.World.Timings;

namespace Tumblefist.Bench;

/// <summary>
/// Times a scene's physics steps without touching what they do, and those of the scenes loaded
/// after it, and adds up where Jitter2 says each step went (its own stage timings, which it takes
/// every step anyway).
/// </summary>
sealed class TimedSimulation(ISceneSimulation inner) : ISceneSimulation
{
    public long Ticks;
    public int Steps;
    readonly double[] stages = new double[(int)Timings.Last];

    /// <summary>Goes on timing in a newly loaded scene (the last one's simulation is disposed with it).</summary>
    public void Follow(Scene scene)
    {
        if (scene.Simulation is not { } next || ReferenceEquals(next, this)) return;
        inner = next;
        scene.Simulation = this;
    }

    public void Step(float seconds)
    {
        var start = Stopwatch.GetTimestamp();
        inner.Step(seconds);
        Ticks += Stopwatch.GetTimestamp() - start;
        Steps++;
        if (inner is PhysicsWorld world)
        {
            var timings = world.World.DebugTimings;
            for (var i = 0; i < stages.Length; i++) stages[i] += timings[i];
        }
    }

    public double MsPerStep => Ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, Steps);

    /// <summary>
    /// µs a step by part: Jitter2's solver (its substeps), narrow phase (contacts, swept ones
    /// included), broad phase, contact ordering (its deterministic mode), the rest of its
    /// stages together, and the layer's own work around the step (what the step cost beyond
    /// Jitter2's stages: poses in and out, sweeps chosen, speed limits, push-out, joint pull).
    /// </summary>
    public Dictionary<string, object> Breakdown()
    {
        var steps = Math.Max(1, Steps);
        double Us(Timings t) => stages[(int)t] * 1000.0 / steps;
        var jitter = 0.0;
        for (var i = 0; i < stages.Length; i++) jitter += stages[i] * 1000.0 / steps;
        var solve = Us(Timings.Solve);
        var narrow = Us(Timings.NarrowPhase);
        var broad = Us(Timings.BroadPhase);
        var order = Us(Timings.ReorderContacts);
        return new Dictionary<string, object>
        {
            ["solve"] = Math.Round(solve, 2),
            ["narrow_phase"] = Math.Round(narrow, 2),
            ["broad_phase"] = Math.Round(broad, 2),
            ["contact_order"] = Math.Round(order, 2),
            ["jitter2_other"] = Math.Round(jitter - solve - narrow - broad - order, 2),
            ["layer"] = Math.Round(MsPerStep * 1000.0 - jitter, 2),
        };
    }

    public void Reset()
    {
        Ticks = 0;
        Steps = 0;
        Array.Clear(stages);
    }

    public void DispatchContacts() => inner.DispatchContacts();
    public void Dispose() => inner.Dispose();
}
