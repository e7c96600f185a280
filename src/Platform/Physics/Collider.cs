using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tumblefist.Platform;

/// <summary>
/// Base of every collider shape. Sizes and the centre are in the object's space (scaled by
/// its world scale). A collider belongs to the nearest rigid body on its object or above it;
/// without one it is static scenery. A trigger reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Component
{
    static long nextId;
    bool trigger;
    PhysicMaterial? surface;
    Vector3 centre;

    internal readonly long ColliderId = Interlocked.Increment(ref nextId);
    internal ShapeOwner? Owner;
    internal RigidBodyShape? Shape;
    internal bool Registered;

    /// <summary>A trigger reports overlaps (<see cref="Component.OnTrigger"/>) and has no collision response.</summary>
    public bool isTrigger
    {
        get => trigger;
        set { if (trigger != value) { trigger = value; Changed(); } }
    }

    /// <summary>Friction and bounce; none (cleared) means <see cref="PhysicMaterial.Default"/>.</summary>
    public PhysicMaterial? material
    {
        get => surface;
        set { surface = value; Owner?.MaterialChanged(); }
    }

    /// <summary>The same as <see cref="material"/>.</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => surface;
        set => material = value;
    }

    internal PhysicMaterial EffectiveMaterial => surface ?? PhysicMaterial.Default;

    /// <summary>The shape's centre in the object's space.</summary>
    public Vector3 center
    {
        get => centre;
        set { if (centre != value) { centre = value; Changed(); } }
    }

    /// <summary>The rigid body this collider moves with (none for static scenery).</summary>
    public RigidBody? attachedRigidbody
    {
        get
        {
            PhysicsWorld.FlushIfAny(SceneObject.Scene);
            return Owner?.Rigidbody;
        }
    }

    /// <summary>The collider's shape, unscaled centre excluded, with the object's world scale applied.</summary>
    internal abstract RigidBodyShape MakeShape(Vector3 scale, out Quaternion shapeRotation);

    protected void Changed()
    {
        if (Registered) PhysicsWorld.Of(Scene).ColliderChanged(this);
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(Scene).ColliderChanged(this);

    protected internal override void OnDisabled()
    {
        if (Registered) PhysicsWorld.Of(Scene).ColliderChanged(this);
    }

    protected internal override void OnDestroyed()
    {
        if (Registered) PhysicsWorld.Of(Scene).ColliderChanged(this);
    }

    internal bool WantsShape => IsActiveAndEnabled;

    internal static float Abs(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : MathF.Abs(v);
}
