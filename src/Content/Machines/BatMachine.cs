using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The bat's own machine: every "Take Damage" counts a hit; from the second the barrel shows a
/// crack that grows, and at the fourth the barrel breaks off and flies, leaving the handle.
/// </summary>
public static class BatMachine
{
    public const string Name = "Bat";
    public const int CrackAt = 2, BreakAt = 4;

    public static StateMachine Add(WeaponItem bat, Transform handle, SceneObject barrel, MeshRenderer crack, float barrelMass)
    {
        var machine = WeaponMachine.Add(bat, Name);
        machine.Int("hits", 0);
        machine.State("Whole").On(WeaponItem.TakeDamageEvent, "Struck");
        machine.State("Struck")
            .OnEnter(m =>
            {
                var hits = m.GetInt("hits") + 1;
                m.SetInt("hits", hits);
                m.SendEvent(hits >= BreakAt ? "Break" : hits >= CrackAt ? "Crack" : "Hold");
            })
            .On("Hold", "Whole")
            .On("Crack", "Cracked")
            .On("Break", "Broken");
        machine.State("Cracked")
            .OnEnter(m =>
            {
                // Longer with every hit past the first.
                crack.Enabled = true;
                crack.Transform.LocalScale = new Vector3(1f, 1f + 0.8f * (m.GetInt("hits") - CrackAt), 1f);
            })
            .On(WeaponItem.TakeDamageEvent, "Struck");
        machine.State("Broken")
            .OnEnter(m =>
            {
                // What is left to swing is the handle.
                bat.forcePoint = handle;
                var away = Vectors.NormalizedOrZero(bat.Velocity) * 2f + new Vector3(0f, 2.5f, 0f);
                WeaponBreakage.BreakOff(barrel, barrelMass, away, spin: 12f);
            });
        return machine;
    }
}
