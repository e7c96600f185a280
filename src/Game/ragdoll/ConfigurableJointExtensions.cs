using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// Converts ordinary rotations into a configurable joint's target rotation, which is
/// expressed in the joint's own frame (built from its axis and secondary axis) and relative
/// to the rotation the body had when the joint was set up.
/// </summary>
public static class ConfigurableJointExtensions
{
    enum Space { World, Local }

    /// <summary>Sets the target so that the body turns to targetLocalRotation (relative to its parent); startLocalRotation is its rotation when the joint was set up.</summary>
    public static void SetTargetRotationLocal(this ConfigurableJoint joint, Quaternion targetLocalRotation, Quaternion startLocalRotation)
    {
        if (joint.configuredInWorldSpace)
            Log.Error("SetTargetRotationLocal should not be used with joints that are configured in world space. For world space joints, use SetTargetRotation.", joint);
        SetTargetRotationInternal(joint, targetLocalRotation, startLocalRotation, Space.Local);
    }

    /// <summary>Sets the target so that the body turns to targetWorldRotation; startWorldRotation is its rotation when the joint was set up.</summary>
    public static void SetTargetRotation(this ConfigurableJoint joint, Quaternion targetWorldRotation, Quaternion startWorldRotation)
    {
        if (!joint.configuredInWorldSpace)
            Log.Error("SetTargetRotation must be used with joints that are configured in world space. For local space joints, use SetTargetRotationLocal.", joint);
        SetTargetRotationInternal(joint, targetWorldRotation, startWorldRotation, Space.World);
    }

    static void SetTargetRotationInternal(ConfigurableJoint joint, Quaternion targetRotation, Quaternion startRotation, Space space)
    {
        // The joint frame: right is the axis as stored; forward and up are normalised.
        var right = joint.axis;
        var forward = Vector3.Normalize(Vector3.Cross(joint.axis, joint.secondaryAxis));
        var up = Vector3.Normalize(Vector3.Cross(forward, right));
        var worldToJointSpace = Rotations.LookRotation(forward, up);

        // W⁻¹ · (t⁻¹ · s) · W in local space, W⁻¹ · (s · t⁻¹) · W in world space.
        var middle = space == Space.World
            ? startRotation * Quaternion.Inverse(targetRotation)
            : Quaternion.Inverse(targetRotation) * startRotation;
        joint.targetRotation = Quaternion.Inverse(worldToJointSpace) * middle * worldToJointSpace;
    }
}
