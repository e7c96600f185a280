/*
 * Switches fighters between driven, limp and kinematic by direct calls, then checks joint drives,
 * body constraints, log lines and pelvis height. Going limp and coming back are tested as a pair,
 * since restoring must undo what the limp state set.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class ModeTests
{
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", false)]
    public void A_limp_fighter_lies_within_two_seconds_and_stands_up_through_the_physics_once_revived(string role, bool isPlayer)
    {
        var arena = new TestArena();
        var player = arena.Player(z: -2f);
        var enemy = arena.Enemy(z: 2f);
        var fighter = role == "Player" ? player : enemy;
        // Taken before the first frame, so the heights below are shares of the pelvis height at
        // spawn.
        var standing = fighter.PelvisPosition().Y;
        arena.Run(1f);

        fighter.ActivateRagdoll();
        // Only the player's pelvis gets this constraint. The comparison is exact, so a combination
        // with another axis would not match.
        Assert.Equal(isPlayer, fighter.Body(1).constraints == RigidbodyConstraints.FreezePositionX);
        arena.Run(2f);
        Assert.True(fighter.PelvisPosition().Y < 0.5f * standing, $"pelvis at {fighter.PelvisPosition().Y:0.00} after going limp");
        Assert.True(fighter.IsRagdoll);

        // Aligning lifts only the player's torso; an opponent lies until the get-up lifts it.
        fighter.AlignPlayer();
        fighter.DeactivateRagdoll();
        arena.Run(3f);
        Assert.True(fighter.PelvisPosition().Y > 0.85f * standing, $"pelvis at {fighter.PelvisPosition().Y:0.00} 3 s after revival");
        Assert.False(player.AnyNonFinite() || enemy.AnyNonFinite());
    }

    [Fact]
    public void Going_limp_puts_every_joint_on_the_soft_drive_and_restoring_gives_balance_and_pose()
    {
        var arena = new TestArena();
        var fighter = arena.Player(z: 0f);
        fighter.ActivateRagdoll();
        Assert.All(fighter.JointParts, j => Assert.Equal(new JointDrive(25, 0, float.PositiveInfinity), j.angularXDrive));
        // The line above fixes one drive and this ties the other to it, so together they cover
        // both drives of each joint.
        Assert.All(fighter.JointParts, j => Assert.Equal(j.angularXDrive, j.angularYZDrive));

        fighter.DeactivateRagdoll();
        // The first joint gets a spring ten times as stiff as the rest, 5000 against 500, so it is
        // checked apart and skipped below.
        Assert.Equal(5000f, fighter.JointParts[0].angularXDrive.positionSpring);
        Assert.All(fighter.JointParts.Skip(1), j => Assert.Equal(500f, j.angularYZDrive.positionSpring));
        Assert.True(fighter.PoseWasReset);
    }

    [Fact]
    public void Kinematic_switch_logs_its_line_every_time()
    {
        // Capturing starts before the arena is built, so the count of two also shows that spawning
        // does not write this line. The second call changes nothing on the bodies but must still
        // log.
        using var log = Log.Capture();
        var arena = new TestArena();
        var fighter = arena.Player(z: 0f);
        fighter.SetIsKinematic(true);
        fighter.SetIsKinematic(true);
        Assert.Equal(2, log.Lines.Count(l => l.Message == "-*-*-*--*-*- Set POSE -*-*-*-*-*-**-*-"));
        Assert.All(fighter.JointParts, j => Assert.True(j.SceneObject.GetComponent<RigidBody>()!.isKinematic));
    }
}
