/*
 * Checks what a raised guard does to a fight: it cuts the damage to head and chest, holds back
 * strikes and throws, slows walking and falls at a knock-out. Tests on damage raise it directly in
 * a HitRuleTests duel; those on control mostly hold the guard key, in an arena or a running level,
 * and watch flags such as guarding or the StrikeReleased event. Raising or lowering the guard is
 * followed by at least a frame of simulation before its effect is asserted. The last test leaves
 * the decision to a sparring rival.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class GuardTests
{
    // Slots: 0 the chest, 1 the pelvis, 4 the right thigh; the head is its own body.
    [Theory]
    [InlineData("head", 5f)]
    [InlineData("chest", 5f)]
    [InlineData("pelvis", 15f)]
    [InlineData("thigh", 15f)]
    public void A_blow_through_the_guard_costs_a_third_on_the_head_and_chest_and_pushes_as_hard_as_any(string part, float guardedDamage)
    {
        (float Damage, Vector3 Push) Blow(bool guarded)
        {
            // Each call starts from a fresh duel, so the two results differ by the guard alone.
            var (arena, player, enemy) = HitRuleTests.Duel();
            if (guarded) enemy.RaiseGuard(5f);
            arena.Run(TestArena.Frame);
            Assert.Equal(guarded, enemy.guarding);
            var struck = part switch { "head" => enemy.Head!.SceneObject, "chest" => enemy.Slot(0), "pelvis" => enemy.Slot(1), _ => enemy.Slot(4) };
            var body = struck.GetComponent<RigidBody>()!;
            // The speed before the touch is taken off afterwards, so what is compared is only what
            // the blow added.
            var before = body.velocity;
            HitRuleTests.Touch(arena, player.RightHand!, struck);
            return (100f - enemy.Health(), body.velocity - before);
        }

        var open = Blow(guarded: false);
        var guarded = Blow(guarded: true);
        Assert.Equal(15f, open.Damage);
        // Behind the guard the head and chest lose 5 instead of 15, the pelvis and thigh still the
        // full 15; the push must match in all four cases.
        Assert.Equal(guardedDamage, guarded.Damage, 3);
        Assert.True(Vector3.Distance(open.Push, guarded.Push) < 1e-3f, $"push {open.Push} open, {guarded.Push} guarded");
    }

    [Fact]
    public void A_forearm_before_the_face_is_no_hit_on_the_guarding_fighter()
    {
        var (arena, player, enemy) = HitRuleTests.Duel();
        enemy.RaiseGuard(5f);
        arena.Run(TestArena.Frame);
        HitRuleTests.Touch(arena, player.RightHand!, enemy.RightHand!.SceneObject);
        HitRuleTests.Touch(arena, player.LeftHand!, enemy.LeftHand!.SceneObject);
        Assert.Equal(100f, enemy.Health());
        Assert.False(enemy.Hits().receiveHit);
    }

    [Fact]
    public void While_the_guard_is_up_no_key_or_request_strikes_and_once_it_is_down_they_work_again()
    {
        var arena = new TestArena(healthBars: true);
        var player = arena.Player(z: -1.5f);
        var enemy = arena.Enemy(z: 1.5f);
        player.StartFight();
        enemy.StartFight();
        arena.Run(0.5f);
        var released = 0;
        player.StrikeReleased += _ => released++;

        arena.Input.Hold("w");
        arena.Run(0.2f);
        Assert.True(player.guarding);
        foreach (var key in new[] { "e", "q", "c", "z" })
        {
            arena.Input.Hold(key);
            arena.Run(0.2f);
            arena.Input.Release(key);
            arena.Run(0.2f);
        }
        // Asked for directly, past the keys, so the guard has to hold back the request itself; the
        // 0.8 s that follow give a strike wrongly let through the time to be released.
        player.PlayerPunchingRightFSM();
        player.PlayerKickingLefttFSM();
        arena.Run(0.8f);
        Assert.Equal(0, released);
        Assert.False(player.punchingRight || player.kickingLeft);

        arena.Input.Release("w");
        arena.Run(0.1f);
        Assert.False(player.guarding);
        arena.Input.Hold("e");
        arena.Run(0.2f);
        arena.Input.Release("e");
        arena.Run(0.1f);
        player.PlayerKickingLefttFSM();
        arena.Run(0.8f);
        Assert.Equal(2, released);
    }

    [Fact]
    public void A_held_weapon_stays_in_hand_behind_the_guard_and_flies_once_the_guard_is_down()
    {
        var arena = new TestArena(healthBars: true);
        var bat = arena.Lay(BatTemplate.Kind, new Vector3(0f, 0f, -1f));
        var player = arena.Player(z: -1.8f);
        arena.Enemy(z: 1.5f);
        player.StartFight();
        arena.Run(0.5f);
        // Laid 0.8 from the player, the bat is in its grip after half a second; without this the
        // throw checks below would prove nothing.
        Assert.Same(bat, player.Grip().weapon);

        // The same press serves behind the guard and after it, so only the guard can explain the
        // different outcomes.
        void Throw()
        {
            arena.Input.Hold("x");
            arena.Run(3 * TestArena.Frame);
            arena.Input.Release("x");
            arena.Run(TestArena.Frame);
        }
        arena.Input.Hold("w");
        arena.Run(0.2f);
        Throw();
        Assert.False(bat.Item().throwed);
        Assert.Same(bat, player.Grip().weapon);

        arena.Input.Release("w");
        arena.Run(0.1f);
        Throw();
        Assert.True(bat.Item().throwed);
    }

    [Fact]
    public void Raising_the_guard_gives_up_a_wound_up_punch_so_lowering_it_throws_nothing()
    {
        var arena = new TestArena(healthBars: true);
        var player = arena.Player(z: -1.5f);
        arena.Enemy(z: 1.5f);
        player.StartFight();
        arena.Run(0.5f);
        var released = 0;
        player.StrikeReleased += _ => released++;
        arena.Input.Hold("e");
        arena.Run(0.2f);
        // Confirms that a punch is really wound up; otherwise the zero at the end would hold with
        // no punch to give up.
        Assert.True(player.punchingRight);
        arena.Input.Hold("w");
        arena.Run(0.1f);
        // The punch key is let go behind the guard, before the guard comes down: neither release
        // may set the punch off.
        arena.Input.Release("e");
        arena.Run(0.2f);
        arena.Input.Release("w");
        arena.Run(0.5f);
        Assert.Equal(0, released);
    }

    [Fact]
    public void A_guarding_fighter_walks_at_about_half_speed_and_stays_on_its_feet()
    {
        (float Travel, bool Upright) Walk(bool guard)
        {
            var arena = new TestArena();
            var player = arena.Player(z: -3f);
            arena.Run(0.5f);
            if (guard) arena.Input.Hold("w");
            var from = player.PelvisPosition().Z;
            arena.Stick(1f, 0f);
            arena.Run(2f);
            return (player.PelvisPosition().Z - from, player.Balanced && !player.IsRagdoll);
        }

        var open = Walk(guard: false);
        var guarded = Walk(guard: true);
        // This also keeps the divisor below well away from zero; with 2 units walked in the open,
        // 0.7 to 1.3 pass behind the guard.
        Assert.True(open.Travel > 1f, $"walked {open.Travel:0.00} without the guard");
        Assert.InRange(guarded.Travel / open.Travel, 0.35f, 0.65f);
        Assert.True(guarded.Upright);
    }

    [Fact]
    public void A_knocked_out_fighter_lets_its_guard_fall()
    {
        var (arena, _, enemy) = HitRuleTests.Duel();
        enemy.RaiseGuard(10f);
        arena.Run(TestArena.Frame);
        Assert.True(enemy.guarding);
        enemy.Hits().SetForce();
        // The first frame the fight moves on after the knock-out's stop.
        arena.Run(HitController.KnockOutHitStopSeconds + TestArena.Frame);
        Assert.False(enemy.guarding);
    }

    // A newcomer holding the key behind the result panel saw the winner raise its guard.
    [Fact]
    public void Once_the_fight_is_over_the_winner_neither_keeps_nor_raises_its_guard()
    {
        var (arena, player, enemy) = HitRuleTests.Duel();
        arena.Input.Hold("w");
        arena.Run(TestArena.Frame);
        Assert.True(player.guarding);
        // The key stays down through the knock-out, so the guard must fall although it is still
        // asked for; the fresh press further down covers raising it anew.
        enemy.Hits().SetForce();
        arena.Run(HitController.KnockOutHitStopSeconds + TestArena.Frame);
        Assert.False(player.guarding);
        arena.Input.Release("w");
        arena.Run(0.2f);
        arena.Input.Hold("w");
        arena.Run(0.2f);
        Assert.False(player.guarding);
    }

    [Theory]
    [InlineData("the key")]
    [InlineData("the pad's left trigger")]
    [InlineData("a rebound key")]
    [InlineData("the old key after a rebind")]
    public void In_a_level_the_players_guard_rises_on_its_key_or_the_pad_and_never_the_rivals(string how)
    {
        // Two cases rebind the guard to B through the before hook; pressing B must then raise it,
        // and W, which raises it without a rebind, must not.
        var rebound = how is "a rebound key" or "the old key after a rebind";
        var run = new GameRun(LevelScene.SceneName, before: rebound ? loop => Assert.True(Controls.Of(loop).TryBind("p1.guard", Key.B, out _)) : null);
        run.Run(3f);
        var player = run.Fighter("Player");
        switch (how)
        {
            case "the key": run.Input.Hold(Key.W); break;
            case "the pad's left trigger": run.Input.Trigger(PadTrigger.Left, 0.8f); break;
            case "a rebound key": run.Input.Hold(Key.B); break;
            default: run.Input.Hold(Key.W); break;
        }
        run.Run(0.2f);
        Assert.Equal(how != "the old key after a rebind", player.guarding);
        Assert.False(run.Fighter("Enemy").guarding);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(0, false)]
    public void A_rival_raises_its_guard_against_a_wind_up_in_reach_by_its_styles_share_and_strikes_back_as_it_comes_down(int guardPercent, bool guards)
    {
        var arena = new TestArena(healthBars: true);
        var player = arena.Player(z: -0.9f);
        var enemy = arena.Enemy(z: 0.9f);
        // The player's keys are the player's alone, and the rival's own pace is slow, so its guard is what the test sees.
        PlayerControls.Silence(enemy);
        // Shares of 100 and 0 take the chance out of the rival's choice: it guards at the wind-up
        // or not at all.
        SparringMachine.Add(enemy, new SparringStyle(30f, 40f, 0, GuardPercent: guardPercent, GuardSeconds: 1f));
        player.StartFight();
        enemy.StartFight();
        arena.Run(0.5f);
        Assert.False(enemy.guarding);
        arena.Input.Hold("e");
        arena.Run(0.1f);
        Assert.Equal(guards, enemy.guarding);
        // The punch stays wound up, so no blow pushes the rival out of reach.
        var up = 0.1f;
        // The count starts at 0.1 for the time already run since the key went down; the 2 s cap
        // ends the loop if the guard never falls, and the assertion after it then fails.
        while (enemy.guarding && up < 2f)
        {
            arena.Run(TestArena.Frame);
            up += TestArena.Frame;
        }
        Assert.False(enemy.guarding);
        if (!guards) return;
        // With GuardSeconds at 1, the guard must be gone between 0.95 and 1.1 s after the key went
        // down, which leaves a little room for the rival's reaction and for whole frames.
        Assert.InRange(up, 0.95f, 1.1f);
        // Its answer comes with the guard's fall, long before its own slow pace would strike.
        var answered = false;
        // Sampled while the run goes on, since a strike's flag may be up for only part of the 0.1
        // s.
        arena.Run(0.1f, () => answered |= enemy.punchingRight || enemy.punchingLeft || enemy.kickingRight || enemy.kickingLeft);
        Assert.True(answered);
    }
}
