namespace Tumblefist.App.Tests;

public class FramePacerTests
{
    const double Period = 1.0 / 60.0;

    // Runs frames of the given lengths of work under the pacer's deadlines and returns when the
    // last one was shown (the pacer waits until each deadline, never less).
    static double Run(IEnumerable<double> work)
    {
        double now = 0, deadline = double.NaN;
        foreach (var w in work)
        {
            now += w;
            deadline = FramePacer.NextDeadline(deadline, now, Period);
            now = Math.Max(now, deadline);
        }
        return now;
    }

    [Fact]
    public void A_frame_that_runs_a_little_over_is_made_up_by_the_next()
    {
        // Every third frame takes 1.3 periods, the others half a period: the same 60 a second on
        // average as frames that all fit. The schedule starts when the first frame ends.
        var frames = Enumerable.Range(0, 600).Select(i => i % 3 == 1 ? 1.3 * Period : 0.5 * Period);
        Assert.Equal(0.5 * Period + 600 * Period, Run(frames), 6);
    }

    [Fact]
    public void After_a_long_stall_frames_keep_their_length_instead_of_racing_to_catch_up()
    {
        double now = 0, deadline = double.NaN;
        deadline = FramePacer.NextDeadline(deadline, now, Period);
        now = 0.5; // half a second of loading
        deadline = FramePacer.NextDeadline(deadline, now, Period);
        Assert.Equal(now + Period, deadline, 9);
    }
}
