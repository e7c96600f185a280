using System.Collections.Generic;
using System.Numerics;
using Tumblefist.Platform;

// Punches and kicks: wind-up while the key is held (or an automatic countdown runs), release
// with an impulse toward the aim point, armed limbs disarmed by a delayed routine.
public partial class RagdollCharacter
{
    static readonly Quaternion ArmCocked = new(-0.1f, 0, 0, 1);
    static readonly Quaternion ForearmCocked = new(3f, 0, 0, 1);
    static readonly Quaternion ThighCocked = new(3f, 0, 0, 1);
    static readonly Quaternion ShinCocked = new(-3.5f, 0, 0, 1);
    static readonly Quaternion ThighReleased = new(2f, 0, 0, 1);

    /// <summary>Remote switch: whether the player's fighter obeys automatic strike requests at all times.</summary>
    public bool autoFight => Tumblefist.Platform.RemoteConfig.GetInstance().GetBool("auto_fight", true);

    partial void RunStrikes()
    {
        PlayerPunch();
        PlayerKick();
    }

    public void StartFight()
    {
        startFight = true;
        fightEnded = false;
    }

    /// <summary>Raised once at every strike release, with the striking limb (reports count them).</summary>
    public event Action<StrikeLimb>? StrikeReleased;

    // The release is heard and seen; the right punch with a weapon in hand swings the weapon.
    void NoteSwing(System.Numerics.Vector3 at, bool rightHand) =>
        BlowFeed.Of(Loop).Add(new Swing(at, rightHand && RightHand?.SceneObject.GetComponent<HandContact>() is { attached: true }, Time.FrameCount));

    /// <summary>Whether the limb's next touch of the opponent counts as a hit (the right hand through a held weapon too).</summary>
    public bool IsArmed(StrikeLimb limb)
    {
        var body = limb switch
        {
            StrikeLimb.RightHand => RightHand,
            StrikeLimb.LeftHand => LeftHand,
            StrikeLimb.RightLeg => RightLeg,
            _ => LeftLeg,
        };
        if (body?.GetComponent<Hand>()?.attacked ?? false) return true;
        return limb == StrikeLimb.RightHand && (targetWeapon?.GetComponent<WeaponItem>()?.attacked ?? false);
    }

    void PlayerPunch()
    {
        var contact = getHandContactComponent();
        forceWithWeapon = contact is not null && contact.weapon is not null && contact.attached;

        if (Punch(right: true)) return;
        Punch(right: false);
    }

    /// <summary>One tick of one punch; true when the whole punch tick ends here.</summary>
    bool Punch(bool right)
    {
        var key = right ? punchRight : punchLeft;
        ref var punching = ref right ? ref punchingRight : ref punchingLeft;
        var upperArm = SlotJoint(right ? UpperRightArm : UpperLeftArm);
        var forearm = SlotJoint(right ? LowerRightArm : LowerLeftArm);
        var held = Input.GetKey(key);

        if ((!punching && held) || (autoAttack && autoAttackTimer == 0f && punching))
        {
            punching = true;
            upperArm.targetRotation = ArmCocked;
            forearm.targetRotation = ForearmCocked;
            // Only the weapon hand holds its upper arm still while cocked.
            if (right && forceWithWeapon && targetWeapon is not null)
            {
                upperArm.angularXMotion = ConfigurableJointMotion.Locked;
                upperArm.angularZMotion = ConfigurableJointMotion.Locked;
            }
            autoAttackTimer = Random.Range(0.25f, 0.5f);
        }
        else if (autoAttack && autoAttackTimer == 0f && !punching)
            return !right;

        if (!punching || held) return false;
        if (autoAttack && autoAttackTimer > 0f)
        {
            autoAttackTimer -= Time.DeltaTime;
            return true;
        }

        autoAttackTimer = 0f;
        autoAttack = false;
        punching = false;
        upperArm.targetRotation = Quaternion.Identity;
        forearm.targetRotation = Quaternion.Identity;
        upperArm.angularXMotion = ConfigurableJointMotion.Free;
        upperArm.angularZMotion = ConfigurableJointMotion.Free;

        if (right) RightPunchImpulse();
        else
        {
            var hand = LeftHand!;
            hand.AddForce(punchAndKickTarget is null
                ? StrikeForward() * punchForce
                : Vectors.NormalizedOrZero(punchAndKickTarget.Position - hand.Transform.Position) * punchForce * 2.5f, ForceMode.Impulse);
        }
        hitController!.Attack();
        // The left hand is armed even without an aim point; the right only when it aims.
        if (!right)
        {
            LeftHand!.GetComponent<Hand>()!.attacked = true;
            Loosen(UpperLeftArm, LowerLeftArm, armed: true);
        }
        NoteSwing((right ? RightHand! : LeftHand!).Transform.Position, right);
        StrikeReleased?.Invoke(right ? StrikeLimb.RightHand : StrikeLimb.LeftHand);
        QueueDisarm(right ? StrikeLimb.RightHand : StrikeLimb.LeftHand);
        return false;
    }

    void RightPunchImpulse()
    {
        if (punchAndKickTarget is null)
        {
            var pushed = forceWithWeapon ? targetWeapon?.GetComponent<RigidBody>() : RightHand;
            pushed?.AddForce(StrikeForward() * punchForce, ForceMode.Impulse);
        }
        else if (forceWithWeapon && targetWeapon is not null)
        {
            var weapon = targetWeapon.GetComponent<WeaponItem>()!;
            weapon.attacked = true;
            // The force point is a part of the weapon: the push goes to the body it moves with.
            var forcePoint = weapon.forcePoint ?? targetWeapon.Transform;
            var d = punchAndKickTarget.Position - forcePoint.Position;
            var f = Transform.Forward.Z;
            forcePoint.SceneObject.GetComponentInParent<RigidBody>()?.AddForce(Vectors.NormalizedOrZero(d) * f * punchForce * 3.5f, ForceMode.Impulse);
        }
        else
        {
            var d = punchAndKickTarget.Position - RightHand!.Transform.Position;
            RightHand.AddForce(Vectors.NormalizedOrZero(d) * punchForce * 2.5f, ForceMode.Impulse);
            RightHand.GetComponent<Hand>()!.attacked = true;
            Loosen(UpperRightArm, LowerRightArm, armed: true);
        }
    }

    void PlayerKick()
    {
        if (Kick(right: true)) return;
        Kick(right: false);
    }

    /// <summary>One tick of one kick; true when the whole kick tick ends here.</summary>
    bool Kick(bool right)
    {
        var key = right ? kickRight : kickLeft;
        ref var kicking = ref right ? ref kickingRight : ref kickingLeft;
        int thigh = right ? UpperRightLeg : UpperLeftLeg, shin = right ? LowerRightLeg : LowerLeftLeg;
        int standingThigh = right ? UpperLeftLeg : UpperRightLeg, standingShin = right ? LowerLeftLeg : LowerRightLeg;
        var held = Input.GetKey(key);

        if ((!kicking && held) || (autoAttack && autoAttackTimer == 0f && kicking))
        {
            kicking = true;
            canKick = true;
            SetDrives(SlotJoint(standingThigh), LegStiffness);
            SetDrives(SlotJoint(standingShin), LegStiffness);
            SetDrives(SlotJoint(Body), CoreStiffness);
            SlotJoint(thigh).targetRotation = ThighCocked;
            SlotJoint(shin).targetRotation = ShinCocked;
            autoAttackTimer = Random.Range(0.3f, 0.6f);
        }
        else if (autoAttack && autoAttackTimer == 0f && !kicking)
            return !right;

        if (!kicking || held) return false;
        if (autoAttack && autoAttackTimer > 0f)
        {
            autoAttackTimer -= Time.DeltaTime;
            return true;
        }

        autoAttackTimer = 0f;
        autoAttack = false;
        kicking = false;
        canKick = false;
        SlotJoint(thigh).targetRotation = ThighReleased;
        SlotJoint(shin).targetRotation = Quaternion.Identity;
        Rb(Body).constraints = RigidbodyConstraints.FreezePosition;
        DeactivateRagdoll();

        var leg = (right ? RightLeg : LeftLeg)!;
        if (punchAndKickTarget is null)
        {
            var impulse = StrikeForward() * punchForce;
            leg.AddForce(impulse, ForceMode.Impulse);
            Rb(Body).AddForce(impulse, ForceMode.Impulse);
        }
        else
        {
            var d = punchAndKickTarget.Position - leg.Transform.Position;
            leg.AddForce(Vectors.NormalizedOrZero(d) * punchForce * 5.5f, ForceMode.Impulse);
        }
        hitController!.Attack();
        leg.GetComponent<Hand>()!.attacked = true;
        NoteSwing(leg.Transform.Position, rightHand: false);
        StrikeReleased?.Invoke(right ? StrikeLimb.RightLeg : StrikeLimb.LeftLeg);
        QueueDisarm(right ? StrikeLimb.RightLeg : StrikeLimb.LeftLeg);
        return false;
    }

    /// <summary>Strikes without an aim point go along the fighter's forward.</summary>
    Vector3 StrikeForward() => (Part(Body).Transform.Parent ?? Part(Body).Transform).Forward;

    const float DisarmDelay = 0.3f;

    // While armed, a punching arm's two joints may stretch as far as the punch takes them (0.2 at
    // most, as the fist lands) before they are pulled together. Pulled together at once after
    // every punch, fighters sagged under their standing height more often (18 of 600 seeded
    // fighters upright less than 93 % of the time alive, 8 with soft joints, 12 with this).
    // A kick's leg never opens past the usual slack.
    const float StrikingSlack = 0.25f;

    // A special move throws the whole body as a punch throws an arm: pulling every joint shut
    // each step held the stiffly driven flip back (one opponent's flip turned 26° of 360).
    bool loosenedForMove;

    void LoosenForSpecialMove()
    {
        if (isSpecialMove == loosenedForMove) return;
        loosenedForMove = isSpecialMove;
        var slack = isSpecialMove ? StrikingSlack : PhysicsWorld.JointSlack;
        foreach (var slot in JointedSlots) SlotJoint(slot).projectionDistance = slack;
    }

    /// <summary>Gives an armed arm's joints the striking slack, or the usual one once it is disarmed.</summary>
    void Loosen(int upper, int lower, bool armed)
    {
        var slack = armed ? StrikingSlack : PhysicsWorld.JointSlack;
        SlotJoint(upper).projectionDistance = slack;
        SlotJoint(lower).projectionDistance = slack;
    }

    // A release's delayed disarm, due DisarmDelay game seconds after the frame of the release.
    struct PendingDisarm
    {
        public StrikeLimb Limb;
        public double Due;
        public long Frame;
    }

    // One routine, started once, runs every release's delayed disarm in release order at the
    // routine moment of the frame it falls due, as a routine per release would, without making
    // one per strike.
    readonly List<PendingDisarm> pendingDisarms = new(8);
    Routine? disarmer;

    void QueueDisarm(StrikeLimb limb)
    {
        EnsureDisarmer();
        pendingDisarms.Add(new PendingDisarm { Limb = limb, Due = Time.TimeSinceStart + DisarmDelay, Frame = Time.FrameCount });
    }

    void EnsureDisarmer()
    {
        if (disarmer is not null && disarmer.IsRunning) return;
        // Routines end when the fighter's object goes inactive; the disarms they held went with them.
        pendingDisarms.Clear();
        disarmer = StartRoutine(Disarms());
    }

    IEnumerable<Wait> Disarms()
    {
        while (true)
        {
            yield return Wait.ForFrame;
            var time = Time;
            while (pendingDisarms.Count > 0)
            {
                var next = pendingDisarms[0];
                if (time.FrameCount <= next.Frame || time.TimeSinceStart < next.Due - 1e-9) break;
                pendingDisarms.RemoveAt(0);
                try { Disarm(next.Limb); }
                catch (Exception ex) { Log.Error($"{ex.GetType().Name} in {nameof(RagdollCharacter)} disarm on '{SceneObject.Name}': {ex.Message}", this); }
            }
        }
    }

    /// <summary>A release's delayed disarm: nothing while its key is held again, else the limb is disarmed and its pose let go.</summary>
    void Disarm(StrikeLimb limb)
    {
        var right = limb is StrikeLimb.RightHand or StrikeLimb.RightLeg;
        if (limb is StrikeLimb.RightHand or StrikeLimb.LeftHand)
        {
            if (Input.GetKey(right ? punchRight : punchLeft)) return;
            // A punch released just before a combo must not unarm the combo's fist, but its arm
            // is let go all the same: skipped whole, it stayed free and slack until its next release.
            if (!(right && isAnimationFollowing)) (right ? RightHand : LeftHand)!.GetComponent<Hand>()!.attacked = false;
            Loosen(right ? UpperRightArm : UpperLeftArm, right ? LowerRightArm : LowerLeftArm, armed: false);
            if (right && targetWeapon is not null) targetWeapon.GetComponent<WeaponItem>()!.attacked = false;
            var upperArm = SlotJoint(right ? UpperRightArm : UpperLeftArm);
            upperArm.angularXMotion = ConfigurableJointMotion.Limited;
            upperArm.angularZMotion = ConfigurableJointMotion.Limited;
            return;
        }
        if (Input.GetKey(right ? kickRight : kickLeft)) return;
        (right ? RightLeg : LeftLeg)!.GetComponent<Hand>()!.attacked = false;
        Rb(Body).constraints = RigidbodyConstraints.None;
        SlotJoint(right ? UpperRightLeg : UpperLeftLeg).targetRotation = right ? StartUpperRightLegTarget : StartUpperLeftLegTarget;
        SlotJoint(right ? LowerRightLeg : LowerLeftLeg).targetRotation = right ? StartLowerRightLegTarget : StartLowerLeftLegTarget;
    }

    // --- automatic strike requests, called by the scene's machines ---

    public void PlayerPunchingRightFSM()
    {
        if (guardUp || recoiling || FightIsOver || !checkAutoFight()) return;
        autoAttackTimer = 0f;
        autoAttack = true;
        punchingRight = true;
        punchingLeft = false;
        SetDrives(SlotJoint(UpperRightArm), PoseOn);
        SetDrives(SlotJoint(LowerRightArm), PoseOn);
        SlotJoint(UpperRightArm).targetRotation = StartUpperRightArmTarget;
        SlotJoint(LowerRightArm).targetRotation = StartLowerRightArmTarget;
    }

    public void PlayerPunchingLefttFSM()
    {
        if (guardUp || recoiling || FightIsOver || !checkAutoFight()) return;
        if (getHandContactComponent()?.weapon is not null)
        {
            PlayerPunchingRightFSM();
            return;
        }
        autoAttackTimer = 0f;
        autoAttack = true;
        punchingRight = false;
        punchingLeft = true;
        SetDrives(SlotJoint(UpperLeftArm), PoseOn);
        SetDrives(SlotJoint(LowerLeftArm), PoseOn);
        SlotJoint(UpperLeftArm).targetRotation = StartUpperLeftArmTarget;
        SlotJoint(LowerLeftArm).targetRotation = StartLowerLeftArmTarget;
    }

    public void PlayerKickingRighttFSM()
    {
        if (guardUp || recoiling || FightIsOver || !checkAutoFight()) return;
        autoAttackTimer = 0f;
        autoAttack = true;
        kickingRight = true;
        kickingLeft = false;
    }

    public void PlayerKickingLefttFSM()
    {
        if (guardUp || recoiling || FightIsOver || !checkAutoFight()) return;
        autoAttackTimer = 0f;
        autoAttack = true;
        kickingLeft = true;
        kickingRight = false;
    }

    bool checkAutoFight()
    {
        if (autoFight || Tag != "Player" || variableJoystick is null) return true;
        return !Vectors.Approximately(variableJoystick.Direction, Vector2.Zero);
    }

    /// <summary>The weapon grip of the right hand, added on first use when the template has none.</summary>
    public HandContact? getHandContactComponent()
    {
        if (RightHand is null) return null;
        return RightHand.SceneObject.GetComponent<HandContact>() ?? RightHand.SceneObject.AddComponent<HandContact>();
    }
}
