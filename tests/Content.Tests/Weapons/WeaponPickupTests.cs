/*
 * Checks the player's pickup rules and the state of the hand while it takes, holds and loses a
 * weapon. Tests lay bats far away, then pin them at offsets from the fighter's centre of mass, so
 * that the distance the reach test sees is known. The grip's attached flag and its joint are
 * separate: a weapon can be attached before the joint exists, and hasJoint outlasts a release by
 * one frame. Many steps therefore run a few frames before asserting.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Which weapon the player takes, when, and how it sits in the hand.</summary>
public class WeaponPickupTests
{
    /// <summary>
    /// Lays the bats 0.5 apart from z = 6.5 on, out of reach of the player at z = -2. The array
    /// keeps the order of laying, which the tie rule depends on.
    /// </summary>
    static (TestArena Arena, RagdollCharacter Player) Alone(int weapons, out SceneObject[] laid)
    {
        var arena = new TestArena();
        laid = new SceneObject[weapons];
        for (var i = 0; i < weapons; i++) laid[i] = arena.Lay(BatTemplate.Kind, WeaponFixture.Away + new Vector3(0f, 0f, 0.5f * i));
        var player = arena.Player(z: -2f);
        arena.Run(TestArena.Frame);
        return (arena, player);
    }

    /// <summary>
    /// Distance counts in three dimensions and in both directions. In the third row the first
    /// weapon is about 1.45 away and the second about 1.12, so the second wins; in the fourth both
    /// are about 1.64 away, so the earlier one does.
    /// </summary>
    public static TheoryData<Vector3, Vector3, int> Pairs => new()
    {
        // first weapon's offset from the centre of mass, second's, which is taken
        { new(0f, 0f, 1.5f), new(0f, 0f, 1.2f), 1 },
        { new(0f, 0f, 1.0f), new(0f, 0f, -1.4f), 0 },
        { new(0.3f, -1f, 1f), new(0f, -1f, -0.5f), 1 },
        // one distance: the earlier one
        { new(0.5f, -1f, 1.2f), new(-0.5f, -1f, 1.2f), 0 },
        { new(0f, -1.2f, 1f), new(0f, -1.2f, -1f), 0 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_nearest_weapon_within_reach_is_taken_and_of_two_as_near_the_earlier(Vector3 first, Vector3 second, int taken)
    {
        var (arena, player) = Alone(2, out var laid);
        // A weapon is put back at its offset each frame only until it is taken, so the hand can
        // then carry it.
        arena.RunBeside(player, 3 * TestArena.Frame, (laid[0], first), (laid[1], second));

        Assert.Same(laid[taken], player.Grip().weapon);
        Assert.True(laid[taken].Item().taked);
        Assert.False(laid[1 - taken].Item().taked);
        Assert.Null(laid[1 - taken].Parent);
    }

    /// <summary>
    /// The flag starts opposite to its expected value in the first three rows, which proves it is
    /// written: set at 1.99, cleared at 2 and 49.9. The two rows at 50 start from either value and
    /// come out unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.99f, false, true, true)]
    [InlineData(2f, true, false, false)]   // exactly 2 is out of reach
    [InlineData(49.9f, true, false, false)]
    [InlineData(50f, true, false, true)]   // from 50 on the flag keeps its value
    [InlineData(50f, false, false, false)]
    public void A_weapon_is_within_reach_closer_than_2_and_out_of_sight_from_50(float distance, bool flagBefore, bool taken, bool flagAfter)
    {
        var (arena, player) = Alone(1, out var laid);
        player.autoHandContact = flagBefore;
        arena.RunBeside(player, 2 * TestArena.Frame, (laid[0], new Vector3(0f, 0f, distance)));

        Assert.Equal(taken, player.Grip().attached);
        Assert.Equal(flagAfter, player.autoHandContact);
    }

    [Fact]
    public void A_taken_weapon_sits_in_the_fist_welded_to_the_forearm_and_logs_the_reach_line()
    {
        var (arena, player) = Alone(1, out var laid);
        var bat = laid[0];
        // Only the taking is captured, and the reach line must appear exactly once although the
        // weapon may be in reach for several frames.
        using (var log = Log.Capture())
        {
            arena.TakeInHand(player, bat);
            Assert.Single(log.Lines, l => l.Message == RagdollCharacter.WeaponReachLine);
        }
        var grip = player.Grip();
        var hand = player.RightHand!;
        Assert.Same(hand.Transform, bat.Transform.Parent);
        // Placed exactly, then moved only by the simulation's welding since.
        Assert.True(bat.Transform.LocalPosition.Length() < 1e-3f, $"{bat.Transform.LocalPosition}");
        Assert.True(Rotations.Angle(HandContact.GripRotation, bat.Transform.LocalRotation) < 0.5f);
        Assert.True(grip.hasJoint);
        Assert.Same(bat.GetComponent<RigidBody>(), grip.Joint!.connectedBody);
        // Taking the weapon turns it from a kinematic body of triggers into a simulated one with
        // solid colliders, while the hand's own collider becomes a trigger.
        Assert.False(bat.GetComponent<RigidBody>()!.isKinematic);
        Assert.True(hand.GetComponent<Collider>()!.isTrigger, "the hand no longer collides itself");
        Assert.All(bat.GetComponentsInChildren<Collider>(), c => Assert.False(c.isTrigger));

        // It stays in the fist while the fighter stands and sways.
        arena.Run(2f);
        // Two points are brought into world space and compared: the fist, 0.4 down the hand's own
        // y axis, and the grip point in the weapon's frame. This catches drift that the parent
        // link alone would not show.
        var fist = hand.Transform.TransformPoint(new Vector3(0f, -0.4f, 0f));
        var grippedAt = bat.Transform.TransformPoint(WeaponFixture.GripPoint);
        Assert.True(Vector3.Distance(fist, grippedAt) < 0.05f, $"the grip is {Vector3.Distance(fist, grippedAt)} from the fist");
        Assert.False(player.AnyNonFinite());
    }

    [Fact]
    public void A_weapon_taken_during_a_right_wind_up_rides_on_the_hand_without_a_joint_until_the_punch_is_thrown()
    {
        var (arena, player) = Alone(2, out var laid);
        player.StartFight();
        // Held and not released, the key keeps the right arm in its wind-up while the weapon is
        // offered.
        arena.Input.Hold("e");
        arena.Run(3 * TestArena.Frame);
        Assert.True(player.punchingRight);

        arena.RunBeside(player, 2 * TestArena.Frame, (laid[0], new Vector3(0f, 0f, 1f)));
        var grip = player.Grip();
        Assert.True(grip.attached);
        Assert.Same(player.RightHand!.Transform, laid[0].Transform.Parent);
        // Until the punch is thrown only the parent link carries the weapon, so its body has to
        // stay kinematic.
        Assert.False(grip.hasJoint);
        Assert.Null(player.RightHand.GetComponent<FixedJoint>());
        Assert.True(laid[0].GetComponent<RigidBody>()!.isKinematic, "carried, not dropped");

        // Attached all the same: no second weapon is taken.
        arena.RunBeside(player, 0.3f, (laid[1], new Vector3(0f, 0f, 0.8f)));
        Assert.Same(laid[0], grip.weapon);
        Assert.False(laid[1].Item().taked);

        // Releasing the key throws the punch; within three frames the joint is made and the body
        // is simulated again.
        arena.Input.Release("e");
        arena.Run(3 * TestArena.Frame);
        Assert.True(grip.hasJoint);
        Assert.NotNull(grip.Joint);
        Assert.False(laid[0].GetComponent<RigidBody>()!.isKinematic);
    }

    [Fact]
    public void A_weapon_let_go_is_never_taken_again_but_another_one_still_is()
    {
        var (arena, player) = Alone(2, out var laid);
        arena.TakeInHand(player, laid[0]);
        player.Grip().DetachWeapon();
        Assert.True(laid[0].Item().throwed);
        Assert.False(player.Grip().attached);

        // The thrown one lies nearest, the other a little further: the other is taken.
        laid[0].GetComponent<RigidBody>()!.isKinematic = true;
        // The second bat is kept 1.5 away until it is taken. The thrown one is then moved to 0.5,
        // and the hand must still hold the second.
        arena.RunBeside(player, 0.5f, (laid[1], new Vector3(0f, 0f, 1.5f)));
        laid[0].KeepAt(player, new Vector3(0f, 0f, 0.5f));
        arena.Run(3 * TestArena.Frame);
        Assert.Same(laid[1], player.Grip().weapon);

        player.Grip().DetachWeapon();
        // Both bats are placed by hand here because RunBeside leaves thrown weapons where they
        // are. Half a unit away for a whole second, neither may be taken.
        arena.Run(1f, () => { laid[0].KeepAt(player, new Vector3(0f, 0f, 0.5f)); laid[1].KeepAt(player, new Vector3(0f, 0f, -0.5f)); });
        Assert.False(player.Grip().attached);
        Assert.True(laid[0].Item().throwed && laid[1].Item().throwed);
    }

    [Fact]
    public void Letting_go_frees_the_hand_at_once_and_the_next_upkeep_clears_the_joint_flag()
    {
        var (arena, player) = Alone(1, out var laid);
        arena.TakeInHand(player, laid[0]);
        var grip = player.Grip();
        grip.DetachWeapon();

        // These hold straight after the call, before any frame runs: parent, weapon and joint
        // component are gone and the hand collides again.
        Assert.Null(laid[0].Parent);
        Assert.Null(grip.weapon);
        Assert.Null(player.RightHand!.GetComponent<FixedJoint>());
        Assert.False(player.RightHand.GetComponent<Collider>()!.isTrigger);
        Assert.True(grip.hasJoint, "asks the upkeep to remove the joint");
        arena.Run(TestArena.Frame);
        Assert.False(grip.hasJoint);

        // A second call with nothing held must be harmless and leave the hand free.
        grip.DetachWeapon(); // empty hands: nothing to let go
        Assert.False(grip.attached);
    }

    [Fact]
    public void A_hard_blow_to_a_held_weapon_never_tears_it_from_the_hand_and_leaves_the_fighter_whole_and_in_place()
    {
        var (arena, player) = Alone(1, out var laid);
        arena.TakeInHand(player, laid[0]);
        var grip = player.Grip();
        var stood = player.PelvisPosition();
        // With an infinite break force the solver cannot snap the joint, so the whole impulse,
        // about 39 in size, goes through the arm into the body. The checks below make sure the
        // fighter absorbs it.
        Assert.Equal(float.PositiveInfinity, grip.Joint!.breakForce);

        // Struck sideways and back: the bat alone would leave at 35 m/s.
        laid[0].GetComponent<RigidBody>()!.AddForce(new Vector3(25f, 0f, -30f), ForceMode.Impulse);
        arena.Run(3f);

        Assert.True(grip.attached && grip.weapon == laid[0] && grip.Joint is not null, "the weapon left the hand");
        Assert.False(player.AnyNonFinite());
        Assert.True(Vector3.Distance(stood, player.PelvisPosition()) < 2f, $"moved {Vector3.Distance(stood, player.PelvisPosition()):0.00} from where it stood");
    }

    [Fact]
    public void A_held_weapon_that_is_destroyed_leaves_the_hand_free_and_joined_to_nothing()
    {
        var (arena, player) = Alone(1, out var laid);
        arena.TakeInHand(player, laid[0]);
        // The weapon goes without DetachWeapon being called, so the hand has to notice the loss
        // itself and drop the joint and the trigger state.
        arena.Scene.Destroy(laid[0]);
        arena.Run(1f);

        var grip = player.Grip();
        Assert.False(grip.attached);
        Assert.Null(player.RightHand!.GetComponent<FixedJoint>());
        Assert.False(player.RightHand.GetComponent<Collider>()!.isTrigger);
        Assert.False(player.AnyNonFinite());
        // Not held to the spot where the weapon was: the hand hangs from the arm.
        var shoulder = player.Slot(2).Transform.Position;
        // A hand still pinned to the old spot would be pulled away from the arm, which the
        // distance from the shoulder would show.
        Assert.True(Vector3.Distance(shoulder, player.RightHand.Transform.Position) < 1.2f);
    }

    [Fact]
    public void Only_the_player_takes_weapons()
    {
        var arena = new TestArena();
        var bat = arena.Lay(BatTemplate.Kind);
        var enemy = arena.Enemy(z: 0f);
        arena.Run(TestArena.Frame);
        // The bat is kept 0.5 from the enemy, well inside the reach of 2 at which the player would
        // take it.
        arena.Run(0.5f, () => bat.KeepAt(enemy, new Vector3(0f, 0f, 0.5f)));
        Assert.False(bat.Item().taked);
        Assert.Null(bat.Parent);
    }
}
