using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tumblefist.Platform;

/// <summary>
/// A capsule about <see cref="Collider.center"/> along the object's x (direction 0), y (1,
/// the default) or z (2) axis; <see cref="height"/> is the full length, caps included.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float r = 0.5f;
    float h = 2f;
    int axis = 1;

    public float radius
    {
        get => r;
        set { if (r != value) { r = value; Changed(); } }
    }

    public float height
    {
        get => h;
        set { if (h != value) { h = value; Changed(); } }
    }

    /// <summary>0 = x, 1 = y, 2 = z.</summary>
    public int direction
    {
        get => axis;
        set { var v = Math.Clamp(value, 0, 2); if (axis != v) { axis = v; Changed(); } }
    }

    internal override RigidBodyShape MakeShape(Vector3 scale, out Quaternion shapeRotation)
    {
        var a = MathF.Abs(scale.X);
        var b = MathF.Abs(scale.Y);
        var c = MathF.Abs(scale.Z);
        float along, across;
        switch (axis)
        {
            case 0:
                along = a; across = MathF.Max(b, c);
                shapeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
            case 2:
                along = c; across = MathF.Max(a, b);
                shapeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = b; across = MathF.Max(a, c);
                shapeRotation = Quaternion.Identity;
                break;
        }
        var radiusScaled = Abs(r * across);
        // Jitter2's capsule length excludes the caps.
        var length = MathF.Max(1e-4f, h * along - 2f * radiusScaled);
        return new ColliderCapsule(this, radiusScaled, length);
    }
}
