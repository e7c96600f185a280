using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tumblefist.Platform;

/// <summary>A collider's shape placed in its body's frame, carrying the collider it came from.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
        : base(shape, translation, rotation) => Collider = collider;

    public Collider Collider { get; }
}
