using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A sparring partner's mind: once the fight has started and the other fighter is within reach,
/// it asks its fighter for a random strike now and then, at the pace of its style. With
/// startsFight set it also starts the fight itself (the autoplayed player, who never touches
/// the joystick). A sparring player also fetches, swings and throws weapons (<see cref="WeaponErrand"/>);
/// an assisted player (<see cref="PlayerAssist"/>) does not, and asks only when its assist allows.
/// A style with special moves turns some requests into one, through the
/// fighter's <see cref="PowerMoveTrigger"/> and its cooldown.
/// </summary>
public static class SparringMachine
{
    public const string Name = "Sparring";
    // An opponent stops walking in at 2 apart; the fighter's punch reaches about 2.1.
    public const float Reach = 2.1f;

    public static StateMachine Add(RagdollCharacter fighter, bool startsFight = false) => Add(fighter, SparringStyle.Standard, startsFight);

    public static StateMachine Add(RagdollCharacter fighter, SparringStyle style, bool startsFight = false, PlayerAssist? assist = null)
    {
        var machine = fighter.SceneObject.AddComponent<StateMachine>();
        machine.MachineName = Name;
        // Weapons are the player's: only a sparring player goes for them; an assisted one fetches its own.
        var weapons = fighter.Tag == "Player" && assist is null ? new WeaponErrand(fighter) : null;
        var guard = new SparringGuard(fighter, style);
        machine.Float("pause", style.MinPause);
        machine.State("Watching")
            .OnEnter(m => { if (startsFight) fighter.StartFight(); })
            .OnFrame(m =>
            {
                weapons?.Frame(m);
                // Nothing more is asked for once the fight is over, so the dice are left alone too.
                if (fighter.FightIsOver) return;
                if (guard.Frame(m.Random, Gap(fighter))) m.SetFloat("pause", 0f);
                if (!fighter.HasStartedFight || fighter.AnimationFollowing() || Gap(fighter) > (weapons?.Reach ?? Reach)) return;
                if (assist is { Asks: false }) return;
                var pause = m.GetFloat("pause") - m.Time.DeltaTime;
                m.SetFloat("pause", pause);
                if (pause <= 0f) m.SendEvent("Strike");
            })
            .On("Strike", "Striking");
        machine.State("Striking")
            .OnEnter(m =>
            {
                if (weapons?.ThrowsNow() ?? false) fighter.ThrowWeapon();
                else if (guard.ReadsRhythm || !TrySpecialMove(fighter, m.Random, style.SpecialPercent))
                    RequestStrike(fighter, m.Random.Range(0, 100), Gap(fighter), style.KickPercent);
                m.SetFloat("pause", m.Random.Range(style.MinPause, style.MaxPause));
                m.SendEvent("Done");
            })
            .On("Done", "Watching");
        return machine;
    }

    // Mostly punches; a kick now and then, when close enough to land.
    // Kicks aim the shin at the head and reach less far than the long arms: beyond this gap
    // the machine only punches (kicks thrown from 1.6 apart landed 0 of 6 times).
    public const float KickGap = 1.4f;

    static void RequestStrike(RagdollCharacter fighter, int roll, float gap, int kickPercent)
    {
        var punches = 100 - kickPercent;
        if (gap > KickGap) roll %= Math.Max(1, punches);
        if (roll < punches / 2) fighter.PlayerPunchingRightFSM();
        else if (roll < punches) fighter.PlayerPunchingLefttFSM();
        else if (roll < punches + kickPercent / 2) fighter.PlayerKickingRighttFSM();
        else fighter.PlayerKickingLefttFSM();
    }

    // Draws only for a style that has special moves, so other fights keep their random sequence.
    static bool TrySpecialMove(RagdollCharacter fighter, GameRandom random, int specialPercent)
    {
        if (specialPercent <= 0) return false;
        var trigger = fighter.GetComponent<PowerMoveTrigger>();
        if (trigger is null || trigger.CooldownLeft > 0f) return false;
        if (random.Range(0, 100) >= specialPercent) return false;
        return trigger.TryStart(PowerMoves.All[random.Range(0, PowerMoves.All.Length)]);
    }

    static bool InReach(RagdollCharacter fighter) => Gap(fighter) <= Reach;

    static float Gap(RagdollCharacter fighter)
    {
        var other = fighter.Opponent;
        return other is null ? float.PositiveInfinity : Vector3.Distance(fighter.CenterOfMass, other.CenterOfMass);
    }
}
