using System.Numerics;
using Tumblefist.Platform;

// The per-frame and per-physics-step drivers and the joint-target helpers they share.
public partial class RagdollCharacter
{
    protected override void OnFrame()
    {
        TrailAnchor();
        ServeTestKeys();
        ServeWeaponKey();
        FindJoystick();
        FindParticipants();
        SettleWhenKnockedOut();
        FindAimPoint();
        UpdateGuard();
        UpdateRecoil();
        RunFightTickIfDue();

        if (isSpecialMove)
        {
            autoRotateTimer -= Time.DeltaTime;
            if (autoRotateTimer < 0f) isSpecialMove = false;
        }

        Calculate_COM();
        Part(ComMarker).Transform.Position = COM;
        Balance();
        // After the balance, which lets the upper arms swing free.
        if (guardUp) HoldGuardPose();

        var lookAt = PlayerParts[LookAt];
        if (lookAt is not null) lookAt.Transform.LookAt(Part(ComMarker).Transform.Position, Vector3.UnitY);

        if (!WalkF && !WalkB)
        {
            Flag_Leg_R = Flag_Leg_L = StepR = StepL = false;
            Step_R_Time = Step_L_Time = 0f;
            Ease(JointParts[0], XReplaced(JointParts[0], -0.1f), 6f);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!canKick && !(hitController?.dead ?? false)) LegsMoving();
        WeaponReachTest();
        GetUpAssist();
        LoosenForSpecialMove();
    }

    // A trailing anchor that carries the bar-and-camera controller drifts after the right shoulder.
    void TrailAnchor()
    {
        var anchor = PlayerParts[TrailingAnchor];
        if (anchor is null || anchor.GetComponent<CameraTargetAndHbController>() is null) return;
        var from = anchor.Transform.Position;
        var to = Part(UpperRightArm).Transform.Position;
        anchor.Transform.Position = from + (to - from) * Scalars.Clamp01(2f * Time.UnscaledDeltaTime);
    }

    // The test keys act on the player alone, so one press acts once however many fighters
    // the level holds; the hop request is no key and works for every fighter.
    void ServeTestKeys()
    {
        var input = Input;
        var keys = serveTestKeys && Tag == "Player";
        if (keys && input.GetKeyDown(Key.Up)) Rb(Pelvis).AddForce(TouchForce * Part(Pelvis).Transform.Forward, ForceMode.Impulse);
        if (keys && input.GetKeyDown(Key.Down)) Rb(Pelvis).AddForce(-TouchForce * Part(Pelvis).Transform.Forward, ForceMode.Impulse);
        if ((keys && input.GetKeyDown(Key.K)) || jumping)
        {
            jumping = false;
            Rb(Body).AddForce(JumpForce * Vector3.UnitY, ForceMode.Impulse);
        }
        if (!keys) return;
        if (input.GetKeyDown(Key.L)) Rb(Body).AddForce(JumpForce * -Vector3.UnitY, ForceMode.Impulse);
        if (input.GetKeyDown(Key.Space)) Loop.LoadScene(Scene.BuildIndex);
        if (input.GetKeyDown(Key.S)) Time.TimeScale = Time.TimeScale == 1f ? 0.4f : 1f;
    }

    void FindJoystick()
    {
        if (variableJoystick is null)
            variableJoystick = Scene.FindWithTag("Joystick")?.GetComponent<Joystick>();
        if (variableJoystick is not null && !Vectors.Approximately(variableJoystick.Direction, Vector2.Zero))
            startFight = true;
    }

    bool steeredByOwnJoystick;

    /// <summary>
    /// Steers this fighter from a joystick of its own, found by no tag: a second player's
    /// opponent-tagged fighter walks and crouches by it instead of walking in by itself.
    /// </summary>
    public void SteerWith(Joystick joystick)
    {
        variableJoystick = joystick;
        steeredByOwnJoystick = true;
    }

    void FindParticipants()
    {
        if (player is not null && enemy is not null) return;
        player = Scene.FindWithTag("Player");
        enemy = Scene.FindWithTag("Enemy") ?? Scene.FindWithTag("Boss");
        weapons = Scene.FindAllWithTag("Weapon");
        hitController = GetComponent<HitController>();
    }

    /// <summary>
    /// Pins this fighter's duel to one opponent of the other role, for scenes that hold several
    /// pairs: looked up by tag, every fighter would face the first player or opponent found.
    /// </summary>
    public void SparWith(RagdollCharacter opponent)
    {
        var playerSide = Tag == "Player";
        player = playerSide ? SceneObject : opponent.SceneObject;
        enemy = playerSide ? opponent.SceneObject : SceneObject;
        weapons = Scene.FindAllWithTag("Weapon");
        hitController = GetComponent<HitController>();
        punchAndKickTarget = null;
    }

    void FindAimPoint()
    {
        if (punchAndKickTarget is not null) return;
        if (IsOpponentTag(Tag)) punchAndKickTarget = player?.GetComponent<HitController>()?.head;
        if (Tag == "Player" && enemy is not null) punchAndKickTarget = enemy.GetComponent<HitController>()?.head;
    }

    void RunFightTickIfDue()
    {
        if (!startFight || fightEnded) return;
        if (player is not null && !player.GetComponent<HitController>()!.dead
            && enemy is not null && !enemy.GetComponent<HitController>()!.dead)
            FightTick();
        else if (startFight && player is not null && enemy is null)
            FightTick();
    }

    void FightTick()
    {
        if (canPunch && !guardUp && !recoiling) RunStrikes();
        PlayerRotation();
        PlayerMovement();
        PlayerCrouch();
    }

    /// <summary>Strikes join the fight tick here; until they exist the tick only moves the body.</summary>
    partial void RunStrikes();

    public void Calculate_COM()
    {
        var weighted = Vector3.Zero;
        var total = 0f;
        for (var k = 0; k < JointParts.Length; k++)
        {
            var mass = jointBodies[k]!.mass;
            weighted += mass * JointParts[k].Transform.Position;
            total += mass;
        }
        COM = weighted / total;
    }

    // --- joint-target helpers ---

    /// <summary>The joint's current target with its x replaced by v (not normalised).</summary>
    static Quaternion XReplaced(ConfigurableJoint joint, float v)
    {
        var t = joint.targetRotation;
        return new Quaternion(v, t.Y, t.Z, t.W);
    }

    /// <summary>Eases the target toward goal; the factor uses the physics step length even when run per frame.</summary>
    void Ease(ConfigurableJoint joint, Quaternion goal, float rate) =>
        joint.targetRotation = Rotations.Lerp(joint.targetRotation, goal, Time.PhysicsStepLength * rate);

    /// <summary>Adds d to the target's x as it stands, without normalising.</summary>
    static void Nudge(ConfigurableJoint joint, float d)
    {
        var t = joint.targetRotation;
        joint.targetRotation = new Quaternion(t.X + d, t.Y, t.Z, t.W);
    }
}
