using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class FightAllocationTests
{
    /// <summary>Counts what the simulation's step allocates on the stepping thread, to tell Jitter2's own growth apart.</summary>
    internal sealed class CountingSimulation(ISceneSimulation inner) : ISceneSimulation
    {
        public long StepBytes;

        public void Step(float seconds)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.Step(seconds);
            StepBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public void DispatchContacts() => inner.DispatchContacts();
        public void Dispose() => inner.Dispose();
    }

    // Seed 1's first fight: "FIGHT!" at about 2.3 s, the first hits by 6 s, the knock-out after 35 s.
    const float WarmUpSeconds = 12f, MeasuredSeconds = 18f;

    [Fact]
    public void A_sparring_level_fight_allocates_nothing_outside_the_physics_step_once_under_way()
    {
        // The same seeded fight twice: the first meets every code path of the measured stretch
        // (first calls set types up), the second is measured on this thread.
        Measure();
        var (frames, strikes, outside) = Measure();
        Assert.True(strikes >= 5, $"only {strikes} strikes in the measured stretch");
        Assert.True(outside == 0, $"{outside} bytes outside the physics step over {frames} frames");
    }

    static (int Frames, int Strikes, long Outside) Measure()
    {
        var run = new LevelRun(autoplay: true);
        var simulation = new CountingSimulation(run.Scene.Simulation!);
        run.Scene.Simulation = simulation;
        var strikes = 0;
        run.Player.StrikeReleased += _ => strikes++;
        run.Opponent.StrikeReleased += _ => strikes++;
        run.Run(WarmUpSeconds);
        Assert.Equal("Fight", run.State);

        strikes = 0;
        simulation.StepBytes = 0;
        var frames = (int)MathF.Round(MeasuredSeconds / LevelRun.Frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) run.Loop.Step(LevelRun.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("Fight", run.State);
        return (frames, strikes, allocated - simulation.StepBytes);
    }
}
