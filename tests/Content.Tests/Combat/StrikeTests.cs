/*
 * Checks how punches and kicks are wound up, cancelled, released and disarmed. A strike starts
 * either from a request method such as PlayerPunchingRightFSM, which releases it by a countdown,
 * or from a held key, which releases it when let go. Started puts both fighters into the fight and
 * runs a frame; the tests then advance time and read the wind-up flags, the joint targets and each
 * limb's Hand.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class StrikeTests
{
    static readonly Quaternion ForearmCocked = new(3f, 0, 0, 1);

    static (TestArena Arena, RagdollCharacter Player, RagdollCharacter Enemy) Started(float gap = 3f)
    {
        var arena = new TestArena(healthBars: true);
        var player = arena.Player(z: -gap / 2);
        var enemy = arena.Enemy(z: gap / 2);
        player.StartFight();
        enemy.StartFight();
        arena.Run(TestArena.Frame);
        return (arena, player, enemy);
    }

    [Fact]
    public void A_left_punch_request_cancels_a_right_wind_up_without_a_release()
    {
        var (arena, player, _) = Started();
        player.PlayerPunchingRightFSM();
        arena.Run(TestArena.Frame);
        Assert.True(player.punchingRight);
        Assert.Equal(ForearmCocked, player.JointParts[10].targetRotation);

        player.PlayerPunchingLefttFSM();
        Assert.False(player.punchingRight);
        Assert.True(player.punchingLeft);
        // A release would have set the elbow's target back to identity, so finding it still cocked
        // after this wait shows that the punch was dropped, not thrown.
        arena.Run(0.1f);
        Assert.Equal(ForearmCocked, player.JointParts[10].targetRotation); // still cocked: never released
        Assert.False(player.RightHand!.GetComponent<Hand>()!.attacked);
    }

    [Fact]
    public void An_automatic_punch_and_kick_share_one_countdown()
    {
        var (arena, player, _) = Started();
        player.PlayerPunchingRightFSM();
        player.PlayerKickingRighttFSM();
        var frames = 0;
        // The cap of 120 frames makes a wind-up that never ends fail the checks below instead of
        // hanging the test.
        while ((player.punchingRight || player.kickingRight) && frames < 120)
        {
            arena.Run(TestArena.Frame);
            frames++;
        }
        Assert.False(player.punchingRight);
        Assert.False(player.kickingRight);
        // Both ticks count the one timer down, so the longest wind-up (0.5 s) ends in half the time.
        Assert.InRange(frames * TestArena.Frame, 0.1f, 0.3f);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void The_player_obeys_requests_when_auto_fight_is_on_or_while_steering(bool autoFight, bool steering, bool obeys)
    {
        var (arena, player, enemy) = Started();
        // Settings are passed as text, and the upper-case FALSE must count as off, or the first
        // row would see its request obeyed.
        RemoteConfig.GetInstance().Set("auto_fight", autoFight ? "true" : "FALSE");
        if (steering) arena.Stick(0.5f, 0f);
        arena.Run(TestArena.Frame);

        player.PlayerPunchingRightFSM();
        Assert.Equal(obeys, player.punchingRight);
        enemy.PlayerPunchingRightFSM();
        Assert.True(enemy.punchingRight); // opponents always obey
    }

    [Fact]
    public void A_kick_freezes_the_body_from_its_release_until_its_routine()
    {
        var (arena, player, _) = Started();
        arena.Input.Hold("c");
        arena.Run(0.2f);
        Assert.True(player.canKick);
        arena.Input.Release("c");
        arena.Run(TestArena.Frame);
        Assert.Equal(RigidbodyConstraints.FreezePosition, player.Body(0).constraints);
        Assert.True(player.RightLeg!.GetComponent<Hand>()!.attacked);
        // The two waits bracket the routine: 0.2 s after the release frame the body is still
        // frozen, and at 0.35 s it is free and the leg disarmed.
        arena.Run(0.2f);
        Assert.Equal(RigidbodyConstraints.FreezePosition, player.Body(0).constraints);
        arena.Run(0.15f);
        Assert.Equal(RigidbodyConstraints.None, player.Body(0).constraints);
        Assert.False(player.RightLeg!.GetComponent<Hand>()!.attacked);
    }

    [Theory]
    [InlineData("e", false)]
    [InlineData("q", true)]
    public void Without_an_aim_point_a_right_punch_arms_nothing_and_a_left_one_arms_its_hand(string key, bool armed)
    {
        var arena = new TestArena();
        var player = arena.Player(z: 0f);
        player.StartFight();
        arena.Run(TestArena.Frame);
        // With no opponent in the arena there is nothing to aim at, which is the condition both
        // rows depend on.
        Assert.Null(player.punchAndKickTarget);

        arena.Input.Hold(key);
        arena.Run(0.2f);
        arena.Input.Release(key);
        arena.Run(TestArena.Frame);

        var hand = (key == "e" ? player.RightHand : player.LeftHand)!;
        Assert.Equal(armed, hand.GetComponent<Hand>()!.attacked);
        // Either arm lets go of its cocked elbow, so a missing aim point stops only the arming of
        // the right hand, not the release itself.
        Assert.Equal(Quaternion.Identity, player.JointParts[key == "e" ? 10 : 11].targetRotation);
    }

    // JointParts 2 and 10 are the right shoulder and elbow, 3 and 11 the left ones.
    [Theory]
    [InlineData("e", 2, 10)]
    [InlineData("q", 3, 11)]
    public void A_punch_stretches_its_arm_while_armed_and_is_pulled_together_once_disarmed(string key, int upper, int lower)
    {
        var (arena, player, _) = Started(gap: 2.4f);
        arena.Run(0.5f);
        var joints = new[] { player.JointParts[upper], player.JointParts[lower] };
        arena.Input.Hold(key);
        arena.Run(0.25f);
        arena.Input.Release(key);

        var armedWidest = 0f;
        // Counted so that a punch that never arms fails with its own message and is not mistaken
        // for an arm that stayed closed.
        var armedFrames = 0;
        var limb = key == "e" ? StrikeLimb.RightHand : StrikeLimb.LeftHand;
        arena.Run(0.5f, () =>
        {
            // The gap is sampled only while the limb is armed, because the wider opening is
            // allowed just for that time.
            if (!player.IsArmed(limb)) return;
            armedFrames++;
            foreach (var j in joints) armedWidest = MathF.Max(armedWidest, j.AnchorGap);
        });

        Assert.True(armedFrames > 0, "the punch never armed its hand");
        // The punch's own impulse opens the arm's joints wider than any other joint may stay.
        Assert.True(armedWidest > PhysicsWorld.JointSlack + 0.005f, $"widest {armedWidest:0.000} while armed");
        Assert.False(player.IsArmed(limb));
        // Only joints with a locked x motion are held to the slack. The limit is the same as
        // above, so a gap that passed as stretched while armed would fail here once the hand is
        // disarmed.
        foreach (var j in player.JointParts)
            if (j.xMotion == ConfigurableJointMotion.Locked)
                Assert.True(j.AnchorGap <= PhysicsWorld.JointSlack + 0.005f, $"{j.SceneObject.Name} open {j.AnchorGap:0.000} after the punch");
    }
}
