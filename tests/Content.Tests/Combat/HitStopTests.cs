using System.Numerics;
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
    [InlineData(15f, 0)]  // a heavy one, of the common run of full blows
    [InlineData(24f, 5)]  // one of the hardest: five frames of stillness
    public void The_hardest_blows_stop_the_fight_for_five_frames_and_lighter_ones_do_not(float speed, int stoppedFrames)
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
        Touch(arena, player.RightHand!, enemy.Slot(0), speed: 24f);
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

    // The pelvis of both fighters at every frame that moved the fight on, up to the knock-out.
    static List<(Vector3, Vector3)> Fight(int level, int seed, bool stops, out int stoppedFrames)
    {
        var run = new LevelRun(level, seed: seed, autoplay: true, headless: true);
        var poses = new List<(Vector3, Vector3)>();
        stoppedFrames = 0;
        for (var f = 0; f < 90 * 60 && run.State is not ("KnockOut" or "Result"); f++)
        {
            run.Loop.Step(LevelRun.Frame);
            if (!stops && run.Loop.Warp.Stopped) run.Loop.Warp.Clear();
            if (run.Loop.Time.DeltaTime == 0f) { stoppedFrames++; continue; }
            if (run.State is "Fight" or "Finisher") poses.Add((run.Player.PelvisPosition(), run.Opponent.PelvisPosition()));
        }
        return poses;
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(9, 3)]
    [InlineData(34, 1)]
    public void The_hit_stops_change_nothing_of_the_fight_in_game_time(int level, int seed)
    {
        var without = Fight(level, seed, stops: false, out _);
        var with = Fight(level, seed, stops: true, out var stopped);
        Assert.True(stopped > 0, "no blow stopped the fight");
        Assert.Equal(without.Count, with.Count);
        Assert.Equal(without, with);
    }
}
