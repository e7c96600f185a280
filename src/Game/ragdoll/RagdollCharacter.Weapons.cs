using System.Numerics;
using Tumblefist.Platform;

// Weapons: the player takes the nearest weapon within reach into the right hand, swings it
// with right punches (the strikes) and throws it at the opponent with a key.
public partial class RagdollCharacter
{
    public const string WeaponReachLine = "-*-*-*-*-*-*-*-* AL! *-*-*-*-*-*-*-*-*-*-";

    /// <summary>From the centre of mass to a lying weapon's origin: nearer than this, it is taken.</summary>
    public const float WeaponReach = 2f;
    const float WeaponLookout = 50f;

    /// <summary>Key that throws the held weapon at the opponent (the player's fighter only).</summary>
    public string throwWeapon = "x";

    /// <summary>Impulse of a throw toward the aim point: a light weapon flies fast, a heavy one lobs.</summary>
    public float throwForce = 14f;

    /// <summary>The weapon the right punch swings: the one in hand, else the nearest one lying about.</summary>
    public SceneObject? TargetWeapon => targetWeapon;

    /// <summary>
    /// The entry of <see cref="weapons"/> nearest to fromThis; equal distances keep the earlier
    /// entry. Entries destroyed since, or thrown (never taken again), are passed over.
    /// </summary>
    SceneObject? GetClosestWeapon(Transform fromThis)
    {
        if (weapons is null) return null;
        var from = fromThis.Position;
        var best = float.PositiveInfinity;
        SceneObject? result = null;
        foreach (var w in weapons)
        {
            if (!SceneObject.Alive(w) || (w.GetComponent<WeaponItem>()?.throwed ?? false)) continue;
            var d = Vector3.DistanceSquared(from, w.Transform.Position);
            if (d < best)
            {
                best = d;
                result = w;
            }
        }
        return result;
    }

    /// <summary>The player's share of the physics step: take a weapon that lies within reach.</summary>
    void WeaponReachTest()
    {
        if (weapons is null || Tag != "Player" || weapons.Length == 0) return;
        var contact = getHandContactComponent();
        // The weapon in hand stays the one the punches swing, whatever lies nearer.
        if (contact is { attached: true, weapon: { } held })
        {
            targetWeapon = held;
            return;
        }
        targetWeapon = GetClosestWeapon(Part(ComMarker).Transform);
        if (targetWeapon is null) return;

        var from = player?.GetComponent<RagdollCharacter>()?.COM ?? COM;
        var d = Vector3.Distance(from, targetWeapon.Transform.Position);
        if (d >= WeaponLookout) return;
        if (d < WeaponReach)
        {
            autoHandContact = true;
            Log.Debug(WeaponReachLine, this);
            if (contact is not null && !contact.attached && targetWeapon.GetComponent<WeaponItem>() is { throwed: false })
                contact.AttachWeapon(targetWeapon);
        }
        else autoHandContact = false;
    }

    void ServeWeaponKey()
    {
        if (Tag == "Player" && Input.GetKeyDown(throwWeapon)) ThrowWeapon();
    }

    /// <summary>Lets the held weapon fly at the opponent's head (straight ahead without one); nothing with empty hands or behind a raised guard.</summary>
    public void ThrowWeapon()
    {
        // A raised guard strikes nothing, and a throw is a strike.
        if (FightIsOver || guardUp) return;
        var contact = getHandContactComponent();
        if (contact is not { attached: true, weapon: { } held }) return;
        var body = held.GetComponent<RigidBody>();
        contact.DetachWeapon();
        if (body is null) return;
        var from = held.Transform.Position;
        var aim = punchAndKickTarget is not null ? punchAndKickTarget.Position - from : StrikeForward();
        // Aimed a little high, so the arc comes down on the head rather than the chest.
        var direction = Vectors.NormalizedOrZero(Vectors.NormalizedOrZero(aim) + 0.25f * Vector3.UnitY);
        body.AddForce(direction * throwForce, ForceMode.Impulse);
    }
}
