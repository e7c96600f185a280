using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Weapons in a test arena: laid out, kept at a chosen place beside a fighter, taken into its hand.</summary>
static class WeaponFixture
{
    /// <summary>Far from anyone: lying there, nobody takes it.</summary>
    public static readonly Vector3 Away = new(0f, 0f, 6.5f);

    /// <summary>Where the fist closes on a weapon, in the weapon's own frame.</summary>
    public static readonly Vector3 GripPoint = new(0f, 0f, 0.4f);

    public static SceneObject Lay(this TestArena arena, WeaponKind kind, Vector3? spot = null) => kind.Place(arena.Scene, spot ?? Away);

    public static HandContact Grip(this RagdollCharacter fighter) => fighter.getHandContactComponent()!;

    public static WeaponItem Item(this SceneObject weapon) => weapon.GetComponent<WeaponItem>()!;

    /// <summary>Puts the weapon's origin at an offset from the fighter's centre of mass (as the reach test last saw it).</summary>
    public static void KeepAt(this SceneObject weapon, RagdollCharacter fighter, Vector3 offset) =>
        weapon.Transform.Position = fighter.CenterOfMass + offset;

    /// <summary>Runs until the fighter holds the weapon, keeping it within reach; fails after a second.</summary>
    public static void TakeInHand(this TestArena arena, RagdollCharacter fighter, SceneObject weapon)
    {
        for (var i = 0; i < 60 && !fighter.Grip().attached; i++)
        {
            if (i > 0) weapon.KeepAt(fighter, new Vector3(0f, 0f, 1f));
            arena.Run(TestArena.Frame);
        }
        Assert.Same(weapon, fighter.Grip().weapon);
    }

    /// <summary>Runs a few frames with the weapons held at offsets from the fighter.</summary>
    public static void RunBeside(this TestArena arena, RagdollCharacter fighter, float seconds, params (SceneObject Weapon, Vector3 Offset)[] weapons) =>
        arena.Run(seconds, () =>
        {
            foreach (var (w, offset) in weapons)
                if (!w.Item().taked && !w.Item().throwed) w.KeepAt(fighter, offset);
        });

    static readonly Collision contact = new();

    /// <summary>One of the weapon's striking parts touches a collider, as the physics would report it.</summary>
    public static void Strike(this TestArena arena, SceneObject weapon, SceneObject struck, string part = "Barrel")
    {
        var striker = weapon.FindChild(part)!;
        contact.Set(struck.GetComponent<Collider>()!, striker.GetComponent<Collider>(), new[] { struck.Transform.Position });
        arena.Scene.SendFirstContact(striker, contact);
    }

    /// <summary>The weapon moves at a speed (its velocity history filled with it).</summary>
    public static void Moving(this WeaponItem item, Vector3 velocity)
    {
        for (var i = 0; i < item.velocities.Length; i++) item.Velocity = velocity;
    }
}
