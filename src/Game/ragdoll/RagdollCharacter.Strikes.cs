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

    public void StartFight() => startFight = true;

    void PlayerPunch()
    {
        var contact = getHandContactComponent();
        forceWithWeapon = contact is not null && contact.weapon is not null && contact.attached;

        if (RightPunch()) return;
        LeftPunch();
    }

    /// <summary>One tick of the right punch; true when the whole punch tick ends here.</summary>
    bool RightPunch()
    {
        var held = Input.GetKey(punchRight);
        if ((!punchingRight && held) || (autoAttack && autoAttackTimer == 0f && punchingRight))
        {
            punchingRight = true;
            SlotJoint(UpperRightArm).targetRotation = ArmCocked;
            SlotJoint(LowerRightArm).targetRotation = ForearmCocked;
            if (forceWithWeapon && targetWeapon is not null)
            {
                SlotJoint(UpperRightArm).angularXMotion = ConfigurableJointMotion.Locked;
                SlotJoint(UpperRightArm).angularZMotion = ConfigurableJointMotion.Locked;
            }
            autoAttackTimer = Random.Range(0.25f, 0.5f);
        }
        else if (autoAttack && autoAttackTimer == 0f && !punchingRight)
            return false;

        if (!punchingRight || held) return false;
        if (autoAttack && autoAttackTimer > 0f)
        {
            autoAttackTimer -= Time.DeltaTime;
            return true;
        }

        autoAttackTimer = 0f;
        autoAttack = false;
        punchingRight = false;
        SlotJoint(UpperRightArm).targetRotation = Quaternion.Identity;
        SlotJoint(LowerRightArm).targetRotation = Quaternion.Identity;
        SlotJoint(UpperRightArm).angularXMotion = ConfigurableJointMotion.Free;
        SlotJoint(UpperRightArm).angularZMotion = ConfigurableJointMotion.Free;

        if (punchAndKickTarget is null)
        {
            var pushed = forceWithWeapon ? targetWeapon?.GetComponent<RigidBody>() : RightHand;
            pushed?.AddForce(StrikeForward() * punchForce, ForceMode.Impulse);
        }
        else if (forceWithWeapon && targetWeapon is not null)
        {
            var weapon = targetWeapon.GetComponent<WeaponItem>()!;
            weapon.attacked = true;
            var d = punchAndKickTarget.Position - weapon.forcePoint!.Position;
            var f = Transform.Forward.Z;
            weapon.forcePoint.SceneObject.GetComponent<RigidBody>()!.AddForce(Vectors.NormalizedOrZero(d) * f * punchForce * 3.5f, ForceMode.Impulse);
        }
        else
        {
            var d = punchAndKickTarget.Position - RightHand!.Transform.Position;
            RightHand.AddForce(Vectors.NormalizedOrZero(d) * punchForce * 2.5f, ForceMode.Impulse);
            RightHand.GetComponent<Hand>()!.attacked = true;
        }
        hitController!.Attack();
        StartRoutine(RightHandDelay());
        return false;
    }

    void LeftPunch()
    {
        var held = Input.GetKey(punchLeft);
        if ((!punchingLeft && held) || (autoAttack && autoAttackTimer == 0f && punchingLeft))
        {
            punchingLeft = true;
            SlotJoint(UpperLeftArm).targetRotation = ArmCocked;
            SlotJoint(LowerLeftArm).targetRotation = ForearmCocked;
            autoAttackTimer = Random.Range(0.25f, 0.5f);
        }
        else if (autoAttack && autoAttackTimer == 0f && !punchingLeft)
            return;

        if (!punchingLeft || held) return;
        if (autoAttack && autoAttackTimer > 0f)
        {
            autoAttackTimer -= Time.DeltaTime;
            return;
        }

        autoAttackTimer = 0f;
        autoAttack = false;
        punchingLeft = false;
        SlotJoint(UpperLeftArm).targetRotation = Quaternion.Identity;
        SlotJoint(LowerLeftArm).targetRotation = Quaternion.Identity;
        SlotJoint(UpperLeftArm).angularXMotion = ConfigurableJointMotion.Free;
        SlotJoint(UpperLeftArm).angularZMotion = ConfigurableJointMotion.Free;

        var hand = LeftHand!;
        var impulse = punchAndKickTarget is null
            ? StrikeForward() * punchForce
            : Vectors.NormalizedOrZero(punchAndKickTarget.Position - hand.Transform.Position) * punchForce * 2.5f;
        hand.AddForce(impulse, ForceMode.Impulse);
        hitController!.Attack();
        hand.GetComponent<Hand>()!.attacked = true;
        StartRoutine(LeftHandDelay());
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
        StartRoutine(right ? RightLegDelay() : LeftLegDelay());
        return false;
    }

    /// <summary>Strikes without an aim point go along the fighter's forward.</summary>
    Vector3 StrikeForward() => (Part(Body).Transform.Parent ?? Part(Body).Transform).Forward;

    const float DisarmDelay = 0.3f;

    IEnumerable<Wait> RightHandDelay()
    {
        yield return Wait.ForSeconds(DisarmDelay);
        if (Input.GetKey(punchRight)) yield break;
        RightHand!.GetComponent<Hand>()!.attacked = false;
        if (targetWeapon is not null) targetWeapon.GetComponent<WeaponItem>()!.attacked = false;
        SlotJoint(UpperRightArm).angularXMotion = ConfigurableJointMotion.Limited;
        SlotJoint(UpperRightArm).angularZMotion = ConfigurableJointMotion.Limited;
    }

    IEnumerable<Wait> LeftHandDelay()
    {
        yield return Wait.ForSeconds(DisarmDelay);
        if (Input.GetKey(punchLeft)) yield break;
        LeftHand!.GetComponent<Hand>()!.attacked = false;
        SlotJoint(UpperLeftArm).angularXMotion = ConfigurableJointMotion.Limited;
        SlotJoint(UpperLeftArm).angularZMotion = ConfigurableJointMotion.Limited;
    }

    IEnumerable<Wait> RightLegDelay()
    {
        yield return Wait.ForSeconds(DisarmDelay);
        if (Input.GetKey(kickRight)) yield break;
        RightLeg!.GetComponent<Hand>()!.attacked = false;
        Rb(Body).constraints = RigidbodyConstraints.None;
        SlotJoint(UpperRightLeg).targetRotation = StartUpperRightLegTarget;
        SlotJoint(LowerRightLeg).targetRotation = StartLowerRightLegTarget;
    }

    IEnumerable<Wait> LeftLegDelay()
    {
        yield return Wait.ForSeconds(DisarmDelay);
        if (Input.GetKey(kickLeft)) yield break;
        LeftLeg!.GetComponent<Hand>()!.attacked = false;
        Rb(Body).constraints = RigidbodyConstraints.None;
        SlotJoint(UpperLeftLeg).targetRotation = StartUpperLeftLegTarget;
        SlotJoint(LowerLeftLeg).targetRotation = StartLowerLeftLegTarget;
    }

    // --- automatic strike requests, called by the scene's machines ---

    public void PlayerPunchingRightFSM()
    {
        if (!checkAutoFight()) return;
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
        if (!checkAutoFight()) return;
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
        if (!checkAutoFight()) return;
        autoAttackTimer = 0f;
        autoAttack = true;
        kickingRight = true;
        kickingLeft = false;
    }

    public void PlayerKickingLefttFSM()
    {
        if (!checkAutoFight()) return;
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
