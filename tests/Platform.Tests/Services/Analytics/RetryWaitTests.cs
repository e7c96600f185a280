namespace Tumblefist.Platform.Tests;

/// <summary>A failed batch waits a doubled, spread time before it is tried again, never beyond the longest wait.</summary>
public class RetryWaitTests
{
    static readonly EventUpload.Timing Timing = EventUpload.Timing.Default;

    [Theory]
    [InlineData(1, 2.0, 3.0)]
    [InlineData(2, 4.0, 6.0)]
    [InlineData(5, 32.0, 48.0)]
    [InlineData(7, 128.0, 192.0)]
    // From here on the doubled wait passes the ceiling: the waits spread below the longest one.
    [InlineData(8, 200.0, 300.0)]
    [InlineData(40, 200.0, 300.0)]
    [InlineData(int.MaxValue, 200.0, 300.0)]
    public void A_wait_stays_between_its_doubled_base_and_half_again_and_never_passes_the_longest(int failures, double shortest, double longest)
    {
        foreach (var draw in new[] { 0.0, 0.25, 0.5, 0.999999 })
        {
            var seconds = EventUpload.RetryWait(Timing, failures, draw).TotalSeconds;
            Assert.InRange(seconds, shortest - 1e-9, longest);
            Assert.True(seconds <= Timing.MaxRetry.TotalSeconds, $"{seconds} s after {failures} failures");
        }
        Assert.Equal(shortest, EventUpload.RetryWait(Timing, failures, 0).TotalSeconds, 6);
    }

    [Fact]
    public void Two_games_failing_together_come_back_at_different_times()
    {
        using var a = new EventUpload(new Uri("http://127.0.0.1:9/events"), Timing);
        using var b = new EventUpload(new Uri("http://127.0.0.1:9/events"), Timing);
        foreach (var failures in new[] { 1, 3, 40 })
        {
            var first = Enumerable.Range(0, 8).Select(_ => a.RetryWait(failures)).ToArray();
            var second = Enumerable.Range(0, 8).Select(_ => b.RetryWait(failures)).ToArray();
            Assert.NotEqual(first, second);
            // Nor does one game's every retry land on the same beat.
            Assert.True(first.Distinct().Count() > 1, string.Join(", ", first));
            Assert.All(first.Concat(second), w => Assert.InRange(w, EventUpload.RetryWait(Timing, failures, 0), EventUpload.RetryWait(Timing, failures, 1)));
        }
    }
}
