using Tumblefist.Platform;
using static Tumblefist.Content.Tests.HitRuleTests;

namespace Tumblefist.Content.Tests;

/// <summary>The heaviest blows stop the fight for a few frames and the knock-out slows it: rules of the fight's time.</summary>
public class HitStopTests
{
    // Frames of a run in which game time stood still, and the physics steps it ran.
    static (int Stopped, long Steps) Play(TestArena arena, int frames)
    {
        var stopped = 0;
        var steps = arena.Loop.Time.PhysicsStepCount;
        for (var i = 0; i < frames; i++)
        {
            arena.Run(TestArena.Frame);
            if (arena.Loop.Time.DeltaTime == 0f) stopped++;
        }
        return (stopped, arena.Loop.Time.PhysicsStepCount - steps);
    }

    [Theory]
    [InlineData(2f, 0)]   // a glancing touch
    [InlineData(6f, 0)]   // a medium blow
    [InlineData(15f, 5)]  // a heavy one: five frames of stillness
    public void A_heavy_blow_stops_the_fight_for_five_frames_and_lighter_ones_do_not(float speed, int stoppedFrames)
    {
        var (arena, player, enemy) = Duel();
        Touch(arena, player.RightHand!, enemy.Slot(0), speed: speed);
        Assert.Equal(BlowFeed.WeightOf(speed), BlowFeed.Of(arena.Loop).LatestBlow.Weight);

        var (stopped, steps) = Play(arena, 30);
        Assert.Equal(stoppedFrames, stopped);
        // Thirty frames of 1/60 s are 25 physics steps of 0.02 s; a stopped frame runs none.
        Assert.InRange(steps, 25 - stoppedFrames * 5 / 6 - 1, 25 - stoppedFrames * 5 / 6 + 1);
        Assert.Equal(1f, arena.Loop.Warp.Scale);
    }

    [Fact]
    public void A_blow_the_guard_takes_does_not_stop_the_fight()
    {
        var (arena, player, enemy) = Duel();
        enemy.RaiseGuard(5f);
        arena.Run(TestArena.Frame);
        Touch(arena, player.RightHand!, enemy.Slot(0), speed: 15f);
        Assert.Equal(0, Play(arena, 30).Stopped);
    }

    [Fact]
    public void The_knock_out_stops_the_fight_then_slows_it_and_full_pace_comes_back_within_the_beat()
    {
        var (arena, player, enemy) = Duel();
        StateMachine.Find(enemy.Hits().healthBarFSM, HealthBars.MachineName)!.SetFloat("tempValue", 15f);
        Touch(arena, player.RightHand!, enemy.Slot(0), speed: 15f);
        Assert.True(enemy.Hits().IsDead);
        Assert.True(BlowFeed.Of(arena.Loop).LatestBlow.KnockOut);

        var (stopped, _) = Play(arena, 8);
        Assert.Equal(8, stopped);
        var slowest = 1f;
        var game = 0.0;
        var frames = (int)MathF.Ceiling(HitController.KnockOutSlowSeconds / TestArena.Frame);
        for (var i = 0; i < frames; i++)
        {
            arena.Run(TestArena.Frame);
            slowest = MathF.Min(slowest, arena.Loop.Time.DeltaTime / TestArena.Frame);
            game += arena.Loop.Time.DeltaTime;
        }
        Assert.Equal(HitController.KnockOutSlowScale, slowest, 2);
        // The beat's 1.5 s of frames held about 0.9 s of the fight.
        Assert.InRange(game, 0.8, 1.0);
        arena.Run(TestArena.Frame);
        Assert.Equal(TestArena.Frame, arena.Loop.Time.DeltaTime, 5);
    }
}
