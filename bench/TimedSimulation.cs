/*
 * Wraps a scene's simulation and adds up the stopwatch ticks and count of its steps, from which
 * the mean is worked out. Contact dispatch passes straight through, outside the timed span.
 */
using System.Diagnostics;
using Tumblefist.Platform;

namespace Tumblefist.Bench;

/// <summary>Times a scene's physics steps without touching what they do.</summary>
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

    /// <summary>
    /// Before the first step the divisor is 1, so this reads 0 rather than NaN.
    /// </summary>
    public double MsPerStep => Ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, Steps);

    public void Reset()
    {
        Ticks = 0;
        Steps = 0;
    }

    public void DispatchContacts() => inner.DispatchContacts();
    public void Dispose() => inner.Dispose();
}
