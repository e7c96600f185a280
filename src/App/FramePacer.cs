using System.Diagnostics;

namespace Tumblefist.App;

/// <summary>
/// Holds the window to a steady frame rate. raylib's own limiter waits out what is left of each
/// frame on its own, so every late frame and every oversleep is lost for good, and the game ran
/// a few frames a second short of its target. Here each frame has a deadline one period after the
/// last one's, so a frame that runs over is made up by the next ones waiting less.
/// </summary>
sealed class FramePacer
{
    // The scheduler can oversleep by a millisecond or so; the last stretch is spent yielding.
    const double SpinSeconds = 0.002;

    readonly double period;
    double deadline = double.NaN;

    public FramePacer(double framesPerSecond) => period = 1.0 / framesPerSecond;

    /// <summary>
    /// The deadline after <paramref name="deadline"/> for a frame that ended at <paramref name="now"/>.
    /// A frame more than a whole period late starts the schedule afresh: catching up on a long
    /// stall would race through frames with nothing to show for it.
    /// </summary>
    public static double NextDeadline(double deadline, double now, double period)
    {
        var next = deadline + period;
        return double.IsNaN(deadline) || now > next + period ? now + period : next;
    }

    /// <summary>Waits until the end of this frame's period.</summary>
    public void Wait()
    {
        var now = Now();
        deadline = NextDeadline(deadline, now, period);
        var sleep = deadline - now - SpinSeconds;
        if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        while (Now() < deadline) Thread.Yield();
    }

    static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
