using System.Diagnostics;

namespace Tumblefist.App;

/// <summary>
/// Frames per second as the player sees them: the counter shows the rate over the last half
/// second, so it steadies without lagging, and the run's average goes to the log at exit.
/// </summary>
sealed class FrameRate
{
    const double WindowSeconds = 0.5;
    // The first frames compile shaders and game code; the settled rate leaves them out.
    const double WarmUpSeconds = 2.0;

    readonly long start = Stopwatch.GetTimestamp();
    long windowStart;
    int windowFrames;
    long warmFrames = -1, warmStart;

    public FrameRate() => windowStart = start;

    public long Frames { get; private set; }

    /// <summary>The rate over the last finished half second; 0 until one has finished.</summary>
    public double Current { get; private set; }

    public double ElapsedSeconds => Stopwatch.GetElapsedTime(start).TotalSeconds;

    public double Average => Frames / Math.Max(ElapsedSeconds, 1e-9);

    /// <summary>The average after the first two seconds; none until they have passed.</summary>
    public double? Settled => warmFrames < 0 || Frames == warmFrames
        ? null
        : (Frames - warmFrames) / Stopwatch.GetElapsedTime(warmStart).TotalSeconds;

    /// <summary>Call once per presented frame.</summary>
    public void Tick()
    {
        Frames++;
        windowFrames++;
        var now = Stopwatch.GetTimestamp();
        if (warmFrames < 0 && (now - start) / (double)Stopwatch.Frequency >= WarmUpSeconds)
        {
            warmFrames = Frames;
            warmStart = now;
        }
        var seconds = (now - windowStart) / (double)Stopwatch.Frequency;
        if (seconds < WindowSeconds) return;
        Current = windowFrames / seconds;
        windowStart = now;
        windowFrames = 0;
    }
}
