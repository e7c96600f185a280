/*
 * Holds a box's unscaled extents, calls Changed when they take a different value, and builds the
 * physics shape from them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tumblefist.Platform;

/// <summary>A box of full extents <see cref="size"/> about <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 extents = Vector3.One;

    public Vector3 size
    {
        get => extents;
        set { if (extents != value) { extents = value; Changed(); } }
    }

    internal override RigidBodyShape MakeShape(Vector3 scale, out Quaternion shapeRotation)
    {
        // Scale applies axis by axis, so unlike a capsule along x or z the shape needs no turn.
        shapeRotation = Quaternion.Identity;
        return new ColliderBox(this, Abs(extents.X * scale.X), Abs(extents.Y * scale.Y), Abs(extents.Z * scale.Z));
    }
}
