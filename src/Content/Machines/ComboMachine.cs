using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Plays a duel's paired combos. "Start Combo", with the variable "combo" naming one, starts it
/// on both fighters: the player follows the attacker's side, the opponent the reactions. When a
/// rig's clip runs out ("Combo Ended") both stop following, which leaves the opponent limp and
/// dead: every combo is a finishing move. The player starts one with the combo key when close to
/// an opponent that is nearly beaten (or at any health where the scene says so); the level
/// machine starts one on the blow that would knock the opponent out.
/// </summary>
public static class ComboMachine
{
    public const string Name = "Combo";
    public const string StartEvent = "Start Combo";
    public const Key ComboKey = Key.V;

    /// <summary>Centre-of-mass gap within which the key starts a combo (they are authored for 2).</summary>
    public const float Reach = 2.4f;

    /// <summary>The opponent's health at or below which the key starts a combo in a level.</summary>
    public const float KeyHealth = 30f;

    /// <summary>Seconds past its length after which a combo whose rig never reported its end is stopped anyway.</summary>
    public const float Overrun = 1f;

    /// <param name="KeyAtAnyHealth">the key works whatever the opponent's health (the playground)</param>
    /// <param name="AutoCombo">a combo to start by itself at AutoAt seconds of game time (0: none)</param>
    public sealed record Options(bool KeyAtAnyHealth = false, int AutoCombo = 0, float AutoAt = 0f);

    public static StateMachine Add(Scene scene, RagdollCharacter player, RagdollCharacter opponent, Options? options = null)
    {
        var o = options ?? new Options();
        var stance = new ComboStance();
        var machine = scene.Create("Combos").AddComponent<StateMachine>();
        machine.MachineName = Name;
        machine.Int("combo", 0);
        machine.Int("next", 1);
        machine.Bool("auto", o.AutoCombo > 0);

        machine.State("Ready")
            .OnFrame(m =>
            {
                if (m.GetBool("auto") && m.Time.TimeSinceStart >= o.AutoAt)
                {
                    m.SetBool("auto", false);
                    Start(m, o.AutoCombo);
                }
                else if (m.Input.GetKeyDown(ComboKey) && KeyMayStart(player, opponent, o.KeyAtAnyHealth))
                {
                    var next = m.GetInt("next");
                    m.SetInt("next", next % ComboLibrary.All.Count + 1);
                    Start(m, next);
                }
            })
            .On(StartEvent, "Playing");

        machine.State("Playing")
            .OnEnter(m =>
            {
                stance.Save(player);
                Begin(ComboLibrary.Get(m.GetInt("combo"))!, player, opponent);
            })
            .OnFrame(m =>
            {
                if (m.StateTime > ComboLibrary.Get(m.GetInt("combo"))!.Length + Overrun)
                {
                    Log.Warning($"combo {m.GetInt("combo")} never reported its end; stopped", m);
                    m.SendEvent(ReferenceRig.ComboEnded);
                }
            })
            .On(ReferenceRig.ComboEnded, "Ending");

        machine.State("Ending")
            .OnEnter(m =>
            {
                End(ComboLibrary.Get(m.GetInt("combo"))!, player, opponent);
                stance.Restore(player);
                m.SendEvent("Done");
            })
            .On("Done", "Ready");
        return machine;
    }

    /// <summary>Asks the machine for a combo; an index no combo has is refused with a warning.</summary>
    public static void Start(StateMachine machine, int combo)
    {
        if (ComboLibrary.Get(combo) is null)
        {
            Log.Warning($"there is no combo {combo} (1 to {ComboLibrary.All.Count}); none started", machine);
            return;
        }
        machine.SetInt("combo", combo);
        machine.SendEvent(StartEvent);
    }

    public static bool IsPlaying(StateMachine machine) => machine.CurrentStateName == "Playing";

    static void Begin(ComboScript combo, RagdollCharacter player, RagdollCharacter opponent)
    {
        // A strike the opponent released just before must not land inside the combo.
        foreach (var limb in Limbs) Arm(opponent, limb, false);
        foreach (var limb in combo.AlsoStriking) Arm(player, limb, true);
        Face(player, opponent);
        Face(opponent, player);
        player.StartComboAnimation(combo.Index);
        opponent.StartComboAnimation(combo.Index);
        CloseTheGap(player, opponent);
    }

    /// <summary>Seconds over which the two rigs step to the distance the combos are authored for.</summary>
    public const float StepInSeconds = 0.25f;

    // Both sides are authored for fighters ComboScript.Gap apart; a combo begun nearer or further
    // would swing at air or through the opponent. Each rig steps half the difference toward (or
    // away from) the other while the combo raises its guard; the bodies follow as ever.
    static void CloseTheGap(RagdollCharacter player, RagdollCharacter opponent)
    {
        if (player.RiggedRagdollAnimation is not { } a || opponent.RiggedRagdollAnimation is not { } b || a == b) return;
        var from = a.Transform.Position;
        var to = b.Transform.Position;
        var apart = AlongLine(to - from);
        var distance = apart.Length();
        if (distance < 1e-3f) return;
        var step = 0.5f * (distance - ComboScript.Gap) / distance * apart;
        // The rigs are kinematic and pass through the ring's walls: a combo begun near a wall
        // would throw the opponent out of the ring. The pair slides along the fighting line
        // until both have room for the combo's swing on either side.
        var slide = Vector3.UnitZ * RoomAlongLine(FightArena.Of(player.Scene), from.Z + step.Z, to.Z - step.Z);
        Tweener.Value(player, 0f, 1f, StepInSeconds, share =>
        {
            a.Transform.Position = from + share * (step + slide);
            b.Transform.Position = to + share * (slide - step);
        });
    }

    /// <summary>How far a combo's swing reaches past either fighter along the fighting line (the throw lands its opponent behind the player).</summary>
    public const float SwingRoom = 2.6f;

    // The shift along z that keeps both fighters SwingRoom inside the ring's ends; none without a ring.
    static float RoomAlongLine(FightArena? arena, float za, float zb)
    {
        if (arena is null) return 0f;
        var centre = arena.Transform.Position.Z;
        var low = centre - arena.HalfLength + SwingRoom;
        var high = centre + arena.HalfLength - SwingRoom;
        var min = MathF.Min(za, zb);
        var max = MathF.Max(za, zb);
        if (max - min > high - low) return 0.5f * (low + high) - 0.5f * (min + max);
        if (min < low) return low - min;
        if (max > high) return high - max;
        return 0f;
    }

    static void End(ComboScript combo, RagdollCharacter player, RagdollCharacter opponent)
    {
        // The opponent's drivers kept moving its joint targets while its body followed, as far
        // as they go: let go on those, its limp limbs would be yanked after them. Laid back to the
        // pose it was built in, they move on from there as a knocked-out fighter's always do.
        foreach (var joint in opponent.JointParts) joint.targetRotation = Quaternion.Identity;
        player.StopRiggedAnimation();
        opponent.StopRiggedAnimation();
        // Dead by the combo however much health its bar still showed.
        if (opponent.GetComponent<HitController>() is { IsDead: true } hits)
            StateMachine.Find(hits.healthBarFSM, HealthBars.MachineName)?.SendEvent(HealthBars.EmptyEvent);
        Arm(player, StrikeLimb.RightHand, false);
        foreach (var limb in combo.AlsoStriking) Arm(player, limb, false);
    }

    // Each side of a combo is authored with the other fighter straight ahead: the rigs turn to
    // face each other, whichever way round the fighters stand.
    static void Face(RagdollCharacter fighter, RagdollCharacter other)
    {
        var toward = AlongLine(other.CenterOfMass - fighter.CenterOfMass);
        if (fighter.RiggedRagdollAnimation is { } rig && toward.LengthSquared() > 1e-6f)
            rig.Transform.Rotation = Rotations.LookRotation(toward);
    }

    // Fighters keep to the fighting line (z), their centres of mass need not: one knocked up over
    // the other sits beside it as much as ahead, and a combo faced and stepped out by the
    // centres played across the ring and out through its side (a forearm 0.35 m past the ropes,
    // 11 frames in an hour of autoplay). The combo plays along the line.
    static Vector3 AlongLine(Vector3 v) => new(0f, 0f, v.Z);

    static readonly StrikeLimb[] Limbs = { StrikeLimb.RightHand, StrikeLimb.LeftHand, StrikeLimb.RightLeg, StrikeLimb.LeftLeg };

    static void Arm(RagdollCharacter fighter, StrikeLimb limb, bool armed)
    {
        var body = limb switch
        {
            StrikeLimb.RightHand => fighter.RightHand,
            StrikeLimb.LeftHand => fighter.LeftHand,
            StrikeLimb.RightLeg => fighter.RightLeg,
            _ => fighter.LeftLeg,
        };
        if (body?.GetComponent<Hand>() is { } hand) hand.attacked = armed;
    }

    static bool KeyMayStart(RagdollCharacter player, RagdollCharacter opponent, bool atAnyHealth)
    {
        var opponentHits = opponent.GetComponent<HitController>();
        if (!player.HasStartedFight || player.AnimationFollowing() || opponentHits is null || opponentHits.IsDead
            || (player.GetComponent<HitController>()?.IsDead ?? true)) return false;
        if (Vector3.Distance(player.CenterOfMass, opponent.CenterOfMass) > Reach) return false;
        if (atAnyHealth) return true;
        var health = StateMachine.Find(opponentHits.healthBarFSM, HealthBars.MachineName);
        return health is null || health.GetFloat("tempValue") <= KeyHealth;
    }
}
