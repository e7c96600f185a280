/*
 * Checks when a limb's touch counts as a hit and what that hit does to health, push, the just-hit
 * flag, haptics and knock-out. Most tests build a pair with Duel, then call Touch, which hands a
 * made-up contact straight to the scene instead of waiting for bodies to collide. Health starts at
 * 100 and an ordinary blow here takes 15, so the expected values are 85, 70 and 55. Attack() on
 * the striker's hit controller opens a new strike, so a test that needs a second hit outside a
 * combo calls it between touches.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class HitRuleTests
{
    /// <summary>Two fighters a step apart with their health bars, one frame in so everything has started.</summary>
    internal static (TestArena Arena, RagdollCharacter Player, RagdollCharacter Enemy) Duel()
    {
        var arena = new TestArena(healthBars: true);
        var player = arena.Player(z: -0.6f);
        var enemy = arena.Enemy(z: 0.6f);
        arena.Run(TestArena.Frame);
        return (arena, player, enemy);
    }

    /// <summary>
    /// One instance refilled by Touch, so its contents hold only until the next call.
    /// </summary>
    static readonly Collision contact = new();

    /// <summary>An armed limb touches a body part, as the physics would report it.</summary>
    internal static void Touch(TestArena arena, RigidBody limb, SceneObject struck, bool armed = true, float speed = 6f)
    {
        // The limb must already carry a Hand and a Collider, and the struck object a Collider. The
        // struck object's own position serves as the contact point.
        var hand = limb.GetComponent<Hand>()!;
        // Arms the fist directly, without releasing a strike. This alone does not let the same
        // opponent be hit again; only Attack() does that in these tests.
        hand.attacked = armed;
        hand.Velocity = new Vector3(0, 0, speed);
        hand.Velocity = new Vector3(0, 0, speed);
        contact.Set(struck.GetComponent<Collider>()!, limb.GetComponent<Collider>(), new[] { struck.Transform.Position });
        arena.Scene.SendFirstContact(limb.SceneObject, contact);
    }

    [Fact]
    public void A_strike_hits_each_opponent_once_until_the_next_release()
    {
        var (arena, player, enemy) = Duel();
        // The second touch belongs to the same strike and costs nothing: 100 - 15 = 85, not 70.
        Touch(arena, player.RightHand!, enemy.Slot(0));
        Touch(arena, player.RightHand!, enemy.Slot(0));
        Assert.Equal(85f, enemy.Health());

        player.Hits().Attack();
        Touch(arena, player.RightHand!, enemy.Head!.SceneObject);
        Assert.Equal(70f, enemy.Health());
        Assert.True(enemy.Hits().receiveHit);
    }

    /// <summary>
    /// In a combo three touches cost 3 x 15 and leave 55; outside one only the first counts and
    /// leaves 85.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void During_a_combo_the_players_fist_hits_the_same_opponent_on_every_touch(bool combo, int hits)
    {
        var (arena, player, enemy) = Duel();
        if (combo) player.StartComboAnimation(1);
        using var log = Log.Capture();
        for (var i = 0; i < 3; i++) Touch(arena, player.RightHand!, enemy.Slot(0));
        Assert.Equal(100f - 15f * hits, enemy.Health());
        // The log line marks the combo path only: the ordinary hit lands too, yet writes none.
        Assert.Equal(combo ? 3 : 0, log.Count(LogLevel.Debug, "-*-*-* TakeHit *-*-"));
    }

    [Fact]
    public void The_players_fighter_hangs_under_its_RootPlayer_and_is_still_hit_through_its_Redirector()
    {
        var (arena, player, enemy) = Duel();
        Assert.Equal("RootPlayer", player.Transform.Root.SceneObject.Tag);
        Assert.Equal("Player", player.Tag);
        Touch(arena, enemy.RightHand!, player.Head!.SceneObject);
        Assert.Equal(85f, player.Health());
        // An opponent's combo is no licence: its root is no RootPlayer.
        enemy.StartComboAnimation(1);
        // The enemy's first strike was spent on the head, so a new one is opened. Its two touches
        // then cost 15 once, 85 to 70; a combo's licence would have left 55.
        enemy.Hits().Attack();
        for (var i = 0; i < 2; i++) Touch(arena, enemy.RightHand!, player.Slot(0));
        Assert.Equal(70f, player.Health());
    }

    [Fact]
    public void Touches_that_are_not_hits_change_nothing()
    {
        var (arena, player, enemy) = Duel();
        // Haptics are switched on so that an unchanged pulse count shows the touches were ignored,
        // not that pulses were off.
        arena.Preferences.SetInt("hapticToggle", 1);
        var pulses = Haptics.Of(arena.Loop).PulseCount;

        Touch(arena, player.RightHand!, enemy.Slot(6));            // a foot: not a hit body part
        Touch(arena, player.RightHand!, enemy.Slot(0), armed: false); // a disarmed fist
        Touch(arena, player.RightHand!, player.Slot(0));           // its own body

        Assert.Equal(100f, enemy.Health());
        Assert.Equal(100f, player.Health());
        Assert.Equal(pulses, Haptics.Of(arena.Loop).PulseCount);
        Assert.False(enemy.Hits().receiveHit);
    }

    [Fact]
    public void Fighters_whose_roots_share_a_tag_never_hit_each_other()
    {
        // Built by hand because Duel pairs a player with an enemy, while this rule needs two roots
        // with the same tag.
        var arena = new TestArena(healthBars: true);
        var first = arena.Enemy(z: -0.6f);
        var second = arena.Spawn("Enemy", 0.6f, facingPlusZ: false);
        arena.Run(TestArena.Frame);
        Touch(arena, first.RightHand!, second.Slot(0));
        Assert.Equal(100f, second.Health());
    }

    [Fact]
    public void The_killing_blow_pushes_twice_as_hard_and_later_blows_do_nothing()
    {
        var (arena, player, enemy) = Duel();
        var head = enemy.Head!;
        // Returns the head's change of speed from one fresh strike. No frame runs between the two
        // readings, so gravity and joints add nothing and only the blow's push is measured.
        float Kick()
        {
            var before = head.velocity;
            player.Hits().Attack();
            Touch(arena, player.RightHand!, head.SceneObject);
            return (head.velocity - before).Length();
        }

        var ordinary = Kick();
        // Lowers the health kept in the bar's state machine to 10, below the 15 a blow takes, so
        // the next one kills.
        StateMachine.Find(enemy.Hits().healthBarFSM, HealthBars.MachineName)!.SetFloat("tempValue", 10f);
        using (var log = Log.Capture())
        {
            var killing = Kick();
            Assert.InRange(killing / ordinary, 1.9f, 2.1f);
            Assert.Contains(log.Lines, l => l.Message == "Enemy SetForce ");
        }
        Assert.True(enemy.Hits().IsDead);
        Assert.True(enemy.IsRagdoll);
        // Exactly zero even though Kick opens a new strike: a dead fighter takes no push.
        Assert.Equal(0f, Kick());
    }

    [Fact]
    public void The_first_just_hit_window_closes_after_one_frame_and_later_ones_after_two_seconds()
    {
        var (arena, player, enemy) = Duel();
        Touch(arena, player.RightHand!, enemy.Slot(0));
        Assert.True(enemy.Hits().receiveHit);
        arena.Run(TestArena.Frame);
        Assert.False(enemy.Hits().receiveHit);

        player.Hits().Attack();
        Touch(arena, player.RightHand!, enemy.Slot(0));
        // The two runs bracket the limit: still open at 1.9 s, closed by 2.1 s.
        arena.Run(1.9f);
        Assert.True(enemy.Hits().receiveHit);
        arena.Run(0.2f);
        Assert.False(enemy.Hits().receiveHit);
    }

    // Haptics switches the pad's rumble, screen shake (on unless set) the camera's shake.
    [Theory]
    [InlineData(1, null, "Enemy", 1.0f, 0.05f, true, true)]
    [InlineData(1, null, "Player", 0.85f, 0.7f, true, true)]
    [InlineData(0, null, "Enemy", 1.0f, 0.05f, false, true)]
    [InlineData(1, 0, "Player", 0.85f, 0.7f, true, false)]
    [InlineData(0, 0, "Enemy", -1f, -1f, false, false)]
    public void A_hit_gives_a_haptic_pulse_by_the_target_that_rumbles_and_shakes_as_switched(int toggle, int? shakeSwitch, string target, float intensity, float sharpness, bool rumble, bool shake)
    {
        var (arena, player, enemy) = Duel();
        arena.Preferences.SetInt("hapticToggle", toggle);
        // A null switch leaves the preference unset, which tests that shake defaults to on.
        if (shakeSwitch is { } s) arena.Preferences.SetInt("screen_shake", s);
        var haptics = Haptics.Of(arena.Loop);
        // Drops earlier pulses so that Assert.Single sees only this touch's.
        haptics.ClearRecord();

        if (target == "Enemy") Touch(arena, player.RightHand!, enemy.Slot(0));
        else Touch(arena, enemy.RightHand!, player.Slot(0));

        // A negative intensity in the data means no pulse at all, expected only when both rumble
        // and shake are off.
        if (intensity < 0) Assert.Empty(haptics.Pulses);
        else
        {
            var pulse = Assert.Single(haptics.Pulses);
            Assert.Equal((intensity, sharpness, rumble, shake), (pulse.Intensity, pulse.Sharpness, pulse.Rumble, pulse.Shake));
            Assert.Equal(-1, pulse.ControllerId);
            Assert.Equal(shake, haptics.ShakeAmount > 0f);
        }
    }
    /// <summary>Runs an action once, inside the next physics step, where contacts are handled.</summary>
    sealed class InStep : Component
    {
        public Action? Next;

        protected override void OnPhysicsStep()
        {
            // Cleared before the call, so the action runs once and may itself set a new Next
            // without losing it.
            var next = Next;
            Next = null;
            next?.Invoke();
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Two_fatal_blows_in_one_physics_step_knock_both_out_and_a_knocked_out_fighter_strikes_no_more(bool sameStep, bool bothDown)
    {
        var (arena, player, enemy) = Duel();
        // Leaves both with exactly one blow's worth of health, so a single hit takes either to 0.
        foreach (var f in new[] { player, enemy })
            StateMachine.Find(f.Hits().healthBarFSM, HealthBars.MachineName)!.SetFloat("tempValue", 15f);
        var step = arena.Scene.Create("Step").AddComponent<InStep>();
        void PlayerStrikes() => Touch(arena, player.RightHand!, enemy.Slot(0));
        void EnemyStrikes() => Touch(arena, enemy.RightHand!, player.Slot(0));

        // In one step the enemy's blow still lands although it has just been knocked out. A frame
        // later it no longer does, and the player keeps 15.
        step.Next = sameStep ? () => { PlayerStrikes(); EnemyStrikes(); } : PlayerStrikes;
        arena.Run(TestArena.Frame);
        if (!sameStep)
        {
            step.Next = EnemyStrikes;
            arena.Run(TestArena.Frame);
        }

        Assert.True(enemy.Hits().IsDead);
        Assert.Equal(bothDown, player.Hits().IsDead);
        Assert.Equal(bothDown ? 0f : 15f, player.Health());
    }
}
