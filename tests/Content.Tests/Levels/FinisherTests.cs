/*
 * Runs headless levels to the point where one more blow would end the fight, then checks how it
 * ends: through a combo played by both fighters, or at once when the remote flag is off.
 * OneBlowFromTheEnd builds an autoplayed fight and lowers the opponent's health only after the
 * "Fight" state is reached; the first two tests continue from there. The last test leaves the
 * player to the test's own key presses instead. Health and RigState read the health-bar machine
 * and the animator, so results are judged from the fighters as well as from the level's state.
 */
using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Combos in the game's levels: the finisher on the knock-out blow, and the combo key.</summary>
public class FinisherTests
{
    /// <summary>A level fought by both sparring machines, the opponent one blow from the end.</summary>
    static LevelRun OneBlowFromTheEnd(bool fatality, int level = 1)
    {
        var run = new LevelRun(level, autoplay: true);
        // The config is one shared instance, so the flag is written for both values; a "true" left
        // there by another test would otherwise decide the switched-off case.
        RemoteConfig.GetInstance().Set("fatality_is_active", fatality ? "true" : "false");
        Assert.True(run.RunUntil("Fight", 4f));
        run.Run(0.1f);
        // Ten points stay on the bar. The test below expects the same 10 when the finisher begins,
        // which shows the blow was held back and not landed.
        Health(run.Opponent).SetFloat("tempValue", 10f);
        return run;
    }

    static StateMachine Health(RagdollCharacter f) => StateMachine.Find(f.Hits().healthBarFSM, HealthBars.MachineName)!;

    static string RigState(RagdollCharacter f) => f.RiggedRagdollAnimation!.GetComponent<Animator>()!.CurrentStateName!;

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_blow_that_would_knock_the_opponent_out_plays_a_finisher_that_leaves_it_limp_and_dead_and_the_level_moves_on(int level)
    {
        var run = OneBlowFromTheEnd(fatality: true, level);
        var player = run.Player;
        var opponent = run.Opponent;
        // The sparring machines choose when to strike, so the wait is generous, and running out of
        // time fails with the message.
        Assert.True(run.RunUntil("Finisher", 60f), "no blow was spared for a finisher");
        Assert.False(opponent.Hits().IsDead);
        Assert.Equal(10f, Health(opponent).GetFloat("tempValue"));

        // Half-way: both follow their sides of the level's finisher, the player's fist armed.
        var finisher = ComboLibrary.FinisherFor(level);
        run.Run(finisher.Length / 2);
        Assert.Equal("Finisher", run.State);
        Assert.True(player.AnimationFollowing() && opponent.AnimationFollowing());
        Assert.Equal((finisher.AttackState, finisher.ReactState), (RigState(player), RigState(opponent)));
        Assert.True(player.IsArmed(StrikeLimb.RightHand));

        // Half the finisher has already played, so a full length leaves half of it as slack.
        Assert.True(run.RunUntil("KnockOut", finisher.Length), "the finisher never ended in a knock-out");
        Assert.True(opponent.Hits().IsDead && opponent.IsRagdoll);
        Assert.False(opponent.AnimationFollowing() || player.AnimationFollowing());
        // With no animation left to follow, each joint body must be back under physics; one still
        // kinematic would ignore forces and hang in place.
        Assert.All(opponent.JointParts.Concat(player.JointParts), j => Assert.False(j.GetComponent<RigidBody>()!.isKinematic));
        Assert.Equal(0f, Health(opponent).GetFloat("tempValue"));
        Assert.False(player.Hits().IsDead || player.IsRagdoll);
        // The winner stays on its feet: it may still kick at the fallen rival, so its pelvis dips
        // with a kick, but it never goes down.
        var lowest = 1f;
        run.Run(2f, () => lowest = MathF.Min(lowest, player.StandingShare));
        Assert.False(player.Fall || player.IsGettingUp);
        Assert.True(opponent.StandingShare < 0.5f, $"the finished opponent's pelvis at {opponent.StandingShare:0.00} of standing height");
        Assert.True(lowest > 0.6f, $"the player's pelvis fell to {lowest:0.00} of standing height");

        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds));
        Assert.True(run.Machine.GetBool("won"));
        Assert.True(run.RunPastRating("Intro", LevelMachine.AutoplayResultSeconds + 1f));
        Assert.Equal(level + 1, LevelManager.Find(run.Loop)!.Level);
    }

    [Fact]
    public void With_finishers_switched_off_the_blow_knocks_the_opponent_out_at_once()
    {
        var run = OneBlowFromTheEnd(fatality: false);
        var states = new HashSet<string>();
        using var log = Log.Capture();
        // Stepped by hand so that the state before each frame is recorded; a finisher lasting a
        // single frame would still show up in the set.
        for (var t = 0f; t < 60f && run.State != "KnockOut"; t += LevelRun.Frame)
        {
            states.Add(run.State);
            run.Loop.Step(LevelRun.Frame);
        }
        Assert.Equal("KnockOut", run.State);
        Assert.DoesNotContain("Finisher", states);
        // The message is compared whole, so the trailing space belongs to it.
        Assert.Contains(log.Lines, l => l.Message == "Enemy SetForce ");
        Assert.False(run.Opponent.AnimationFollowing());
        // No combo played, so the fight's picture marks none: only the knock-out.
        var record = run.Scene.Find("Fight Record")!.GetComponent<FightRecord>()!;
        Assert.DoesNotContain(Enumerable.Range(0, record.MarkCount), i => record.MarkAt(i).Kind == FightMarkKind.Finisher);
        Assert.Contains(Enumerable.Range(0, record.MarkCount), i => record.MarkAt(i).Kind == FightMarkKind.KnockOut);
    }

    [Fact]
    public void The_combo_key_starts_a_combo_when_close_to_a_nearly_beaten_opponent_and_not_before()
    {
        var run = new LevelRun();
        Assert.True(run.RunUntil("Fight", 4f));
        // The opponent walks in and stops about 2 away.
        run.Run(4f);
        // Too early on purpose: the opponent's health has not been lowered yet, so the key must
        // change nothing.
        run.Press(ComboMachine.ComboKey);
        Assert.Equal("Fight", run.State);
        Assert.False(run.Player.AnimationFollowing());

        // Set to exactly the limit, so this also holds the limit as inclusive: a key that worked
        // only below KeyHealth would leave the state at "Fight".
        Health(run.Opponent).SetFloat("tempValue", ComboMachine.KeyHealth);
        run.Press(ComboMachine.ComboKey);
        Assert.Equal("Finisher", run.State);
        Assert.Equal(ComboLibrary.UppercutChain.AttackState, RigState(run.Player));
        Assert.True(run.RunUntil("KnockOut", ComboLibrary.UppercutChain.Length + 0.5f));
        Assert.True(run.Opponent.Hits().IsDead);
    }
}
