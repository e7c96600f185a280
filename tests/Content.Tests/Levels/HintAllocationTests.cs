namespace Tumblefist.Content.Tests;

[Collection(AllocationTests.Name)]
public class HintAllocationTests
{
    [Fact]
    public void A_first_fight_with_its_hints_up_allocates_nothing_outside_the_physics_step()
    {
        // Twice, as the fight's own test does: the first run meets every path once.
        Measure();
        var (frames, outside) = Measure();
        Assert.True(outside == 0, $"{outside} bytes outside the physics step over {frames} frames with the hints up");
    }

    static (int Frames, long Outside) Measure()
    {
        var run = new LevelRun();
        var simulation = new FightAllocationTests.CountingSimulation(run.Scene.Simulation!);
        run.Scene.Simulation = simulation;
        // Into the fight, with one hint used and gone, so the rest have stacked up again.
        run.Run(2.5f);
        run.Input.Hold(Platform.Key.E);
        run.Run(0.3f);
        run.Input.Release(Platform.Key.E);
        run.Run(1f);
        var hints = run.Scene.Find(FightHints.CanvasName)!.GetComponent<FightHints>()!;
        Assert.True(hints.Shows(FightHint.Kick) && !hints.Shows(FightHint.Punch));

        simulation.StepBytes = 0;
        var frames = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (; frames < 180 && !run.Player.Hits().IsDead; frames++) run.Loop.Step(LevelRun.Frame);
        return (frames, GC.GetAllocatedBytesForCurrentThread() - before - simulation.StepBytes);
    }
}
