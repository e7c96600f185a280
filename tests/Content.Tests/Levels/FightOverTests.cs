using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Once a level's fight is over, nothing the player does or asks for strikes.</summary>
public class FightOverTests
{
    static readonly (string, string)[] BonusOn = { ("bonus_level_is_active", "true") };

    /// <summary>Strikes released while the player holds and lets go of the punch key, asks for a punch, draws a gesture and tries a special.</summary>
    static (int Strikes, bool Special) TryEverything(LevelRun run)
    {
        var player = run.Player;
        var strikes = 0;
        void Count(StrikeLimb _) => strikes++;
        player.StrikeReleased += Count;
        // A bonus level's player has no specials.
        var trigger = player.GetComponent<PowerMoveTrigger>();
        run.Input.Hold(Key.E);
        run.Run(0.2f);
        run.Input.Release(Key.E);
        run.Run(0.3f);
        player.PlayerPunchingRightFSM();
        run.Run(0.8f);
        var gesture = GestureMoves.ByGesture.Keys.First();
        StateMachine.Broadcast(run.Scene, Tracepad.ContinuousJoystickGestureChecker.GestureDetectedEvent, gesture);
        run.Run(2 * LevelRun.Frame);
        var special = trigger is not null && (trigger.CooldownLeft > 0f || trigger.TryStart(PowerMove.HeadButt));
        player.StrikeReleased -= Count;
        return (strikes, special);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void After_the_knock_out_no_key_request_gesture_or_special_strikes(int level)
    {
        var run = new LevelRun(level, config: BonusOn);
        Assert.True(run.RunUntil("Fight", 4f));
        run.Player.StartFight();
        // While the fight goes on, the same tries strike: the probe sees strikes when there are any.
        var during = TryEverything(run);
        var trigger = run.Player.GetComponent<PowerMoveTrigger>();
        Assert.True(during.Strikes > 0 && during.Special == trigger is not null, $"during the fight: {during}");
        run.Run((trigger?.CooldownLeft ?? 0f) + 0.1f);

        if (level == 1) run.Opponent.Hits().SetForce();
        Assert.True(run.RunUntil("KnockOut", LevelTable.BonusSeconds + 5f), $"still in {run.State}");
        Assert.Equal((0, false), TryEverything(run));
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
        Assert.Equal((0, false), TryEverything(run));
    }
}
