/*
 * Checks what a fighter looks like once its template has been spawned: tags, joint followers,
 * constraints, collision settings and the drives derived from its strengths. Most tests read this
 * state without running a single frame, so it must be complete when the spawn call returns. Only
 * the ray test runs the arena first, because it needs the fighter standing on the mat.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class SetUpTests
{
    [Theory]
    [InlineData("Player", "PlayerCOM")]
    [InlineData("Enemy", "EnemyCOM")]
    [InlineData("Boss", "EnemyCOM")]
    public void The_centre_of_mass_marker_is_tagged_by_role(string role, string markerTag)
    {
        // Slot 10 of PlayerParts holds the marker. A boss shares the enemy's marker tag while its
        // root keeps its own role as tag, so a lookup by role still tells the two apart.
        var arena = new TestArena();
        var fighter = arena.Spawn(role, 0f);
        Assert.Equal(markerTag, fighter.PlayerParts[10]!.Tag);
        Assert.Same(fighter.PlayerParts[10], arena.Scene.FindWithTag(markerTag));
        Assert.Same(fighter.SceneObject, arena.Scene.FindWithTag(role));
    }

    [Fact]
    public void Set_up_captures_start_targets_and_gives_every_joint_one_follower()
    {
        var arena = new TestArena();
        var fighter = arena.Player(z: 0f);
        Assert.All(fighter.JointParts, j => Assert.Single(j.SceneObject.GetComponents<RiggedAnimationFollow>()));
        Assert.Equal(RigidbodyConstraints.FreezePositionX, fighter.Body(1).constraints);
        // Slot 10 is left out of this list because it holds the centre of mass marker.
        Assert.All(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 13, 14 }, s => Assert.Equal(CollisionDetectionMode.Continuous, fighter.Body(s).collisionDetectionMode));
        Assert.True(Physics.GetIgnoreCollision(fighter.PlayerParts[2]!.GetComponent<Collider>()!, fighter.PlayerParts[4]!.GetComponent<Collider>()!));
        Assert.Same(fighter.Head!.SceneObject, fighter.HeadObject);
        Assert.Equal(new JointDrive(5000, 0, float.PositiveInfinity), fighter.PresetBalanceOn);
        Assert.Equal(new JointDrive(600, 100, float.PositiveInfinity), fighter.PresetPelvisStiffness);
    }

    [Fact]
    public void Strengths_are_read_once_when_the_fighter_is_created()
    {
        var arena = new TestArena();
        // The strength is set inside the template, so it is already in place when the spawned
        // fighter reads it.
        arena.Loop.Templates.Register("Fighters/Strong", root =>
        {
            FighterTemplate.Build(root, "Player", FighterLook.Blue);
            root.GetComponent<RagdollCharacter>()!.balanceStrength = 8000f;
        });
        var fighter = arena.Scene.Spawn("Fighters/Strong").GetComponent<RagdollCharacter>()!;
        Assert.Equal(8000f, fighter.PresetBalanceOn.positionSpring);
        fighter.balanceStrength = 100f;
        // This call writes the balance drive back to the joint. Finding 8000 there and not 100
        // shows that it uses the preset captured at creation, so a later change to balanceStrength
        // has no effect on it.
        fighter.DeactivateRagdoll();
        Assert.Equal(8000f, fighter.JointParts[0].angularXDrive.positionSpring);
    }

    // What looks past fighters (the get-up's floor probes) must find the mat under every part
    // of one: a probe that stopped on a rival's head took it for the floor and kept lifting.
    [Theory]
    [InlineData("Head")]
    [InlineData("Body")]
    [InlineData("Pelvis")]
    [InlineData("LowerRightArm")]
    public void A_ray_looking_past_fighters_reaches_the_floor_under_any_segment(string segment)
    {
        var arena = new TestArena();
        var enemy = arena.Enemy(z: 0f);
        arena.Run(0.5f);
        var top = enemy.SceneObject.Transform.Find(segment)!.Position + 3f * Vector3.UnitY;
        Assert.True(Physics.Raycast(arena.Loop.Scene, new Ray(top, -Vector3.UnitY), out var hit, 10f, hitTriggers: false, hitGroups: false));
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        // The same ray with groups left on must stop on the fighter, above 0.5. Without this check
        // the first cast could pass merely because nothing stood in its way.
        Assert.True(Physics.Raycast(arena.Loop.Scene, new Ray(top, -Vector3.UnitY), out var seen, 10f, hitTriggers: false));
        Assert.True(seen.Point.Y > 0.5f, $"a plain ray passed through the {segment}");
    }
}
