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
        // A frame in which no game time passes (a hit-stop, the pause) drives nothing: the
        // facing and the balance read the centre-of-mass markers, which a frame refreshes after
        // the fight tick has read them, so extra frames with the bodies standing still still
        // changed the targets the next physics step met, and every hit-stop changed the fight.
        if (Time.DeltaTime <= 0f) return;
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
            EaseThisFrame(JointParts[0], XReplaced(JointParts[0], -0.1f), 6f);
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

    /// <summary>Eases the target toward goal by one physics step's factor (rate a second).</summary>
    void Ease(ConfigurableJoint joint, Quaternion goal, float rate) =>
        joint.targetRotation = Rotations.Lerp(joint.targetRotation, goal, Time.PhysicsStepLength * rate);

    /// <summary>Adds d to the target's x as it stands, without normalising.</summary>
    static void Nudge(ConfigurableJoint joint, float d)
    {
        var t = joint.targetRotation;
        joint.targetRotation = new Quaternion(t.X + d, t.Y, t.Z, t.W);
    }

    // The balance's eases and nudges were tuned as steps of a frame of 1/60 s. Run once a frame,
    // each takes the frame's game time as its share of such a step, so the targets move with the
    // fight: a frame in which no game time passes (a hit-stop, the pause) moves none of them, a
    // slowed frame moves them less, and a window's frames of any length move them as the same
    // game time would. Counted in frames, a five-frame hit-stop piled five nudges onto a falling
    // fighter's thighs, and it lurched when time came back.
    const float BalanceFrameSeconds = 1f / 60f;

    /// <summary>The current frame's share of a balance step; exactly 1 for a frame of 1/60 s.</summary>
    float BalanceShare => Time.DeltaTime / BalanceFrameSeconds;

    /// <summary>The per-frame ease: the physics step's factor compounded over the frame's share of a step.</summary>
    void EaseThisFrame(ConfigurableJoint joint, Quaternion goal, float rate)
    {
        var share = BalanceShare;
        if (share <= 0f) return;
        var factor = Time.PhysicsStepLength * rate;
        if (share != 1f) factor = 1f - MathF.Pow(1f - Math.Clamp(factor, 0f, 1f), share);
        joint.targetRotation = Rotations.Lerp(joint.targetRotation, goal, factor);
    }

    /// <summary>
    /// The per-frame nudge of the target's x by d a step while it is short of limit: a long frame
    /// takes its whole steps one by one, each only while the target is short of the limit, as
    /// frames of 1/60 s would, and its remainder as a part step.
    /// </summary>
    void NudgeThisFrame(ConfigurableJoint joint, float d, float limit)
    {
        for (var left = BalanceShare; left > 0f; left -= 1f)
        {
            var x = joint.targetRotation.X;
            if (d > 0f ? x >= limit : x <= limit) return;
            Nudge(joint, left >= 1f ? d : d * left);
        }
    }
}
