/*
 * Checks the life of a tween: it starts, hands eased values to a handler once a frame, then
 * completes, is cancelled or is dropped. Tweens come either from the loop's Tweener or through
 * Tweener.Value, which ties them to a component's object. The tests collect the values while
 * stepping the loop by hand, then compare them with the tween's Completed and IsRunning flags.
 * Completed is true only for a tween that reached its end, which tells it apart from one that was
 * stopped.
 */
namespace Tumblefist.Platform.Tests;

[Collection(AllocationTests.Name)]
public class TweenerTests
{
    sealed class Host : Component { }

    [Fact]
    public void A_tween_eases_out_exponentially_and_ends_exactly_on_its_end_value()
    {
        var loop = new GameLoop();
        var values = new List<float>();
        var ended = 0;
        var tween = Tweener.Of(loop).Start(0f, 720f, 0.5f, values.Add).Then(() => ended++);

        // Four steps fill the half second; two more show that nothing is sent after the end.
        for (var i = 0; i < 6; i++) loop.Step(0.125f);

        // Quarter, half and three quarters of the time give 1 − 2^−2.5, 1 − 2^−5 and 1 − 2^−7.5 of the way.
        Assert.Equal(new[] { 720f * 0.8232233f, 720f * 0.96875f, 720f * 0.9944757f, 720f }, values, new Close(1e-3f));
        // The easing curve alone would stop at 1 − 2^−10 of the way, about 719.3, so the last
        // value has to be set to the end value itself. The tolerance above is too wide to prove
        // that it is exact.
        Assert.Equal(720f, values[^1]);
        Assert.Equal(1, ended);
        Assert.True(tween.Completed);
        Assert.False(tween.IsRunning);
    }

    [Theory]
    [InlineData(0f, 360f, 0.25f, 0.02f)]
    [InlineData(0f, 720f, 0.5f, 1f / 60f)]
    [InlineData(10f, -3f, 0.3f, 0.033f)]
    [InlineData(5f, 9f, 0f, 0.02f)]
    public void The_last_update_carries_exactly_the_end_value_whatever_the_frame_times(float from, float to, float seconds, float frame)
    {
        var loop = new GameLoop();
        var values = new List<float>();
        Tweener.Of(loop).Start(from, to, seconds, values.Add);

        for (var i = 0; i < 100; i++) loop.Step(frame);

        Assert.Equal(to, values[^1]);
        // The count is the duration in frames, rounded up: 0.25/0.02 = 12.5 gives 13. Taking off
        // 0.001 keeps a quotient just over 30 from becoming 31, and a duration of zero still gets
        // one update.
        Assert.Equal(Math.Max(1, (int)Math.Ceiling(seconds / frame - 1e-3)), values.Count);
        // The first appearance of the end value must be the last update, so the tween may not
        // arrive early and repeat it.
        Assert.Equal(values.Count - 1, values.FindIndex(v => v == to));
    }

    /// <summary>
    /// Frame 1 only sets the stage. The delayed action runs in frame 2 and starts the tween, so
    /// frame 3 must be the only one recorded.
    /// </summary>
    [Fact]
    public void A_tween_started_during_a_frame_first_updates_in_the_next_frame()
    {
        var loop = new GameLoop();
        var host = loop.Scene.Create("Fighter").AddComponent<Host>();
        var updates = new List<long>();
        loop.Step(0.02f);
        host.RunAfter(0f, () => Tweener.Value(host, 0f, 1f, 0.1f, _ => updates.Add(loop.Time.FrameCount)));

        loop.Step(0.02f); // the routine starts the tween in this frame
        loop.Step(0.02f);

        Assert.Equal(new long[] { 3 }, updates);
    }

    [Fact]
    public void A_cancelled_tween_never_updates_again_nor_runs_its_end_action()
    {
        var loop = new GameLoop();
        var values = new List<float>();
        var ended = false;
        var tween = Tweener.Of(loop).Start(0f, 1f, 0.1f, values.Add).Then(() => ended = true);
        loop.Step(0.02f);

        tween.Cancel();
        // These 0.2 s go past the tween's 0.1 s, so one that was still alive would have updated
        // and run its end action.
        for (var i = 0; i < 10; i++) loop.Step(0.02f);

        Assert.Single(values);
        Assert.False(ended);
        Assert.Equal(0, Tweener.Of(loop).RunningCount);
    }

    [Fact]
    public void A_tween_on_an_object_stops_when_the_object_is_destroyed()
    {
        var loop = new GameLoop();
        var host = loop.Scene.Create("Fighter").AddComponent<Host>();
        var values = new List<float>();
        var tween = Tweener.Value(host, 0f, 360f, 0.25f, values.Add);
        loop.Step(0.02f);

        loop.Scene.Destroy(host.SceneObject);
        for (var i = 0; i < 20; i++) loop.Step(0.02f);

        Assert.Single(values);
        Assert.False(tween.IsRunning);
        // Running on for 0.4 s would have finished the tween of 0.25 s; destroying the object must
        // end it without counting as completion.
        Assert.False(tween.Completed);
    }

    [Fact]
    public void Game_time_tweens_hold_while_time_is_stopped_and_real_time_ones_go_on()
    {
        var loop = new GameLoop();
        loop.Time.TimeScale = 0f;
        var game = Tweener.Of(loop).Start(0f, 1f, 0.1f, _ => { });
        var real = Tweener.Of(loop).Start(0f, 1f, 0.1f, _ => { }, realTime: true);

        // The 0.2 s stepped here is twice the length of either tween, but at a time scale of 0
        // none of it reaches the one on game time.
        for (var i = 0; i < 10; i++) loop.Step(0.02f);

        Assert.Equal(0f, game.Value);
        Assert.True(game.IsRunning);
        Assert.True(real.Completed);
    }

    /// <summary>
    /// Only 0.1 s of the failing tween's 1 s passes, so it can't have stopped by finishing. The
    /// second tween shows that the exception doesn't keep others from updating.
    /// </summary>
    [Fact]
    public void A_failing_update_handler_is_logged_once_and_its_tween_dropped()
    {
        var loop = new GameLoop();
        var calls = 0;
        var tween = Tweener.Of(loop).Start(0f, 1f, 1f, _ => { calls++; throw new InvalidOperationException("no pelvis"); });
        var other = Tweener.Of(loop).Start(0f, 1f, 0.04f, _ => { });
        using var log = Log.Capture();

        for (var i = 0; i < 5; i++) loop.Step(0.02f);

        Assert.Equal(1, calls);
        Assert.False(tween.IsRunning);
        Assert.True(other.Completed);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no pelvis"));
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var loop = new GameLoop();
        var sum = 0f;
        Action<float> handler = v => sum += v;
        // Ten seconds outlasts the 52 frames stepped here, so no tween ends during the
        // measurement. The shared handler is created once beforehand, so it adds nothing to the
        // count.
        for (var i = 0; i < 8; i++) Tweener.Of(loop).Start(0f, 1f, 10f, handler);
        loop.Step(0.02f);
        loop.Step(0.02f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) loop.Step(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0f);
    }

    sealed class Close(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must then share a hash code, so the code
        /// is the same for any value.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
