using System.Numerics;
using Tumblefist.Platform;

// The end of a fight. Once a fighter is knocked out, or the scene shows the result, neither
// fighter reads strike keys, obeys strike requests, starts a special or throws a weapon; the
// knocked-out body goes limp, out of the winner's way, and comes to rest lying down.
public partial class RagdollCharacter
{
    bool fightEnded;
    bool settled, stilled, leveled;
    float downFor;
    float[] heldDrag = Array.Empty<float>(), heldAngularDrag = Array.Empty<float>();

    /// <summary>A knocked-out body's joints: a weak spring that lays the limbs out straight, damped so they do not swing.</summary>
    public const float KnockedOutSpring = 25f, KnockedOutDamper = 5f;

    /// <summary>
    /// The fastest a knocked-out segment may fly off, sideways or up (m/s). The doubled killing
    /// blow threw bodies 4 m across the ring at 9 m/s, to land against its end on their
    /// shoulders with the legs in the air.
    /// </summary>
    public const float KnockOutFling = 3f;

    /// <summary>Seconds down after which the body's segments take heavy damping, so what still slides or rocks stops.</summary>
    public const float StillAfter = 1.2f, StillDrag = 4f;

    /// <summary>The scene shows the fight's result: nothing more is struck until <see cref="StartFight"/>.</summary>
    public void EndFight() => fightEnded = true;

    /// <summary>True once either fighter of the duel is knocked out or the scene has ended the fight.</summary>
    public bool FightIsOver => fightEnded || IsKnockedOut(this) || IsKnockedOut(Opponent);

    static bool IsKnockedOut(RagdollCharacter? fighter) =>
        fighter is not null && (fighter.hitController ?? fighter.GetComponent<HitController>())?.IsDead == true;

    // Once a frame: from the frame after the knock-out the body is limp until revived.
    void SettleWhenKnockedOut()
    {
        if (!(hitController?.dead ?? false))
        {
            if (settled) Recover();
            StandDownWhenOver();
            return;
        }
        // A body that follows a combo is placed by its rig; it settles once the combo lets go.
        if (isAnimationFollowing) return;
        if (!settled) GoLimp();
        downFor += Time.DeltaTime;
        // A body knocked down into a sitting slump is still to topple then: damped while it sat, it
        // took seconds to lie down. The damping waits until the chest is down by the pelvis, or
        // for twice as long.
        if (!stilled && downFor >= StillAfter && (!SittingUp() || downFor >= 2f * StillAfter)) Still();
    }

    // The fight's last facing tick aimed the pelvis at the loser's centre as it went down; held
    // there, the winner leaned after it and walked on until the ropes stopped it. It stands
    // level, still facing the same way.
    void StandDownWhenOver()
    {
        if (!FightIsOver)
        {
            leveled = false;
            return;
        }
        HoldStill();
        if (leveled || isAnimationFollowing || player is null || enemy is null) return;
        leveled = true;
        var to = enemy.GetComponent<RagdollCharacter>()!.Part(ComMarker).Transform.Position;
        var from = player.GetComponent<RagdollCharacter>()!.Part(ComMarker).Transform.Position;
        var level = to - from;
        level.Y = 0f;
        if (level.LengthSquared() < 1e-6f) return;
        SlotJoint(Pelvis).SetTargetRotationLocal(Rotations.LookRotation(level, Vector3.UnitY), Part(ComMarker).Transform.LocalRotation);
    }

    // Through the fight the movement tick set the pelvis's speed along the line every frame, to
    // the stick's (nothing, when idle); once it stops the standing winner was free to sway over
    // its feet, and one whose feet had come to rest side by side stepped on every sway (16-26
    // steps in 30 s on 6 of 30 seeds, walking off up to 0.9 m). It is held as an idle stick held it.
    void HoldStill()
    {
        if (Fall || gettingUp || isRagdoll || isAnimationFollowing) return;
        var pelvis = Rb(Pelvis);
        pelvis.velocity = new Vector3(0f, pelvis.velocity.Y, 0f);
    }

    void GoLimp()
    {
        settled = true;
        downFor = 0f;
        // No joint pulls toward the pose the blow caught: a kick's raised thigh pointed the legs at the sky.
        var limp = Drive(KnockedOutSpring, KnockedOutDamper);
        foreach (var slot in DriveOrder)
        {
            var joint = SlotJoint(slot);
            joint.targetRotation = Quaternion.Identity;
            SetDrives(joint, limp);
            var body = Rb(slot);
            var v = body.velocity;
            var away = new Vector3(v.X, MathF.Max(v.Y, 0f), v.Z);
            var speed = away.Length();
            if (speed > KnockOutFling) body.velocity = v - away * (1f - KnockOutFling / speed);
        }
        // None of the stance's locks holds it up; the player keeps to the fighting plane.
        Rb(Body).constraints = RigidbodyConstraints.None;
        Rb(RightFoot).constraints = RigidbodyConstraints.None;
        Rb(LeftFoot).constraints = RigidbodyConstraints.None;
        Rb(Pelvis).constraints &= ~RigidbodyConstraints.FreezeRotation;
        // The winner neither trips over the body nor kicks it about.
        Apart(ignore: true);
    }

    bool SittingUp() => Part(Body).Transform.Position.Y - Part(Pelvis).Transform.Position.Y > SitUpShare * standHeight;

    /// <summary>A chest higher than this share of the standing pelvis height over the pelvis is sitting up, not lying.</summary>
    public const float SitUpShare = 0.12f;

    void Still()
    {
        stilled = true;
        // Laid out by now: a spring still pulling at a limb held down by the mat walked the body along it.
        var slack = Drive(0f, KnockedOutDamper);
        foreach (var slot in DriveOrder) SetDrives(SlotJoint(slot), slack);
        if (heldDrag.Length != jointBodies.Length)
        {
            heldDrag = new float[jointBodies.Length];
            heldAngularDrag = new float[jointBodies.Length];
        }
        for (var k = 0; k < jointBodies.Length; k++)
        {
            var body = jointBodies[k]!;
            (heldDrag[k], heldAngularDrag[k]) = (body.drag, body.angularDrag);
            body.drag = StillDrag;
            body.angularDrag = StillDrag;
        }
    }

    // Revived: the drives are the revival's business; the damping and the contacts come back here.
    void Recover()
    {
        if (stilled)
            for (var k = 0; k < jointBodies.Length; k++)
            {
                jointBodies[k]!.drag = heldDrag[k];
                jointBodies[k]!.angularDrag = heldAngularDrag[k];
            }
        Apart(ignore: false);
        settled = stilled = false;
        downFor = 0f;
    }

    void Apart(bool ignore)
    {
        if (Opponent is not { } other) return;
        var theirs = other.Transform.Root.SceneObject.GetComponentsInChildren<Collider>();
        foreach (var mine in Transform.Root.SceneObject.GetComponentsInChildren<Collider>())
            foreach (var their in theirs)
                Physics.IgnoreCollision(mine, their, ignore);
    }
}
