using Tumblefist.Platform;

namespace Tumblefist.Platform.Tests;

/// <summary>The loop's hit-stops and slow beats scale game time, however the frames fall.</summary>
public class TimeWarpTests
{
    const float Frame = 1f / 60f;

    // Game seconds over these frame lengths, with a stop and a slow beat asked for first.
    static double Play(GameLoop loop, params float[] frames)
    {
        loop.Warp.HitStop(0.1f);
        loop.Warp.SlowMotion(0.5f, 0.6f);
        var start = loop.Time.TimeSinceStart;
        foreach (var f in frames) loop.Step(f);
        return loop.Time.TimeSinceStart - start;
    }

    [Fact]
    public void A_stop_then_a_slow_beat_give_the_same_game_time_however_the_frames_are_cut()
    {
        var even = Play(new GameLoop(), Enumerable.Repeat(Frame, 60).ToArray());
        var uneven = Play(new GameLoop(), Enumerable.Range(0, 60).Select(i => i % 3 == 0 ? 2 * Frame : Frame / 2).ToArray());
        var one = Play(new GameLoop(), 1f);
        // 0.1 s still, 0.6 s at half pace easing back over its last third, then 0.3 s at full pace.
        Assert.InRange(even, 0.62, 0.66);
        Assert.Equal(even, uneven, 2);
        Assert.Equal(even, one, 2);
    }

    [Fact]
    public void A_stop_runs_no_physics_step_and_a_pause_holds_the_beat_where_it_is()
    {
        var loop = new GameLoop();
        loop.Warp.HitStop(5 * Frame);
        loop.Time.TimeScale = 0f;
        for (var i = 0; i < 30; i++) loop.Step(Frame);
        Assert.True(loop.Warp.Stopped);
        loop.Time.TimeScale = 1f;
        var steps = loop.Time.PhysicsStepCount;
        for (var i = 0; i < 5; i++) loop.Step(Frame);
        Assert.Equal(steps, loop.Time.PhysicsStepCount);
        Assert.False(loop.Warp.Stopped);
        loop.Step(Frame);
        Assert.Equal(Frame, loop.Time.DeltaTime, 6);
    }

    [Fact]
    public void A_shorter_request_never_cuts_a_beat_short_and_a_scene_load_ends_it()
    {
        var loop = new GameLoop();
        loop.Scenes.Register("a", _ => { });
        loop.Warp.SlowMotion(0.3f, 1f);
        loop.Warp.SlowMotion(0.8f, 0.2f);
        loop.Step(Frame);
        Assert.Equal(0.3f * Frame, loop.Time.DeltaTime, 4);
        loop.LoadSceneNow("a");
        Assert.False(loop.Warp.Slowed);
        loop.Step(Frame);
        Assert.Equal(Frame, loop.Time.DeltaTime, 6);
    }
}
