/*
 * Holds a sphere's radius, reports real changes through Changed, and builds the matching physics
 * shape on request.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tumblefist.Platform;

/// <summary>A sphere of <see cref="radius"/> about <see cref="Collider.center"/>.</summary>
public sealed class SphereCollider : Collider
{
    float r = 0.5f;

    public float radius
    {
        get => r;
        set { if (r != value) { r = value; Changed(); } }
    }

    internal override RigidBodyShape MakeShape(Vector3 scale, out Quaternion shapeRotation)
    {
        shapeRotation = Quaternion.Identity;
        // A sphere can't stretch, so the largest axis scale, sign dropped, sizes it: scale (1, -3,
        // 2) gives 3, and radius 0.5 becomes 1.5.
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new ColliderSphere(this, Abs(r * s));
    }
}
