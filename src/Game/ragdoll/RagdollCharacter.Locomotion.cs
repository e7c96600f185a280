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
        if (isSpecialMove) return;
        if ((Tag == "Player" || IsOpponentTag(Tag)) && enemy is not null)
        {
            var to = enemy.GetComponent<RagdollCharacter>()!.Part(ComMarker).Transform.Position;
            var from = player!.GetComponent<RagdollCharacter>()!.Part(ComMarker).Transform.Position;
            var goal = Rotations.LookRotation(to - from, Vector3.UnitY);
            pelvisJoint.SetTargetRotationLocal(goal, Part(ComMarker).Transform.LocalRotation);
        }
    }

    public void PlayerMovement()
    {
        var pelvis = Rb(Pelvis);
        pelvis.constraints = RigidbodyConstraints.FreezePositionX;

        if (Tag == "Player" && variableJoystick is not null)
            pelvis.velocity = new Vector3(0f, pelvis.velocity.Y, variableJoystick.Horizontal * moveSpeed);

        if (IsOpponentTag(Tag) && !hitController!.receiveHit)
        {
            var d = Vector3.Distance(player!.GetComponent<RagdollCharacter>()!.COM, enemy!.GetComponent<RagdollCharacter>()!.COM);
            if (d > 2f)
            {
                if (followPlayerTimer > 0f) followPlayerTimer -= Time.DeltaTime;
                else pelvis.velocity = new Vector3(0f, pelvis.velocity.Y, moveSpeed * 0.3f * Part(Pelvis).Transform.Forward.Z);
            }
            else followPlayerTimer = 3f;
        }
    }

    public void PlayerCrouch()
    {
        if (IsOpponentTag(Tag) || variableJoystick is null) return;
        var v = variableJoystick.Vertical;
        tmpJoystickY = v;
        var pelvis = Rb(Pelvis);
        if (v < -0.5f)
        {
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

        var step = Time.PhysicsStepLength;
        if (StepR)
        {
            Step_R_Time += step;
            if (WalkF)
            {
                Nudge(JointParts[4], LegsHeight * 0.07f);
                Nudge(JointParts[5], LegsHeight * -0.04f * 2f);
                Nudge(JointParts[7], LegsHeight * -0.02f * 0.5f);
            }
            if (WalkB)
            {
                Nudge(JointParts[4], LegsHeight * -0.0f);
                Nudge(JointParts[5], LegsHeight * -0.06f * 2f);
                Nudge(JointParts[7], LegsHeight * 0.02f * 0.5f);
            }
            if (Step_R_Time > TimeStep)
            {
                Step_R_Time = 0f;
                StepR = false;
                if (WalkB || WalkF) StepL = true;
            }
        }
        else
        {
            Ease(JointParts[4], StartUpperRightLegTarget, 8f);
            Ease(JointParts[5], StartLowerRightLegTarget, 17f);
        }

        if (StepL)
        {
            Step_L_Time += step;
            if (WalkF)
            {
                Nudge(JointParts[7], LegsHeight * 0.07f);
                Nudge(JointParts[8], LegsHeight * -0.04f * 2f);
                Nudge(JointParts[4], LegsHeight * -0.02f * 0.5f);
            }
            if (WalkB)
            {
                Nudge(JointParts[7], LegsHeight * -0.0f);
                Nudge(JointParts[8], LegsHeight * -0.06f * 2f);
                Nudge(JointParts[4], LegsHeight * 0.02f * 0.5f);
            }
            if (Step_L_Time > TimeStep)
            {
                Step_L_Time = 0f;
                StepL = false;
                if (WalkB || WalkF) StepR = true;
            }
        }
        else
        {
            Ease(JointParts[7], StartUpperLeftLegTarget, 8f);
            Ease(JointParts[8], StartLowerLeftLegTarget, 17f);
        }
    }
}
