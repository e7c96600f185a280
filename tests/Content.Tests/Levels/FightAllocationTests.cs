using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

[Collection(AllocationTests.Name)]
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
    // The novice's fights are quicker: it strikes from 4 s on and may knock the rival out by 10 s.
    const float WarmUpSeconds = 12f, NoviceWarmUpSeconds = 5f, MeasuredSeconds = 40f;
    const int EnoughStrikes = 6;

    // With adverts and the banner on, the banner strip, its area and the joystick raised above it are in every frame too.
    // The novice presses the player's keys with the fight assist on top, as a player's fight runs.
    [Theory]
    [InlineData(false, "expert")]
    [InlineData(true, "expert")]
    [InlineData(false, "novice")]
    public void A_sparring_level_fight_allocates_nothing_outside_the_physics_step_once_under_way(bool banner, string model)
    {
        // The same seeded fight twice: the first meets every code path of the measured stretch
        // (first calls set types up), the second is measured on this thread.
        Measure(banner, model);
        var (frames, strikes, outside) = Measure(banner, model);
        Assert.True(strikes >= EnoughStrikes, $"only {strikes} strikes in the measured stretch");
        Assert.True(outside == 0, $"{outside} bytes outside the physics step over {frames} frames");
    }

    static (int Frames, int Strikes, long Outside) Measure(bool banner, string model)
    {
        var flags = new Dictionary<string, string> { ["player-model"] = model };
        // Blows cost nothing, so no knock-out ends the stretch before its strikes: on seed 8 the
        // expert's rival fell after one (seeds 1–20 all reach six strikes this way).
        var noDamage = new[] { ("player_damage", "0"), ("enemy_damage", "0"), ("boss_damage", "0") };
        var run = new LevelRun(autoplay: true, flags: flags, config: banner ? noDamage.Append(("show_ads", "true")).Append(("is_banner_active", "true")).ToArray() : noDamage);
        var simulation = new CountingSimulation(run.Scene.Simulation!);
        run.Scene.Simulation = simulation;
        var strikes = 0;
        run.Player.StrikeReleased += _ => strikes++;
        run.Opponent.StrikeReleased += _ => strikes++;
        run.Run(model == "novice" ? NoviceWarmUpSeconds : WarmUpSeconds);
        Assert.Equal("Fight", run.State);
        Assert.Equal(banner, StudioVeltra.AdManager.Find(run.Loop)!.BannerArea!.ActiveSelf);

        strikes = 0;
        simulation.StepBytes = 0;
        // Until the fight has seen enough strikes, or the measured stretch is over; it stops
        // before a knock-out, whose panel and camera allocate on purpose.
        var frames = 0;
        var most = (int)MathF.Round(MeasuredSeconds / LevelRun.Frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        while (frames < most && strikes < EnoughStrikes && !run.Opponent.Hits().IsDead && !run.Player.Hits().IsDead)
        {
            run.Loop.Step(LevelRun.Frame);
            frames++;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (frames, strikes, allocated - simulation.StepBytes);
    }
}
