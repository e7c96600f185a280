using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Tumblefist.Platform;

/// <summary>
/// Welds this body to the connected body (or the world) in the pose they had when joined.
/// With a finite <see cref="Joint.breakForce"/> it breaks (and is destroyed) when the force
/// holding the bodies together passes it; destroying it frees the bodies.
/// </summary>
public sealed class FixedJoint : Joint
{
    BallSocket? socket;
    JointAngularLimitConstraint? angles;

    internal override void BuildConstraints(PhysicsWorld world, ShapeOwner self, ShapeOwner? other)
    {
        var b1 = BodyOf(self, other);
        var b2 = self.Body;
        socket = CreateSocket(world, self, other, Anchors(self, other));
        angles = b2.World.CreateConstraint<JointAngularLimitConstraint>(b1, b2);
        angles.Initialize(RestRelativeRotation, Quaternion.Identity);
        for (var i = 0; i < 3; i++) angles.SetAxis(i, JointAngularLimitConstraint.Locked, 0f, 0f);
    }

    internal override void RemoveConstraints(PhysicsWorld world)
    {
        if (socket is not null) { socket.Body2.World.Remove(socket); socket = null; }
        if (angles is not null) { angles.Body2.World.Remove(angles); angles = null; }
    }

    internal override float LinearImpulse() => socket is null ? 0f : ((Vector3)socket.Impulse).Length();

    internal override float AngularImpulse() => angles is null ? 0f : ((Vector3)angles.Data.AccumulatedImpulse).Length();
}
