using System.Collections.Generic;
using System.Numerics;
using Tumblefist.Platform;

// The special combo moves: fixed timelines of jumps, lunges, pelvis spins and flips and the
// automatic strikes, each with one delayed routine. While one runs the facing leaves the pelvis alone.
public partial class RagdollCharacter
{
    static readonly Quaternion HeadButtLean = new(0.4f, 0, 0, 1);
    const float MoveRoutineDelay = 0.1f, HeadButtWindUp = 0.3f, HeadButtHold = 1f, SpecialMoveSeconds = 3f;
    const float SpinDegrees = 720f, SpinSeconds = 0.5f, FlipDegrees = 360f, FlipSeconds = 0.25f;

    // The standing pelvis drive turns the fighter about 20° while the spin's target runs 360°
    // ahead in its first 50 ms, and a target that far ahead pulls the wrong way round. Held this
    // stiff for the tween, the pelvis keeps up (720° and 360° measured to within a few degrees).
    /// <summary>Spring and damper of the pelvis drive while a spin or a flip turns it.</summary>
    public float specialTurnStrength = 200000f, specialTurnDamper = 2000f;
    // The trail the spin and the flip leave on screen: share of the last frame kept, and how
    // long each update holds it before it fades.
    const float TurnBlur = 0.6f, TurnBlurHold = 0.1f;

    Action<float>? spinHandler, flipHandler;
    // The torso's twist and swing motions before a head butt freed them, given back after it.
    ConfigurableJointMotion? heldBodyYMotion, heldBodyZMotion;
    // Head butts whose routine still runs: overlapping ones share the lean, and only the last to
    // end straightens the torso and gives its motions back (the first would hand the second's
    // end nothing to give back, and the torso stayed locked).
    int headButtsRunning;

    /// <summary>Raised when a special move starts, with the move (the HUD shows its name).</summary>
    public event Action<PowerMove>? SpecialMoveStarted;

    /// <summary>True while a special move runs and keeps the facing off the pelvis.</summary>
    public bool IsSpecialMove => isSpecialMove;

    /// <summary>Random punch.</summary>
    public void deneme1() => BeginSpecialMove(PowerMove.RandomPunch);

    /// <summary>Jump with one random kick.</summary>
    public void deneme2()
    {
        BeginSpecialMove(PowerMove.JumpKick);
        JumpAndLunge();
        JumpClearOfRopes();
    }

    /// <summary>Jump with a right kick followed at once by a left kick.</summary>
    public void deneme3()
    {
        BeginSpecialMove(PowerMove.DoubleKick);
        JumpAndLunge();
        JumpClearOfRopes();
    }

    /// <summary>Jump, 720° spin about the vertical axis, right kick.</summary>
    public void deneme4()
    {
        BeginSpecialMove(PowerMove.SpinKick);
        Rb(Body).AddForce(Vector3.UnitY * JumpForce, ForceMode.Impulse);
        JumpClearOfRopes();
        Tweener.Value(this, 0, SpinDegrees, SpinSeconds, spinHandler ??= changeMotionBlur);
    }

    /// <summary>Higher jump, forward lunge, 360° flip, kick at the end of the flip.</summary>
    public void deneme6()
    {
        BeginSpecialMove(PowerMove.FlipKick);
        Rb(Body).AddForce(Vector3.UnitY * JumpForce * 1.3f, ForceMode.Impulse);
        JumpClearOfRopes();
    }

    /// <summary>Head butt.</summary>
    public void deneme7()
    {
        BeginSpecialMove(PowerMove.HeadButt);
        var bodyJoint = SlotJoint(Body);
        bodyJoint.targetRotation = HeadButtLean;
        headButtsRunning++;
        heldBodyYMotion ??= bodyJoint.angularYMotion;
        heldBodyZMotion ??= bodyJoint.angularZMotion;
        bodyJoint.angularYMotion = ConfigurableJointMotion.Free;
        bodyJoint.angularZMotion = ConfigurableJointMotion.Free;
    }

    void BeginSpecialMove(PowerMove move)
    {
        DeactivateRagdoll();
        isSpecialMove = true;
        startFight = true;
        autoRotateTimer = SpecialMoveSeconds;
        StartRoutine(DelayCoroutine(move));
        SpecialMoveStarted?.Invoke(move);
    }

    void JumpAndLunge()
    {
        Rb(Body).AddForce(Vector3.UnitY * JumpForce, ForceMode.Impulse);
        Rb(Pelvis).AddForce(Part(Pelvis).Transform.Forward * TouchForce, ForceMode.Impulse);
    }

    // In the air a flip or a spin swings the legs a leg's length round the pelvis, and the stiff
    // turn drive forced a foot that met the ropes 0.3 m into them (once or twice an hour of
    // autoplay, always a fighter backed against an end of the ring). Begun nearer an end than
    // that swing, the jump carries the whole fighter inward by the shortfall before the swing
    // comes round.
    /// <summary>How far from an end of the ring the pelvis must be for a jumping move's swing to clear the ropes.</summary>
    public const float AirborneSwingRoom = 2.2f;
    const float ClearOfRopesSeconds = 0.2f;

    void JumpClearOfRopes()
    {
        if (FightArena.Of(Scene) is not { } arena) return;
        var z = Part(Pelvis).Transform.Position.Z - arena.Transform.Position.Z;
        var room = MathF.Max(0f, arena.HalfLength - AirborneSwingRoom);
        var shortfall = z > room ? room - z : z < -room ? -room - z : 0f;
        if (shortfall == 0f) return;
        var push = Vector3.UnitZ * (shortfall / ClearOfRopesSeconds);
        foreach (var slot in JointedSlots) Rb(slot).AddForce(push, ForceMode.VelocityChange);
    }

    bool KickLeftHeld => Input.GetKey(kickLeft);

    IEnumerable<Wait> DelayCoroutine(PowerMove move)
    {
        if (move == PowerMove.HeadButt)
        {
            yield return Wait.ForSeconds(HeadButtWindUp);
            // Without an aim point the lean and the free motions stay until something else changes them.
            if (!HeadButt()) { headButtsRunning--; yield break; }
            yield return Wait.ForSeconds(HeadButtHold);
            if (--headButtsRunning == 0) EndHeadButt();
            yield break;
        }

        yield return Wait.ForSeconds(MoveRoutineDelay);
        if (move == PowerMove.FlipKick)
        {
            Rb(Body).AddForce(LungeDirection() * JumpForce, ForceMode.Impulse);
            Tweener.Value(this, 0, FlipDegrees, FlipSeconds, flipHandler ??= changeMotionBlur2);
            yield break;
        }
        if (KickLeftHeld) yield break;
        switch (move)
        {
            case PowerMove.RandomPunch:
                if (Random.Range(0, 2) == 1) PlayerPunchingRightFSM();
                else PlayerPunchingLefttFSM();
                PlayerPunch();
                break;
            case PowerMove.JumpKick:
                if (Random.Range(0, 2) == 1) PlayerKickingRighttFSM();
                else PlayerKickingLefttFSM();
                PlayerKick();
                break;
            case PowerMove.DoubleKick:
                // The left request takes the right kick's flag before it is thrown: the right leg
                // stays cocked while the left one winds up.
                PlayerKickingRighttFSM();
                PlayerKick();
                PlayerKickingLefttFSM();
                PlayerKick();
                break;
            case PowerMove.SpinKick:
                PlayerKickingRighttFSM();
                PlayerKick();
                break;
        }
    }

    // The flip's lunge goes along the fighting line the way the fighter faces, so an opponent
    // (facing -z) lunges at the player too rather than away.
    Vector3 LungeDirection() => JointParts[Pelvis].Transform.Forward.Z < 0f ? -Vector3.UnitZ : Vector3.UnitZ;

    /// <summary>Throws the head at the aim point and arms it; false without an aim point.</summary>
    bool HeadButt()
    {
        if (punchAndKickTarget is null || Head is null) return false;
        var d = punchAndKickTarget.Position - Head.Transform.Position;
        Head.AddForce(Vectors.NormalizedOrZero(d) * punchForce * 3.5f, ForceMode.Impulse);
        var hand = Head.SceneObject.GetComponent<Hand>() ?? Head.SceneObject.AddComponent<Hand>();
        hand.attacked = true;
        hitController!.Attack();
        return true;
    }

    void EndHeadButt()
    {
        var bodyJoint = SlotJoint(Body);
        bodyJoint.targetRotation = Quaternion.Identity;
        bodyJoint.angularYMotion = heldBodyYMotion ?? ConfigurableJointMotion.Locked;
        bodyJoint.angularZMotion = heldBodyZMotion ?? ConfigurableJointMotion.Locked;
        heldBodyYMotion = heldBodyZMotion = null;
        Head!.SceneObject.GetComponent<Hand>()!.attacked = false;
        isSpecialMove = false;
    }

    /// <summary>Update handler of the spin tween.</summary>
    void changeMotionBlur(float newValue)
    {
        Log.Debug(newValue.ToString(System.Globalization.CultureInfo.InvariantCulture), this);
        TurnPelvis(Rotations.Euler(0, newValue, 0));
        if (newValue >= SpinDegrees) isSpecialMove = false;
    }

    /// <summary>Update handler of the flip tween.</summary>
    void changeMotionBlur2(float newValue)
    {
        Log.Debug(newValue.ToString(System.Globalization.CultureInfo.InvariantCulture), this);
        TurnPelvis(Rotations.Euler(newValue, 0, 0));
        if (newValue < FlipDegrees) return;
        if (!KickLeftHeld)
        {
            PlayerKickingRighttFSM();
            PlayerKick();
        }
        isSpecialMove = false;
    }

    /// <summary>
    /// Turns the pelvis by turn, in its own frame, from its facing toward the opponent: the goal
    /// and start rotation the facing itself uses, so a spin or flip starts and ends facing the
    /// opponent whichever side of the ring the fighter is on. The pelvis's current rotation is
    /// no start rotation: the goal would move with the body and the drive settle half way (a
    /// spin measured 360°, a flip 220° and back).
    /// </summary>
    void TurnPelvis(Quaternion turn)
    {
        var pelvisJoint = SlotJoint(Pelvis);
        pelvisJoint.SetTargetRotationLocal(FacingGoal() * turn, Part(ComMarker).Transform.LocalRotation);
        SetDrives(pelvisJoint, Drive(specialTurnStrength, specialTurnDamper));
        MotionBlur.Of(Loop).Request(TurnBlur, TurnBlurHold, SceneObject);
    }

    /// <summary>The facing's goal: along the line from the player toward the opponent (or the aim point).</summary>
    Quaternion FacingGoal()
    {
        if (player is null) return Quaternion.Identity;
        var from = player.GetComponent<RagdollCharacter>()!.Part(ComMarker).Transform.Position;
        if (enemy is not null) return Rotations.LookRotation(enemy.GetComponent<RagdollCharacter>()!.Part(ComMarker).Transform.Position - from, Vector3.UnitY);
        return punchAndKickTarget is null ? Quaternion.Identity : Rotations.LookRotation(punchAndKickTarget.Position - from, Vector3.UnitY);
    }
}
