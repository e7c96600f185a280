using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The pipe's own machine: every "Take Damage" dents it where its halves meet and bends the outer
/// half a further 7°, up to five dents; the bent shape is the one that strikes from then on.
/// </summary>
public static class PipeMachine
{
    public const string Name = "Pipe";
    public const int MaxDents = 5;
    public const float BendPerDent = 7f;

    public static StateMachine Add(WeaponItem pipe, SceneObject outer, MeshRenderer dent)
    {
        var machine = WeaponMachine.Add(pipe, Name);
        machine.Int("dents", 0);
        machine.State("Straight").On(WeaponItem.TakeDamageEvent, "Dented");
        machine.State("Dented")
            .OnEnter(m =>
            {
                var dents = Math.Min(MaxDents, m.GetInt("dents") + 1);
                m.SetInt("dents", dents);
                outer.Transform.LocalRotation = Rotations.Euler(BendPerDent * dents, 0f, 0f);
                dent.Enabled = true;
                dent.Transform.LocalScale = new Vector3(1f + 0.15f * dents, 0.6f, 1f + 0.15f * dents);
                // Off and on again: the physics takes the bent half's new pose.
                var collider = outer.GetComponent<Collider>()!;
                collider.Enabled = false;
                collider.Enabled = true;
            })
            .On(WeaponItem.TakeDamageEvent, "Dented");
        return machine;
    }
}
