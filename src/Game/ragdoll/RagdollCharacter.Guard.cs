using System.Numerics;
using Tumblefist.Platform;

// The guard: while its key is held (or a machine raised it) both forearms stand before the
// head and chest, blows there cost a third, the fighter walks at half speed and cannot strike.
public partial class RagdollCharacter
{
    // Upper arms forward and in, forearms folded up: the forearms stand before the face, a hand apart.
    static readonly Quaternion GuardUpperRightArm = new(0.8f, 0f, 0.8f, 1f);
    static readonly Quaternion GuardUpperLeftArm = new(0.8f, 0f, -0.8f, 1f);
    static readonly Quaternion GuardForearm = new(1.8f, 0f, 0f, 1f);

    /// <summary>What a blow on the head or the chest still costs while the guard is up.</summary>
    public const float GuardedDamageShare = 1f / 3f;

    /// <summary>Walking speed while the guard is up, as a share of the usual.</summary>
    public const float GuardWalkShare = 0.5f;

    /// <summary>Key that holds the guard up (the player's fighter, or one steered by its own joystick).</summary>
    public string guardKey = "w";

    float guardTimer;
    bool guardUp;

    /// <summary>Whether the guard is up this frame.</summary>
    public bool guarding => guardUp;

    /// <summary>Holds the guard up for a while (a machine's guard); the key can hold it longer.</summary>
    public void RaiseGuard(float seconds) => guardTimer = MathF.Max(guardTimer, seconds);

    /// <summary>Ends a machine's guard at once; a held key keeps it up.</summary>
    public void LowerGuard() => guardTimer = 0f;

    /// <summary>The share of a blow's damage a struck part passes on: a third on the guarded head and chest, more on a striker thrown off by a guard.</summary>
    public float DamageShareOf(SceneObject part) =>
        guardUp && GuardCovers(part) ? GuardedDamageShare : recoiling ? OpenDamageShare : 1f;

    // What the raised forearms stand in front of.
    bool GuardCovers(SceneObject part) => part == HeadObject || part == PlayerParts[Body];

    bool ReadsGuardKey => Tag == "Player" || steeredByOwnJoystick;

    void UpdateGuard()
    {
        if (guardTimer > 0f) guardTimer = MathF.Max(0f, guardTimer - Time.DeltaTime);
        // Once the fight is over the keys belong to the panels on screen, not to the fighter.
        var wanted = (guardTimer > 0f || (ReadsGuardKey && Input.GetKey(guardKey)))
            && !isRagdoll && !isAnimationFollowing && !isSpecialMove && !FightIsOver;
        if (wanted != guardUp)
        {
            guardUp = wanted;
            if (wanted) DropWindUps();
            else RestArms();
        }
    }

    void HoldGuardPose()
    {
        SetDrives(SlotJoint(UpperRightArm), PoseOn);
        SetDrives(SlotJoint(LowerRightArm), PoseOn);
        SetDrives(SlotJoint(UpperLeftArm), PoseOn);
        SetDrives(SlotJoint(LowerLeftArm), PoseOn);
        SlotJoint(UpperRightArm).targetRotation = GuardUpperRightArm;
        SlotJoint(UpperLeftArm).targetRotation = GuardUpperLeftArm;
        SlotJoint(LowerRightArm).targetRotation = GuardForearm;
        SlotJoint(LowerLeftArm).targetRotation = GuardForearm;
    }

    void RestArms()
    {
        SlotJoint(UpperRightArm).targetRotation = StartUpperRightArmTarget;
        SlotJoint(LowerRightArm).targetRotation = StartLowerRightArmTarget;
        SlotJoint(UpperLeftArm).targetRotation = StartUpperLeftArmTarget;
        SlotJoint(LowerLeftArm).targetRotation = StartLowerLeftArmTarget;
    }

    // A strike wound up when the guard rises is given up, so lowering the guard throws nothing.
    void DropWindUps()
    {
        autoAttack = false;
        autoAttackTimer = 0f;
        if (punchingRight || punchingLeft)
        {
            punchingRight = punchingLeft = false;
            var upperArm = SlotJoint(UpperRightArm);
            upperArm.angularXMotion = ConfigurableJointMotion.Limited;
            upperArm.angularZMotion = ConfigurableJointMotion.Limited;
        }
        if (!kickingRight && !kickingLeft) return;
        kickingRight = kickingLeft = false;
        canKick = false;
        SlotJoint(UpperRightLeg).targetRotation = StartUpperRightLegTarget;
        SlotJoint(LowerRightLeg).targetRotation = StartLowerRightLegTarget;
        SlotJoint(UpperLeftLeg).targetRotation = StartUpperLeftLegTarget;
        SlotJoint(LowerLeftLeg).targetRotation = StartLowerLeftLegTarget;
        DeactivateRagdoll();
    }
}
