using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

[Collection(AllocationTests.Name)]
public class MenuAllocationTests
{
    // Down held moves the focus every 0.12 s once the repeat starts, round and round the list,
    // each move broadcast to the sound machine; then the pad's stick does the same.
    static long MenuFrames(GameRun run, Action? measuring = null)
    {
        run.Input.Hold(Key.Down);
        run.Run(2f);
        measuring?.Invoke();
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Run(3f);
        run.Input.Release(Key.Down);
        run.Input.Gamepad(new Vector2(0f, 1f));
        run.Run(3f);
        run.Input.Gamepad(Vector2.Zero);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // The title's pair spars behind the menu: what its physics steps allocate is the fight's, not the menu's.
    [Fact]
    public void Moving_round_the_title_menu_allocates_nothing_outside_the_physics_step()
    {
        static long Title()
        {
            var run = new GameRun();
            var simulation = new FightAllocationTests.CountingSimulation(run.Scene.Simulation!);
            run.Scene.Simulation = simulation;
            var bytes = MenuFrames(run, () => simulation.StepBytes = 0);
            return bytes - simulation.StepBytes;
        }
        Title();
        var bytes = Title();
        Assert.True(bytes == 0, $"{bytes} bytes outside the physics step");
    }

    [Fact]
    public void A_paused_fight_with_its_menu_moving_allocates_nothing()
    {
        GameRun Paused()
        {
            var run = new GameRun(LevelScene.SceneName);
            run.Run(3f);
            run.Press(Key.Escape);
            Assert.Equal("Paused", run.PauseState);
            return run;
        }
        MenuFrames(Paused());
        var bytes = MenuFrames(Paused());
        Assert.True(bytes == 0, $"{bytes} bytes");
    }

    [Fact]
    public void A_versus_fight_with_both_players_striking_allocates_nothing_outside_the_physics_step()
    {
        static long Fight()
        {
            // Nobody is hurt, so both keep walking in and trading blows: player one from the keyboard, player two from the pad.
            var run = new GameRun(VersusScene.SceneName, config: new[] { ("enemy_damage", "0"), ("player_damage", "0") });
            var simulation = new FightAllocationTests.CountingSimulation(run.Scene.Simulation!);
            run.Scene.Simulation = simulation;
            var frame = 0;
            void Play()
            {
                frame++;
                run.TradePunches(frame);
            }
            Action play = Play;
            run.Run(8f, play);
            simulation.StepBytes = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Run(10f, play);
            Assert.True(run.Fighter("Enemy").GetComponent<FighterMonitor>()!.StrikesReleased > 3);
            return GC.GetAllocatedBytesForCurrentThread() - before - simulation.StepBytes;
        }
        Fight();
        var bytes = Fight();
        Assert.True(bytes == 0, $"{bytes} bytes outside the physics step");
    }
}
