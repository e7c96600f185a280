/*
 * Checks the bat, pipe and chair as they lie on the mat, compares their mass and reach, and then
 * walks each one through its damage states. For damage a player first takes the weapon in hand,
 * then events go straight to the weapon's state machine, with no opponent or blow involved. Child
 * parts are looked up before the damage that detaches them, since they lose their parent when they
 * break off.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The weapon templates: how they are built, how they differ, what their machines do when they take damage.</summary>
public class WeaponTemplateTests
{
    public static TheoryData<string> Kinds => new() { BatTemplate.Path, PipeTemplate.Path, ChairTemplate.Path };

    /// <summary>
    /// Single throws unless exactly one kind has the path, so a missing or doubled entry fails the
    /// test at once.
    /// </summary>
    static WeaponKind Kind(string path) => WeaponKinds.All.Single(k => k.Path == path);

    /// <summary>How far the weapon reaches beyond the fist: the furthest point of its colliders along its own +y.</summary>
    static float Reach(SceneObject weapon)
    {
        // Starting from zero, colliders that lie wholly behind the origin cannot make the reach
        // negative.
        var reach = 0f;
        foreach (var c in weapon.GetComponentsInChildren<Collider>())
        {
            // The collider's centre goes through world space into the weapon's frame, so a child's
            // own offset and rotation count. Half its length is then added: a centre at y = 0.5
            // with a height of 0.6 reaches 0.8. Other collider shapes count by their centre alone.
            var local = weapon.Transform.InverseTransformPoint(c.Transform.TransformPoint(c.center));
            var half = c switch
            {
                CapsuleCollider capsule => capsule.height / 2f,
                BoxCollider box => box.size.Y / 2f,
                _ => 0f,
            };
            reach = MathF.Max(reach, local.Y + half);
        }
        return reach;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_weapon_lies_as_a_kinematic_body_of_triggers_with_a_force_point_and_its_own_machine(string path)
    {
        var arena = new TestArena();
        var weapon = arena.Lay(Kind(path), Vector3.Zero);
        // After a second of simulation a body that was not kinematic would have fallen or gained
        // speed.
        arena.Run(1f);

        Assert.Equal("Weapon", weapon.Tag);
        var body = weapon.GetComponent<RigidBody>()!;
        Assert.True(body.isKinematic);
        var item = weapon.Item();
        Assert.NotNull(item.forcePoint);
        Assert.Same(weapon, item.forcePoint!.SceneObject.Parent);
        Assert.NotNull(item.forcePoint.SceneObject.GetComponent<Collider>());
        Assert.NotNull(item.weaponFSM);
        Assert.Same(weapon, item.weaponFSM!.SceneObject);

        var colliders = weapon.GetComponentsInChildren<Collider>();
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c =>
        {
            Assert.True(c.isTrigger, $"{c.SceneObject.Name} lies as a trigger");
            Assert.NotNull(c.SceneObject.GetComponent<WeaponCollider>());
            Assert.Same(weapon, c.SceneObject.Parent);
        });
        // It lies on the mat: nothing below the floor, nothing floating high.
        var lowest = colliders.Min(c => c.Transform.TransformPoint(c.center).Y);
        // This measures the lowest collider centre, not its surface.
        Assert.InRange(lowest, -0.01f, 0.5f);
        Assert.Equal(Vector3.Zero, body.velocity);
    }

    [Fact]
    public void The_three_weapons_differ_in_weight_and_reach()
    {
        var arena = new TestArena();
        var bat = arena.Lay(BatTemplate.Kind);
        var pipe = arena.Lay(PipeTemplate.Kind);
        var chair = arena.Lay(ChairTemplate.Kind);
        float Mass(SceneObject w) => w.GetComponent<RigidBody>()!.mass;

        // The bat is light and short, the pipe long, the chair heavy.
        Assert.True(Mass(pipe) > 2f * Mass(bat), $"pipe {Mass(pipe)} kg, bat {Mass(bat)}");
        // Together with the line above, the chair must weigh more than three times the bat.
        Assert.True(Mass(chair) > 1.5f * Mass(pipe), $"chair {Mass(chair)} kg, pipe {Mass(pipe)}");
        Assert.True(Reach(pipe) > Reach(chair) + 0.25f, $"pipe reaches {Reach(pipe)}, chair {Reach(chair)}");
        // The two margins add up, so the pipe outreaches the bat by more than 0.35.
        Assert.True(Reach(chair) > Reach(bat) + 0.1f, $"chair reaches {Reach(chair)}, bat {Reach(bat)}");
    }

    /// <summary>The player holds the weapon; its machine is told it took damage, as an accepted hit tells it.</summary>
    static (TestArena Arena, RagdollCharacter Player, SceneObject Weapon) Held(WeaponKind kind)
    {
        var arena = new TestArena();
        var weapon = arena.Lay(kind);
        var player = arena.Player(z: -2f);
        // One frame runs with the weapon still far off, before it is brought to the hand.
        arena.Run(TestArena.Frame);
        arena.TakeInHand(player, weapon);
        return (arena, player, weapon);
    }

    static void Damage(TestArena arena, SceneObject weapon, int times)
    {
        for (var i = 0; i < times; i++)
        {
            // Each event gets a frame of its own, so the machine finishes one change of state
            // before the next hit arrives.
            weapon.Item().weaponFSM!.SendEvent(WeaponItem.TakeDamageEvent);
            arena.Run(TestArena.Frame);
        }
    }

    [Fact]
    public void The_bat_cracks_at_its_second_hit_the_crack_grows_and_at_the_fourth_the_barrel_breaks_off()
    {
        var (arena, player, bat) = Held(BatTemplate.Kind);
        // Barrel and crack are fetched now because after the fourth hit the barrel is no longer a
        // child of the bat.
        var barrel = bat.FindChild("Barrel")!;
        var crack = barrel.FindChild("Crack")!.GetComponent<MeshRenderer>()!;

        // Hit by hit: the first shows nothing, the second shows the crack, the third lengthens it,
        // the fourth breaks the barrel off.
        Damage(arena, bat, 1);
        Assert.False(crack.Enabled);
        Damage(arena, bat, 1);
        Assert.True(crack.Enabled);
        var length = crack.Transform.LocalScale.Y;
        Damage(arena, bat, 1);
        Assert.True(crack.Transform.LocalScale.Y > length);
        Assert.Same(bat, barrel.Parent);

        Damage(arena, bat, 1);
        Assert.Equal("Broken", bat.Item().weaponFSM!.CurrentStateName);
        Assert.Null(barrel.Parent);
        Assert.NotNull(barrel.GetComponent<RigidBody>());
        // Without its WeaponCollider the loose barrel no longer counts as a striking part.
        Assert.Null(barrel.GetComponent<WeaponCollider>());
        // The handle is still in the hand, and it is what the punches push now.
        Assert.Same(bat, player.Grip().weapon);
        // The force point has to move to the handle, as the barrel is now a separate body.
        Assert.Same(bat.FindChild("Handle")!.Transform, bat.Item().forcePoint);
        Assert.True(bat.GetComponent<RigidBody>()!.mass < 0.5f);

        // The barrel falls, lies a while and is cleared away.
        arena.Run(2f);
        Assert.True(barrel.Transform.Position.Y < 0.3f, $"the barrel is at {barrel.Transform.Position}");
        // Six seconds after the break in all, the barrel must be gone from the scene.
        arena.Run(4f);
        Assert.False(barrel.IsAlive);
        Assert.False(player.AnyNonFinite());
    }

    [Fact]
    public void The_pipe_dents_and_bends_further_at_every_hit_up_to_five()
    {
        var (arena, _, pipe) = Held(PipeTemplate.Kind);
        var outer = pipe.FindChild("PipeUpper")!;
        var dent = outer.FindChild("Dent")!.GetComponent<MeshRenderer>()!;
        Assert.False(dent.Enabled);

        var bends = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            Damage(arena, pipe, 1);
            // Each hit adds 7 to the angle from the unbent pose, up to 5 x 7 = 35; hits six and
            // seven change nothing. Rounding to two decimals keeps float noise out of the exact
            // comparison.
            bends.Add(MathF.Round(Rotations.Angle(Quaternion.Identity, outer.Transform.LocalRotation), 2));
        }
        Assert.True(dent.Enabled);
        Assert.Equal(new[] { 7f, 14f, 21f, 28f, 35f, 35f, 35f }, bends);
        // Still one weapon in the hand: a pipe does not break.
        Assert.Same(pipe, outer.Parent);
        Assert.NotNull(outer.GetComponent<WeaponCollider>());
    }

    [Fact]
    public void The_chair_loses_a_leg_at_its_first_hit_and_splinters_at_its_second()
    {
        var (arena, player, chair) = Held(ChairTemplate.Kind);
        var leg = chair.FindChild(ChairMachine.FirstToGo)!;

        Damage(arena, chair, 1);
        Assert.Null(leg.Parent);
        Assert.NotNull(leg.GetComponent<RigidBody>());
        Assert.Same(chair, player.Grip().weapon);

        // Collected between the two hits: the first leg has already left, hence one fewer than the
        // template's parts, and the chair still exists to be asked for its children.
        var pieces = chair.Transform.Children.Select(t => t.SceneObject).ToArray();
        Damage(arena, chair, 1);
        Assert.False(chair.IsAlive);
        // Splintering destroys the chair itself, so the hand must be free with no joint left to a
        // dead body.
        Assert.False(player.Grip().attached);
        Assert.Null(player.RightHand!.GetComponent<FixedJoint>());
        Assert.Equal(ChairTemplate.Parts.Length - 1, pieces.Length);
        Assert.All(pieces, p =>
        {
            // The pieces have to be released before the chair is destroyed, or they would go with
            // it.
            Assert.True(p.IsAlive);
            Assert.Null(p.Parent);
            Assert.NotNull(p.GetComponent<RigidBody>());
            Assert.Null(p.GetComponent<WeaponCollider>());
        });

        // The loose pieces are cleared away within six seconds, like the bat's barrel.
        arena.Run(6f);
        Assert.All(pieces, p => Assert.False(p.IsAlive));
        Assert.False(player.AnyNonFinite());
    }
}
