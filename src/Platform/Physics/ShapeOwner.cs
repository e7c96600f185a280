using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tumblefist.Platform;

/// <summary>
/// The Jitter2 body behind a rigid body, or behind the static colliders of one object, with
/// the colliders whose shapes it carries and what keeps it in sync with the transform.
/// </summary>
internal sealed class ShapeOwner
{
    public ShapeOwner(PhysicsWorld world, SceneObject obj, RigidBody? rigidbody, JBody body)
    {
        World = world;
        Object = obj;
        Rigidbody = rigidbody;
        Body = body;
    }

    public PhysicsWorld World { get; }
    public SceneObject Object { get; }
    /// <summary>None for static scenery.</summary>
    public RigidBody? Rigidbody { get; }
    public JBody Body { get; }

    public readonly List<Collider> Colliders = new();
    /// <summary>The bodies joined to this one by a joint that keeps them from touching, once per such joint.</summary>
    public readonly List<JBody> JointedBodies = new();
    public readonly List<Jitter2.Collision.Shapes.RigidBodyShape> Shapes = new();
    /// <summary>The solver world (region) a rigid body is in; statics are in all.</summary>
    public int Region;
    /// <summary>A static owner's copies in the regions after the first, in region order.</summary>
    public readonly List<JBody> Mirrors = new();
    public bool ShapesDirty;

    /// <summary>Centre of mass in the object's (unscaled, rotated) frame; the Jitter2 body sits there.</summary>
    public Vector3 CenterOfMass;

    /// <summary>Inertia of the non-trigger shapes at unit density, and their mass; scaled to the body's mass.</summary>
    public Jitter2.LinearMath.JSymmetricMatrix InertiaShape = Jitter2.LinearMath.JSymmetricMatrix.Identity;
    public float InertiaShapeMass = 1f;

    /// <summary>How far the shapes reach from the centre of mass: the tip speed of a spin is this times its rate.</summary>
    public float SweepRadius;

    /// <summary>The transform version last written or read; another value means code moved the object.</summary>
    public int SyncedVersion = int.MinValue;
    public int Depth;
    public bool Written;

    /// <summary>Moved after the solver's step (pushed out of the scenery or pulled by a joint); the second push-out looks only at these.</summary>
    public bool MovedAfterStep;
    /// <summary>The joint pull's count when it last moved this body.</summary>
    public long PulledAt = -1;

    public bool HasKinematicTarget;
    public Vector3 KinematicPosition;
    public Quaternion KinematicRotation;

    /// <summary>Drives on this body (deactivation is off while there are any).</summary>
    public int DriveCount;

    public void Add(Collider c)
    {
        Colliders.Add(c);
        c.Owner = this;
        ShapesDirty = true;
    }

    public void Remove(Collider c)
    {
        Colliders.Remove(c);
        if (c.Owner == this) c.Owner = null;
        ShapesDirty = true;
    }

    public void MaterialChanged() => World.ApplyMaterial(this);

    public override string ToString() => Object.Name;
}
