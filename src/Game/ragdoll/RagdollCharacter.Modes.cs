/*
 * Turns a fighter limp by switching its joint drives off and firm again by restoring them, and
 * switches gravity or kinematic mode across its bodies.
 */
using Tumblefist.Platform;

// Switching between driven and limp, and the whole-body rigid-body switches.
public partial class RagdollCharacter
{
    public void ActivateRagdoll()
    {
        isRagdoll = true;
        balanced = false;
        // Only an opponent's pelvis loses its constraints; the player's keeps those it had.
        if (IsOpponentTag(Tag)) Rb(Pelvis).constraints = RigidbodyConstraints.None;
        foreach (var slot in DriveOrder)
        {
            var joint = SlotJoint(slot);
            joint.angularXDrive = DriveOff;
            joint.angularYZDrive = DriveOff;
        }
    }

    public void DeactivateRagdoll()
    {
        isRagdoll = false;
        balanced = true;
        SetDrives(SlotJoint(Body), BalanceOn);
        // Starts at 1, so the first slot of DriveOrder is left out and PoseOn does not replace the
        // torso's BalanceOn if that slot is the torso.
        for (var i = 1; i < DriveOrder.Length; i++) SetDrives(SlotJoint(DriveOrder[i]), PoseOn);
        ResetPose = true;
    }

    public void AlignPlayer()
    {
        var p = player!.GetComponent<RagdollCharacter>()!.Part(Body).Transform;
        var e = enemy!.GetComponent<RagdollCharacter>()!.Part(Body).Transform.Position;
        // Takes the enemy torso's x and y but keeps the player's own z, so the distance along the
        // fighting line stays.
        p.Position = new System.Numerics.Vector3(e.X, e.Y, p.Position.Z);
    }

    public void SetGravity(bool value)
    {
        foreach (var slot in DriveOrder) Rb(slot).useGravity = value;
    }

    public void SetIsKinematic(bool value)
    {
        Log.Debug("-*-*-*--*-*- Set POSE -*-*-*-*-*-**-*-", this);
        foreach (var slot in JointedSlots) Rb(slot).isKinematic = value;
    }

    /// <summary>True once the drives were restored at least once.</summary>
    public bool PoseWasReset => ResetPose;
}
