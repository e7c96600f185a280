using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A sparring partner's mind: once the fight has started and the other fighter is within reach,
/// it asks its fighter for a random strike every 1.5 to 3 seconds. With startsFight set it also
/// starts the fight itself (the autoplayed player, who never touches the joystick).
/// </summary>
public static class SparringMachine
{
    public const string Name = "Sparring";
    public const float Reach = 1.6f;
    public const float MinPause = 1.5f, MaxPause = 3f;

    public static StateMachine Add(RagdollCharacter fighter, bool startsFight = false)
    {
        var machine = fighter.SceneObject.AddComponent<StateMachine>();
        machine.MachineName = Name;
        machine.Float("pause", MinPause);
        machine.State("Watching")
            .OnEnter(m => { if (startsFight) fighter.StartFight(); })
            .OnFrame(m =>
            {
                if (!fighter.HasStartedFight || !InReach(fighter)) return;
                var pause = m.GetFloat("pause") - m.Time.DeltaTime;
                m.SetFloat("pause", pause);
                if (pause <= 0f) m.SendEvent("Strike");
            })
            .On("Strike", "Striking");
        machine.State("Striking")
            .OnEnter(m =>
            {
                RequestStrike(fighter, m.Random.Range(0, 100));
                m.SetFloat("pause", m.Random.Range(MinPause, MaxPause));
                m.SendEvent("Done");
            })
            .On("Done", "Watching");
        return machine;
    }

    // Mostly punches; a kick now and then.
    static void RequestStrike(RagdollCharacter fighter, int roll)
    {
        if (roll < 35) fighter.PlayerPunchingRightFSM();
        else if (roll < 70) fighter.PlayerPunchingLefttFSM();
        else if (roll < 85) fighter.PlayerKickingRighttFSM();
        else fighter.PlayerKickingLefttFSM();
    }

    static bool InReach(RagdollCharacter fighter)
    {
        var other = fighter.Opponent;
        if (other is null) return false;
        return Vector3.Distance(fighter.CenterOfMass, other.CenterOfMass) <= Reach;
    }
}
