using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// What a sparring player does about weapons: once the fight is on it walks (through the
/// joystick, as a player would) to the nearest weapon lying on its side of the opponent; with a
/// weapon in hand it walks in on an opponent a blow has knocked out of reach, swings from a
/// little further out than a fist reaches, and after a few swings throws the weapon at the
/// opponent.
/// </summary>
public sealed class WeaponErrand
{
    /// <summary>The joystick share it walks with: half speed, steady enough to stay on its feet.</summary>
    public const float WalkShare = 0.5f;
    /// <summary>Swings with one weapon before it throws it.</summary>
    public const int SwingsBeforeThrow = 5;
    /// <summary>A weapon it has walked toward this long without taking it is given up on.</summary>
    public const float GiveUpSeconds = 8f;
    /// <summary>How much further than a fist a held weapon lands from (the bat landed at 2.6 apart).</summary>
    public const float ExtraReach = 0.5f;
    /// <summary>With a weapon in hand it walks in on an opponent further off than this.</summary>
    public const float CloseInGap = 2.4f;

    readonly RagdollCharacter fighter;
    readonly List<SceneObject> found = new();
    Joystick? joystick;
    bool steering;
    float walked;
    int swings;

    public WeaponErrand(RagdollCharacter fighter) => this.fighter = fighter;

    public bool Holding => fighter.getHandContactComponent() is { attached: true };

    /// <summary>How far apart it strikes from: further with a weapon in hand.</summary>
    public float Reach => Holding ? SparringMachine.Reach + ExtraReach : SparringMachine.Reach;

    /// <summary>Once a frame: steer toward a weapon worth fetching, or an opponent out of a weapon's reach, or let go of the joystick.</summary>
    public void Frame(StateMachine machine)
    {
        if (!fighter.HasStartedFight) return;
        joystick ??= machine.Scene.FindWithTag(Joystick.JoystickTag)?.GetComponent<Joystick>();
        if (joystick is null) return;
        var me = fighter.CenterOfMass.Z;
        float? toward = null;
        if (Holding) walked = 0f;
        else if (walked <= GiveUpSeconds && NearestLying(machine.Scene) is { } goal)
        {
            toward = goal.Transform.Position.Z;
            walked += machine.Time.DeltaTime;
        }
        if (toward is null && Holding && fighter.Opponent is { } opponent && MathF.Abs(opponent.CenterOfMass.Z - me) > CloseInGap)
            toward = opponent.CenterOfMass.Z;

        if (toward is { } z) joystick.ScriptedDirection = new Vector2(MathF.Sign(z - me) * WalkShare, 0f);
        else if (steering) joystick.ScriptedDirection = null;
        steering = toward is not null;
    }

    /// <summary>At a strike decision: true when the weapon in hand should fly now instead.</summary>
    public bool ThrowsNow()
    {
        if (!Holding) return false;
        if (++swings <= SwingsBeforeThrow) return false;
        swings = 0;
        return true;
    }

    // The nearest weapon lying about, not beyond the opponent (it would walk into the opponent).
    SceneObject? NearestLying(Scene scene)
    {
        scene.FindAllWithTag("Weapon", found);
        var me = fighter.CenterOfMass.Z;
        var opponent = fighter.Opponent?.CenterOfMass.Z;
        SceneObject? best = null;
        var bestGap = float.PositiveInfinity;
        foreach (var w in found)
        {
            if (w.GetComponent<WeaponItem>() is not { taked: false, throwed: false }) continue;
            var z = w.Transform.Position.Z;
            if (opponent is { } o && MathF.Sign(z - me) == MathF.Sign(o - me) && MathF.Abs(z - me) > MathF.Abs(o - me) - 0.5f) continue;
            var gap = MathF.Abs(z - me);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = w;
            }
        }
        return best;
    }
}
