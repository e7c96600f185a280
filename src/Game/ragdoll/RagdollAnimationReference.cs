using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// Names the bones of a reference rig, the animated skeleton a fighter's segments follow during
/// a combo. Twelve bones are followed; the head and the hands are there for the animation alone.
/// </summary>
public sealed class RagdollAnimationReference : Component
{
    public Transform? pelvis;
    public Transform? body;
    public Transform? head;
    public Transform? upperArmRight;
    public Transform? upperArmLeft;
    public Transform? lowerArmRight;
    public Transform? lowerArmLeft;
    public Transform? handRight;
    public Transform? handLeft;
    public Transform? upperLegRight;
    public Transform? upperLegLeft;
    public Transform? lowerLegRight;
    public Transform? lowerLegLeft;
    public Transform? footRight;
    public Transform? footLeft;

    /// <summary>Puts the rig under the fighter's centre of mass; the rig keeps its own height.</summary>
    public void SetRiggedModelPosition(Transform? playerCOM)
    {
        if (playerCOM is null) return;
        var com = playerCOM.Position;
        Transform.Position = new Vector3(com.X, Transform.Position.Y, com.Z);
    }

    /// <summary>The bone that joint k of a fighter follows, in the fighter's joint order.</summary>
    public Transform? BoneOfJoint(int k) => k switch
    {
        0 => body,
        1 => pelvis,
        2 => upperArmRight,
        3 => upperArmLeft,
        4 => upperLegRight,
        5 => lowerLegRight,
        6 => footRight,
        7 => upperLegLeft,
        8 => lowerLegLeft,
        9 => footLeft,
        10 => lowerArmRight,
        11 => lowerArmLeft,
        _ => null,
    };
}
