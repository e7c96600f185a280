/*
 * Checks the hit rule by staging contacts instead of waiting for the physics to produce them.
 * Armed puts a bat in the player's hand and fills its velocity history, then Strike sends a first
 * contact from a named part of the bat to a chosen body part. What follows is read from health,
 * from the monitors and tally, and from the hit count in the bat's own state machine. The last two
 * tests go through real punches instead, to show how the attacked flag that arms a held weapon is
 * set and cleared.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The weapon hit rule: what a weapon's touch does, held or thrown, and whom it counts for.</summary>
public class WeaponHitTests
{
    /// <summary>The player a step from an opponent, holding a bat; everything has started.</summary>
    static (TestArena Arena, RagdollCharacter Player, RagdollCharacter Opponent, SceneObject Bat) Armed(string opponentRole = "Enemy", WeaponKind? alsoLying = null)
    {
        // The order matters: weapons are laid before the first frame, the fighters then get one
        // frame to start, and only after that is the bat taken. The speed is set last, so the
        // frames spent on taking the bat cannot overwrite the velocity history.
        var arena = new TestArena(healthBars: true);
        var bat = arena.Lay(BatTemplate.Kind);
        // Laid out before the first frame, when the fighters look the weapons up.
        if (alsoLying is not null) arena.Lay(alsoLying, WeaponFixture.Away + new Vector3(0f, 0f, -1f));
        var player = arena.Player(z: -1.2f);
        var opponent = arena.Spawn(opponentRole, 1.2f, facingPlusZ: false);
        arena.Run(TestArena.Frame);
        arena.TakeInHand(player, bat);
        bat.Item().Moving(new Vector3(0f, 0f, 6f));
        return (arena, player, opponent, bat);
    }

    /// <summary>
    /// Reads the count from the machine named by BatMachine, so it suits a weapon that carries that
    /// machine.
    /// </summary>
    static int Hits(SceneObject weapon) => StateMachine.Find(weapon, BatMachine.Name)!.GetInt("hits");

    [Fact]
    public void A_held_weapon_hits_only_while_armed_and_each_enemy_once_a_punch()
    {
        var (arena, player, enemy, bat) = Armed();
        // The bat is held and moving at 6 but not yet armed, so this touch costs no health.
        arena.Strike(bat, enemy.Slot(0));
        Assert.Equal(100f, enemy.Health());

        bat.Item().attacked = true;
        arena.Strike(bat, enemy.Slot(0));
        // A second body part of the same enemy within one punch adds nothing: health goes from 100
        // to 85, not to 70.
        arena.Strike(bat, enemy.Head!.SceneObject);
        Assert.Equal(85f, enemy.Health());

        // A new attack makes the same enemy hittable again, and the handle counts as well as the
        // barrel: 85 becomes 70.
        player.Hits().Attack(); // the next punch's release
        arena.Strike(bat, enemy.Head!.SceneObject, part: "Handle");
        Assert.Equal(70f, enemy.Health());
        Assert.True(enemy.Hits().receiveHit);
    }

    [Theory]
    [InlineData("Enemy", 85f)]
    [InlineData("Boss", 100f)]
    public void Weapons_hit_hierarchies_rooted_in_an_enemy_and_never_a_boss(string role, float healthAfter)
    {
        var (arena, _, opponent, bat) = Armed(role);
        bat.Item().attacked = true;
        using var log = Log.Capture();
        arena.Strike(bat, opponent.Slot(0));
        Assert.Equal(healthAfter, opponent.Health());
        // The boss's touch never reaches the hit rule at all.
        Assert.Equal(role == "Enemy" ? 1 : 0, log.Lines.Count(l => l.Message == "child collided"));
    }

    [Fact]
    public void Touches_that_are_not_hits_change_nothing_and_tell_the_weapon_nothing()
    {
        var (arena, player, enemy, bat) = Armed();
        bat.Item().attacked = true;
        // The bat is armed and fast for all three touches, so what was touched is the one thing
        // that can rule them out.
        arena.Strike(bat, enemy.Slot(6));                       // a foot: not a hit body part
        arena.Strike(bat, player.Slot(0));                      // its own side
        arena.Strike(bat, arena.Scene.Find("Ring/WallNear")!);  // the ring
        Assert.Equal(100f, enemy.Health());
        Assert.Equal(100f, player.Health());
        Assert.Equal(0, Hits(bat));
    }

    [Fact]
    public void A_thrown_weapon_hits_on_every_touch_while_it_flies_and_not_once_it_lies_still()
    {
        var (arena, player, enemy, bat) = Armed();
        player.Grip().DetachWeapon();
        var item = bat.Item();
        // Letting go disarms the weapon, so the hits below come from its flight and not from the
        // attacked flag.
        Assert.False(item.attacked);

        item.Moving(new Vector3(0f, -2f, 7f));
        arena.Strike(bat, enemy.Slot(0));
        arena.Strike(bat, enemy.Slot(0));
        // Three touches cost 15 each, even two on the same part: 100 - 45 = 55. The once-a-punch
        // limit of a held weapon does not apply here.
        arena.Strike(bat, enemy.Head!.SceneObject);
        Assert.Equal(55f, enemy.Health());

        // At a speed of 0.5 the bat counts as lying still, while the earlier motion, about 7.3,
        // counted as flight.
        item.Moving(new Vector3(0.5f, 0f, 0f));
        arena.Strike(bat, enemy.Slot(0));
        Assert.Equal(55f, enemy.Health());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_weapon_hit_counts_for_the_player_and_tells_the_weapon_it_took_damage(bool thrown)
    {
        var (arena, player, enemy, bat) = Armed();
        if (thrown)
        {
            player.Grip().DetachWeapon();
            // Refills the history after the release, so the touch happens at a known flying speed.
            bat.Item().Moving(new Vector3(0f, 0f, 6f));
        }
        else bat.Item().attacked = true;

        arena.Strike(bat, enemy.Slot(1));
        // The wielder is still known after the weapon has left the hand, which is how a thrown hit
        // is credited to the player.
        Assert.Same(player.Hits(), bat.Item().Wielder);
        Assert.Equal(1, player.GetComponent<FighterMonitor>()!.HitsDealt);
        Assert.Equal(1, enemy.GetComponent<FighterMonitor>()!.HitsTaken);
        Assert.Equal(1, Hits(bat));
        Assert.Equal(1, WeaponTally.Of(arena.Loop).Hits);
        Assert.Equal(thrown ? 1 : 0, WeaponTally.Of(arena.Loop).ThrownHits);
    }

    [Fact]
    public void The_hit_pushes_the_struck_part_along_the_weapon_s_motion()
    {
        var (arena, _, enemy, bat) = Armed();
        bat.Item().attacked = true;
        bat.Item().Moving(new Vector3(0f, 0f, 6f));
        var body = enemy.Body(0);
        // The velocity is compared before and after the contact with no frame run in between, so
        // the change comes from the hit alone and not from gravity or the joints.
        var before = body.velocity;
        arena.Strike(bat, enemy.Slot(0));
        var change = body.velocity - before;
        Assert.True(change.Z > 1f, $"the torso's velocity changed by {change}");
    }

    // Nearer the centre of mass than the weapon in the hand is.
    static readonly Vector3 Nearer = new(0f, 0f, 0.05f);

    [Fact]
    public void A_right_punch_arms_the_weapon_in_hand_and_pushes_it_not_one_lying_nearer()
    {
        var (arena, player, enemy, bat) = Armed(alsoLying: PipeTemplate.Kind);
        var lying = arena.Scene.FindAllWithTag("Weapon").Single(w => w != bat);
        player.StartFight();
        enemy.StartFight();
        // The pipe is put back at 0.05 from the centre of mass while it is neither taken nor
        // thrown, so a choice by distance alone would pick it over the bat.
        arena.RunBeside(player, 0.1f, (lying, Nearer));
        Assert.Same(bat, player.TargetWeapon);

        arena.Input.Hold("e");
        arena.RunBeside(player, 0.2f, (lying, Nearer));
        arena.Input.Release("e");
        // The weapon is armed by the release of the punch, not by holding the key, so the check
        // waits two frames after letting go.
        arena.RunBeside(player, 2 * TestArena.Frame, (lying, Nearer));
        Assert.True(bat.Item().attacked);
        Assert.True(player.IsArmed(StrikeLimb.RightHand));
        Assert.False(lying.Item().attacked);
        Assert.False(lying.Item().taked);

        // Disarmed by the punch's routine 0.3 s after the release.
        arena.RunBeside(player, 0.4f, (lying, Nearer));
        Assert.False(bat.Item().attacked);
    }

    [Fact]
    public void A_left_punch_request_becomes_a_swing_of_the_weapon()
    {
        var (arena, player, enemy, bat) = Armed();
        player.StartFight();
        enemy.StartFight();
        // Calls the punch request directly instead of pressing a key. With a weapon in hand it
        // starts the right punch, and the left one never begins.
        player.PlayerPunchingLefttFSM();
        Assert.True(player.punchingRight);
        Assert.False(player.punchingLeft);
        // Waits for the release, at most 40 frames. The loop can also end by running out, hence
        // the check after it.
        for (var i = 0; i < 40 && player.punchingRight; i++) arena.Run(TestArena.Frame);
        Assert.False(player.punchingRight, "released");
        Assert.True(bat.Item().attacked);
        Assert.False(player.LeftHand!.GetComponent<Hand>()!.attacked);
    }
}
