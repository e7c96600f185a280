// Balance over the feet and the stand-up it drives while lying; a knocked-out body gets neither.
// It runs once a frame and moves the joints' targets by the frame's game time (BalanceShare).
public partial class RagdollCharacter
{
    public void Balance()
    {
        var f = JointParts[1].Transform.Forward.Z;
        var m = f * Part(ComMarker).Transform.Position.Z;
        var r = f * Part(RightFoot).Transform.Position.Z;
        var l = f * Part(LeftFoot).Transform.Position.Z;

        WalkB = m < r && m < l;
        WalkF = m > r && m > l;
        var F = FallFactor;
        Falling = (m > r + F && m > l + F) || (m < r - (F + 0.2f) && m < l - (F + 0.2f));
        Fall = Part(Pelvis).Transform.Position.Y >= Part(Body).Transform.Position.Y - 0.1f;

        // A knocked-out body is limp all through: no pelvis stiffness props it up, no stand-up
        // push raises its arms.
        if (hitController?.dead ?? false) return;

        if (WalkB) EaseThisFrame(JointParts[0], XReplaced(JointParts[0], -0.1f), 6f);
        if (WalkF) EaseThisFrame(JointParts[0], XReplaced(JointParts[0], 0f), 6f);

        if (!Falling)
        {
            SetDrives(JointParts[1], PelvisStiffness);
            LegsHeight = 1f;
            EaseThisFrame(JointParts[2], XReplaced(JointParts[2], 0f), 6f);
            EaseThisFrame(JointParts[3], XReplaced(JointParts[3], 0f), 6f);
            JointParts[2].angularXDrive = Spring0;
            JointParts[2].angularYZDrive = Spring150;
            JointParts[3].angularXDrive = Spring0;
            JointParts[3].angularYZDrive = Spring150;
        }
        else
        {
            SetDrives(JointParts[1], Spring0);
            LegsHeight = 5f;
        }

        if (Fall)
        {
            SetDrives(JointParts[1], Spring0);
            StandUping();
        }
    }

    public void StandUping()
    {
        if (WalkF)
        {
            SetDrives(JointParts[2], Spring320);
            SetDrives(JointParts[3], Spring320);
            EaseThisFrame(JointParts[0], XReplaced(JointParts[0], -0.1f), 6f);
            NudgeThisFrame(JointParts[2], 0.07f, 1.7f);
            NudgeThisFrame(JointParts[3], 0.07f, 1.7f);
        }
        if (WalkB)
        {
            SetDrives(JointParts[2], Spring320);
            SetDrives(JointParts[3], Spring320);
            NudgeThisFrame(JointParts[2], -0.09f, -1.7f);
            NudgeThisFrame(JointParts[3], -0.09f, -1.7f);
        }
    }
}
