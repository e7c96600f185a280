using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The chair's own machine: the first "Take Damage" snaps a front leg off; the second splinters
/// the chair: the hand lets go, every part flies apart as debris and the chair is gone.
/// </summary>
public static class ChairMachine
{
    public const string Name = "Chair";
    public const string FirstToGo = "FrontLegLeft";

    public static StateMachine Add(WeaponItem chair, (string Name, float Mass)[] parts)
    {
        var root = chair.SceneObject;
        var machine = WeaponMachine.Add(chair, Name);
        machine.State("Whole").On(WeaponItem.TakeDamageEvent, "Cracked");
        machine.State("Cracked")
            .OnEnter(m => Snap(chair, FirstToGo, parts, m.Random))
            .On(WeaponItem.TakeDamageEvent, "Splintered");
        machine.State("Splintered")
            .OnEnter(m =>
            {
                chair.Holder?.DetachWeapon();
                foreach (var (name, _) in parts) Snap(chair, name, parts, m.Random);
                m.Scene.Destroy(root);
            });
        return machine;
    }

    static void Snap(WeaponItem chair, string name, (string Name, float Mass)[] parts, GameRandom random)
    {
        var part = chair.SceneObject.FindChild(name);
        if (part is null) return;
        var mass = 0.5f;
        foreach (var (n, m) in parts) if (n == name) mass = m;
        // Out from the chair's middle, a little up, each piece its own way.
        var outward = Vectors.NormalizedOrZero(part.Transform.Position - chair.Transform.Position);
        var kick = 2.5f * outward + new Vector3(random.Range(-1f, 1f), 2f, random.Range(-1f, 1f));
        WeaponBreakage.BreakOff(part, mass, kick, spin: random.Range(-10f, 10f));
    }
}
