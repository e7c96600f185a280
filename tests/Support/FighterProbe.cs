/*
 * Gives tests short ways to read a fighter's parts, health, heading and numeric state without
 * changing anything. The slot readers index PlayerParts, while the finiteness check walks
 * JointParts instead. Nulls are waved through with "!", so a missing part or component surfaces as
 * an exception in the test.
 */
using System.Numerics;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.Tests.Support;

public static class FighterProbe
{
    public static SceneObject Slot(this RagdollCharacter f, int slot) => f.PlayerParts[slot]!;

    /// <summary>
    /// Slot 1 holds the pelvis; FacingError measures from the same slot.
    /// </summary>
    public static Vector3 PelvisPosition(this RagdollCharacter f) => f.Slot(1).Transform.Position;

    public static RigidBody Body(this RagdollCharacter f, int slot) => f.Slot(slot).GetComponent<RigidBody>()!;

    public static HitController Hits(this RagdollCharacter f) => f.GetComponent<HitController>()!;

    /// <summary>The health machine's "tempValue" of the fighter's bar.</summary>
    public static float Health(this RagdollCharacter f) =>
        StateMachine.Find(f.Hits().healthBarFSM, HealthBars.MachineName)!.GetFloat("tempValue");

    /// <summary>Angle in degrees between the pelvis's forward and the direction to a point, in the ground plane.</summary>
    public static float FacingError(this RagdollCharacter f, Vector3 toward)
    {
        // Dropping Y from both vectors keeps a lean or a height difference out of the angle:
        // facing +Z with the point straight along +X gives 90.
        var forward = f.Slot(1).Transform.Forward with { Y = 0 };
        var to = (toward - f.PelvisPosition()) with { Y = 0 };
        return Vectors.Angle(forward, to);
    }

    public static bool AnyNonFinite(this RagdollCharacter f)
    {
        foreach (var joint in f.JointParts)
        {
            var body = joint.SceneObject.GetComponent<RigidBody>()!;
            if (!Vectors.IsFinite(body.velocity) || !Vectors.IsFinite(joint.Transform.Position)) return true;
        }
        return false;
    }
}
