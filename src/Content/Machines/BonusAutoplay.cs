using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The autoplayed player of a bonus level: it walks up to the target with the stick, stops
/// within punching reach and punches, now with one fist, now the other, until the target is down.
/// </summary>
public static class BonusAutoplay
{
    public const string Name = "Bonus Autoplay";
    // Where the player stops short of the target, centre to centre along the fighting line.
    const float StopGap = 1.7f, MinPause = 0.35f, MaxPause = 0.7f;

    public static StateMachine Add(RagdollCharacter player, Joystick joystick, SceneObject target)
    {
        var knockDown = target.GetComponent<KnockDownTarget>()!;
        var machine = player.SceneObject.AddComponent<StateMachine>();
        machine.MachineName = Name;
        machine.Float("pause", MaxPause);
        machine.State("Playing")
            .OnFrame(m =>
            {
                if (knockDown.IsDown || !player.HasStartedFight)
                {
                    joystick.Steer = Vector2.Zero;
                    return;
                }
                var gap = target.Transform.Position.Z - player.CenterOfMass.Z;
                var walk = MathF.Abs(gap) > StopGap ? MathF.Sign(gap) : 0f;
                joystick.Steer = new Vector2(walk, 0f);
                if (walk != 0f) return;
                var pause = m.GetFloat("pause") - m.Time.DeltaTime;
                if (pause > 0f)
                {
                    m.SetFloat("pause", pause);
                    return;
                }
                m.SetFloat("pause", m.Random.Range(MinPause, MaxPause));
                if (m.Random.Range(0, 2) == 0) player.PlayerPunchingRightFSM();
                else player.PlayerPunchingLefttFSM();
            });
        return machine;
    }
}
