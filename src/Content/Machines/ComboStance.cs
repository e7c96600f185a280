using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The attacker's joint targets and drives as a combo begins, put back as it ends. While its
/// body follows the rig, the fighter's own drivers keep moving its targets; left there, the
/// winner of a finisher folded over at the hips half a second after the combo, with nothing
/// left to straighten it once the fight was over.
/// </summary>
sealed class ComboStance
{
    readonly Quaternion[] targets = new Quaternion[12];
    readonly JointDrive[] x = new JointDrive[12], yz = new JointDrive[12];

    public void Save(RagdollCharacter fighter)
    {
        var joints = fighter.JointParts;
        for (var k = 0; k < joints.Length && k < targets.Length; k++)
            (targets[k], x[k], yz[k]) = (joints[k].targetRotation, joints[k].angularXDrive, joints[k].angularYZDrive);
    }

    public void Restore(RagdollCharacter fighter)
    {
        var joints = fighter.JointParts;
        for (var k = 0; k < joints.Length && k < targets.Length; k++)
        {
            joints[k].targetRotation = targets[k];
            joints[k].angularXDrive = x[k];
            joints[k].angularYZDrive = yz[k];
        }
    }
}
