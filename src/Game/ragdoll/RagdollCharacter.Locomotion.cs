/*
 * Drives a fighter's pelvis and legs for ordinary movement. PlayerRotation turns the pelvis
 * through its joint's target, while PlayerMovement and PlayerCrouch write the pelvis body's
 * velocity and constraints directly. LegsMoving picks the leg that steps first, and StepLeg swings
 * it and passes the step to the other leg while walking goes on. Stick input moves the player or a
 * fighter steered by its own joystick; an opponent without one walks in by distance and a timer.
 */
using System.Numerics;
using Tumblefist.Platform;

// Facing, travel, crouch and leg stepping.
public partial class RagdollCharacter
{
    public void PlayerRotation()
    {
        var pelvisJoint = SlotJoint(Pelvis);
        if (enemy is null && punchAndKickTarget is not null)
        {
            var from = player!.GetComponent<RagdollCharacter>()!.Part(ComMarker).Transform.Position;
            var goal = Rotations.LookRotation(punchAndKickTarget.Position - from, Vector3.UnitY);
            pelvisJoint.SetTargetRotationLocal(goal, Part(ComMarker).Transform.LocalRotation);
        }
        // A spin or flip writes this same pelvis target through TurnPelvis, so facing the enemy
        // must wait until the move ends. The aim-point branch above is not held back.
        if (isSpecialMove) return;
        if ((Tag == "Player" || IsOpponentTag(Tag)) && enemy is not null)
        {
            // Both fighters aim along the one line from player to enemy; only the start rotation,
            // read from the fighter's own ComMarker, can differ.
            var to = enemy.GetComponent<RagdollCharacter>()!.Part(ComMarker).Transform.Position;
            var from = player!.GetComponent<RagdollCharacter>()!.Part(ComMarker).Transform.Position;
            var goal = Rotations.LookRotation(to - from, Vector3.UnitY);
            pelvisJoint.SetTargetRotationLocal(goal, Part(ComMarker).Transform.LocalRotation);
        }
    }

    float WalkSpeed => guardUp ? moveSpeed * GuardWalkShare : moveSpeed;

    public void PlayerMovement()
    {
        var pelvis = Rb(Pelvis);
        // Plain assignment, so a rotation freeze left by PlayerCrouch is dropped here until a
        // crouch adds it again.
        pelvis.constraints = RigidbodyConstraints.FreezePositionX;

        if ((Tag == "Player" || steeredByOwnJoystick) && variableJoystick is not null)
            pelvis.velocity = new Vector3(0f, pelvis.velocity.Y, variableJoystick.Horizontal * WalkSpeed);

        // Beyond 2 units the opponent first waits out followPlayerTimer, then walks the way its
        // pelvis faces at 0.3 of WalkSpeed (0.15 of moveSpeed with the guard up at the default
        // share). Coming within 2 units rearms the wait to 3 seconds.
        if (IsOpponentTag(Tag) && !steeredByOwnJoystick && !hitController!.receiveHit)
        {
            var d = Vector3.Distance(player!.GetComponent<RagdollCharacter>()!.COM, enemy!.GetComponent<RagdollCharacter>()!.COM);
            if (d > 2f)
            {
                if (followPlayerTimer > 0f) followPlayerTimer -= Time.DeltaTime;
                else pelvis.velocity = new Vector3(0f, pelvis.velocity.Y, WalkSpeed * 0.3f * Part(Pelvis).Transform.Forward.Z);
            }
            else followPlayerTimer = 3f;
        }
    }

    public void PlayerCrouch()
    {
        if ((IsOpponentTag(Tag) && !steeredByOwnJoystick) || variableJoystick is null) return;
        var v = variableJoystick.Vertical;
        // GetUpAssist reads this for the player, so a pelvis lowered by a crouch is not counted as
        // being down.
        tmpJoystickY = v;
        var pelvis = Rb(Pelvis);
        if (v < -0.5f)
        {
            // The further the stick is down, the faster the pelvis sinks: at -0.8 it drops at 0.8
            // of moveSpeed, guard or no guard.
            var vel = pelvis.velocity;
            pelvis.velocity = new Vector3(vel.X, v * moveSpeed, vel.Z);
            Rb(RightFoot).constraints = RigidbodyConstraints.FreezeRotation;
            Rb(LeftFoot).constraints = RigidbodyConstraints.FreezeRotation;
            pelvis.constraints |= RigidbodyConstraints.FreezeRotation;
            SetDrives(SlotJoint(Body), CoreStiffness);
            SetDrives(SlotJoint(Pelvis), CoreStiffness);
        }
        else
        {
            Rb(RightFoot).constraints = RigidbodyConstraints.None;
            Rb(LeftFoot).constraints = RigidbodyConstraints.None;
            pelvis.constraints &= ~RigidbodyConstraints.FreezeRotation;
            SetDrives(SlotJoint(Body), Spring500);
            SetDrives(SlotJoint(Pelvis), PelvisStiffness);
        }
    }

    public void LegsMoving()
    {
        var zR = Part(RightFoot).Transform.Position.Z;
        var zL = Part(LeftFoot).Transform.Position.Z;
        // Walking toward +z the foot further back steps first; walking back, the one further
        // forward. Both flags rise together, so no second step starts here while they are up. Feet
        // exactly level start none.
        if (WalkF)
        {
            if (zR < zL && !StepL && !Flag_Leg_R) { StepR = true; Flag_Leg_R = Flag_Leg_L = true; }
            if (zR > zL && !StepR && !Flag_Leg_L) { StepL = true; Flag_Leg_R = Flag_Leg_L = true; }
        }
        if (WalkB)
        {
            if (zR > zL && !StepL && !Flag_Leg_R) { StepR = true; Flag_Leg_R = Flag_Leg_L = true; }
            if (zR < zL && !StepR && !Flag_Leg_L) { StepL = true; Flag_Leg_R = Flag_Leg_L = true; }
        }

        // The right leg first: a left step it hands over starts in the same call.
        StepLeg(ref StepR, ref Step_R_Time, ref StepL, UpperRightLeg, LowerRightLeg, UpperLeftLeg, StartUpperRightLegTarget, StartLowerRightLegTarget);
        // A right step handed over by this call waits for the next one, since the right leg has
        // already been run.
        StepLeg(ref StepL, ref Step_L_Time, ref StepR, UpperLeftLeg, LowerLeftLeg, UpperRightLeg, StartUpperLeftLegTarget, StartLowerLeftLegTarget);
    }

    /// <summary>One leg's share of a physics step: swing it while its step lasts, else ease it back to its start targets.</summary>
    void StepLeg(ref bool stepping, ref float stepTime, ref bool otherStep, int thigh, int shin, int standingThigh, Quaternion startThigh, Quaternion startShin)
    {
        if (!stepping)
        {
            Ease(JointParts[thigh], startThigh, 8f);
            Ease(JointParts[shin], startShin, 17f);
            return;
        }
        stepTime += Time.PhysicsStepLength;
        if (WalkF)
        {
            Nudge(JointParts[thigh], LegsHeight * 0.07f);
            Nudge(JointParts[shin], LegsHeight * -0.04f * 2f);
            Nudge(JointParts[standingThigh], LegsHeight * -0.02f * 0.5f);
        }
        if (WalkB)
        {
            Nudge(JointParts[thigh], LegsHeight * -0.0f);
            Nudge(JointParts[shin], LegsHeight * -0.06f * 2f);
            Nudge(JointParts[standingThigh], LegsHeight * 0.02f * 0.5f);
        }
        // If walking stopped mid-step, the step still runs out its time but without nudges, and
        // hands nothing over, so both legs then ease back to their start targets.
        if (stepTime > TimeStep)
        {
            stepTime = 0f;
            stepping = false;
            if (WalkB || WalkF) otherStep = true;
        }
    }
}
