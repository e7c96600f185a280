using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumblefist.Platform;

/// <summary>
/// A simulated body on Jitter2. Its colliders are those of its object and of descendants
/// that have no body of their own. After each physics step its pose is written to the
/// transform; code that moves the transform teleports it (a kinematic body instead moves
/// there during the next step, pushing dynamic bodies on its way). Non-finite input is
/// rejected with one warning naming the object.
/// </summary>
public sealed class RigidBody : Component
{
    float bodyMass = 1f;
    bool gravity = true;
    bool kinematic;
    RigidbodyConstraints freeze;
    CollisionDetectionMode detection;
    float linearDrag;
    float angularDragValue = 0.05f;
    int group, layer;
    uint mask;
    Vector3 pendingVelocity;
    Vector3 pendingAngularVelocity;

    internal ShapeOwner? Owner;

    /// <summary>Times the solver left this body non-finite and the world reset it to its last pose.</summary>
    public int NonFiniteResets { get; internal set; }
    internal bool Pending;
    /// <summary>The physics region, fixed when the body is first enabled (−1 until then).</summary>
    internal int Region = -1;

    internal Jitter2.Dynamics.RigidBody? Body
    {
        get
        {
            if (Owner is null && IsActiveAndEnabled) PhysicsWorld.Of(Scene).Flush();
            return Owner?.Body;
        }
    }

    /// <summary>Mass in kilograms (above zero); the inertia follows the colliders' shapes.</summary>
    public float mass
    {
        get => bodyMass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Reject("mass", value); return; }
            bodyMass = value;
            if (Owner is not null) Owner.World.ApplyMass(Owner);
        }
    }

    public bool useGravity
    {
        get => gravity;
        set { gravity = value; if (Owner is not null) { Owner.Body.AffectedByGravity = value; Owner.World.SeedGravity(Owner); } }
    }

    /// <summary>A kinematic body is moved by code through its transform and pushes dynamic bodies.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (Owner is not null) Owner.World.ApplyMotionType(Owner);
        }
    }

    /// <summary>The freeze flags, replaced as a whole set.</summary>
    public RigidbodyConstraints constraints
    {
        get => freeze;
        set
        {
            freeze = value & RigidbodyConstraints.FreezeAll;
            if (Owner is not null) Owner.Body.AllowedMotion = AllowedMotion(freeze);
        }
    }

    /// <summary>Replaces the freeze flags with a set named in words ("none", "freeze position on X", ...).</summary>
    public void SetConstraints(string flags) => constraints = FreezeFlags.Parse(flags);

    public CollisionDetectionMode collisionDetectionMode
    {
        get => detection;
        set { detection = value; if (Owner is not null) Owner.Body.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    /// <summary>
    /// Bodies that share a nonzero group (the segments of one fighter) pass through each other,
    /// unless each one's <see cref="groupMask"/> holds the other's <see cref="groupLayer"/>; the
    /// pair is dropped before any contact test. Take a fresh group from <see cref="Physics.NewCollisionGroup"/>.
    /// </summary>
    public int collisionGroup
    {
        get => group;
        set { group = value; GroupChanged(); }
    }

    /// <summary>This body's layer within its group, 0 to 31.</summary>
    public int groupLayer
    {
        get => layer;
        set { layer = Math.Clamp(value, 0, 31); GroupChanged(); }
    }

    /// <summary>The layers of its group this body still meets, one bit each (none by default).</summary>
    public uint groupMask
    {
        get => mask;
        set { mask = value; GroupChanged(); }
    }

    internal bool MeetsInGroup(RigidBody other) => ((mask >> other.layer) & 1u) != 0;

    void GroupChanged() => Owner?.World.Filter.RemoveGroupArbiters(Owner.Body);

    /// <summary>Linear damping per second (0 by default).</summary>
    public float drag
    {
        get => linearDrag;
        set { if (float.IsFinite(value) && value >= 0f) { linearDrag = value; if (Owner is not null) Owner.World.ApplyDamping(Owner); } else Reject("drag", value); }
    }

    /// <summary>Angular damping per second (0.05 by default).</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set { if (float.IsFinite(value) && value >= 0f) { angularDragValue = value; if (Owner is not null) Owner.World.ApplyDamping(Owner); } else Reject("angularDrag", value); }
    }

    /// <summary>Velocity of the centre of mass, world units per second.</summary>
    public Vector3 velocity
    {
        get { var b = Body; return b is null ? pendingVelocity : (Vector3)b.Velocity; }
        set
        {
            if (!Vectors.IsFinite(value)) { Reject("velocity", value); return; }
            var b = Body;
            if (b is null) pendingVelocity = value;
            else if (b.MotionType == MotionType.Dynamic) { b.Velocity = value; PhysicsWorld.LimitSpeed(b); }
        }
    }

    /// <summary>Angular velocity, radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get { var b = Body; return b is null ? pendingAngularVelocity : (Vector3)b.AngularVelocity; }
        set
        {
            if (!Vectors.IsFinite(value)) { Reject("angularVelocity", value); return; }
            var b = Body;
            if (b is null) pendingAngularVelocity = value;
            else if (b.MotionType == MotionType.Dynamic) { b.AngularVelocity = value; PhysicsWorld.LimitSpeed(b); }
        }
    }

    /// <summary>The object's world position (the transform's); setting it teleports the body.</summary>
    public Vector3 position
    {
        get => Transform.Position;
        set { if (Vectors.IsFinite(value)) Transform.Position = value; else Reject("position", value); }
    }

    /// <summary>The object's world rotation; setting it teleports the body.</summary>
    public Quaternion rotation
    {
        get => Transform.Rotation;
        set { if (Rotations.IsFinite(value)) Transform.Rotation = Rotations.SafeNormalize(value); else Reject("rotation", value); }
    }

    /// <summary>Moves the body to a world position: a kinematic body travels there during the next step (pushing what it meets), a dynamic one is teleported.</summary>
    public void MovePosition(Vector3 position) => this.position = position;

    /// <summary>Turns the body to a world rotation, as <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(Quaternion rotation) => this.rotation = rotation;

    /// <summary>Centre of mass in the object's space (from the non-trigger colliders).</summary>
    public Vector3 centerOfMass
    {
        get { _ = Body; return Owner?.CenterOfMass ?? Vector3.Zero; }
    }

    public Vector3 worldCenterOfMass => Transform.Position + Vector3.Transform(centerOfMass, Transform.Rotation);

    /// <summary>Kinetic energy in joules, translation and rotation.</summary>
    public float kineticEnergy
    {
        get
        {
            var b = Body;
            if (b is null || b.MotionType != MotionType.Dynamic) return 0f;
            Vector3 v = b.Velocity;
            Vector3 w = b.AngularVelocity;
            var inverse = b.Data.InverseInertiaWorld;
            if (!JSymmetricMatrix.Inverse(inverse, out var inertia)) inertia = JSymmetricMatrix.Zero;
            Vector3 iw = JVector.Transform((JVector)w, inertia);
            return 0.5f * bodyMass * v.LengthSquared() + 0.5f * Vector3.Dot(w, iw);
        }
    }

    /// <summary>False while the body sleeps (bodies that carry joint drives never sleep).</summary>
    public bool IsAwake => Body?.IsActive ?? false;

    // --- forces ---

    /// <summary>A force at the centre of mass. Impulse and velocity change act at once; force and acceleration over one physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Vectors.IsFinite(force)) { Reject("force", force); return; }
        var b = Body;
        if (b is null || b.MotionType != MotionType.Dynamic) return;
        var j = ToImpulse(force, mode);
        if (j == Vector3.Zero) return;
        b.ApplyImpulse((JVector)j);
        PhysicsWorld.LimitSpeed(b);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Vectors.IsFinite(force)) { Reject("force", force); return; }
        if (!Vectors.IsFinite(position)) { Reject("force position", position); return; }
        var b = Body;
        if (b is null || b.MotionType != MotionType.Dynamic) return;
        var j = ToImpulse(force, mode);
        if (j == Vector3.Zero) return;
        b.ApplyImpulse((JVector)j, (JVector)position);
        PhysicsWorld.LimitSpeed(b);
    }

    /// <summary>A torque (world axes); impulse and velocity change modes act at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Vectors.IsFinite(torque)) { Reject("torque", torque); return; }
        var b = Body;
        if (b is null || b.MotionType != MotionType.Dynamic) return;
        var dt = Loop.Time.PhysicsStepLength;
        var inverseInertia = b.Data.InverseInertiaWorld;
        Vector3 dw = mode switch
        {
            ForceMode.Force => JVector.Transform((JVector)(torque * dt), inverseInertia),
            ForceMode.Impulse => JVector.Transform((JVector)torque, inverseInertia),
            ForceMode.Acceleration => torque * dt,
            _ => torque,
        };
        b.AngularVelocity += (JVector)dw;
        PhysicsWorld.LimitSpeed(b);
    }

    Vector3 ToImpulse(Vector3 f, ForceMode mode)
    {
        var dt = Loop.Time.PhysicsStepLength;
        return mode switch
        {
            ForceMode.Force => f * dt,
            ForceMode.Acceleration => f * dt * bodyMass,
            ForceMode.Impulse => f,
            ForceMode.VelocityChange => f * bodyMass,
            _ => Vector3.Zero,
        };
    }

    /// <summary>Puts the body to sleep (it wakes when touched or pushed).</summary>
    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    // --- lifecycle ---

    protected internal override void OnEnabled() => PhysicsWorld.Of(Scene).BodyChanged(this);

    protected internal override void OnDisabled()
    {
        if (Owner is not null || Pending) PhysicsWorld.Of(Scene).BodyChanged(this);
    }

    protected internal override void OnDestroyed()
    {
        if (Owner is not null || Pending) PhysicsWorld.Of(Scene).BodyChanged(this);
    }

    internal void TakePendingVelocities(out Vector3 v, out Vector3 w)
    {
        v = pendingVelocity;
        w = pendingAngularVelocity;
        pendingVelocity = Vector3.Zero;
        pendingAngularVelocity = Vector3.Zero;
    }

    internal void Reject(string what, object value) =>
        Log.Warning($"physics: non-finite {what} {value} on '{SceneObject.Name}' rejected", SceneObject);

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
