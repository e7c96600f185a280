using System.Numerics;
using Jitter2.LinearMath;

namespace Tumblefist.Platform;

/// <summary>
/// Base of the joints: joins the rigid body on this object to a connected body, or to the
/// world when there is none. The pose at creation (and whenever the connection, anchor or
/// axes change) is the joint's rest pose. Bodies joined by a joint never collide with each
/// other unless <see cref="enableCollision"/> is set. A joint whose force (or torque) passes
/// its break value is destroyed; +∞ (the default) never breaks.
/// </summary>
public abstract class Joint : Component
{
    RigidBody? connected;
    Vector3 anchorPoint;
    Vector3 jointAxis = Vector3.UnitX;
    float breakForceValue = float.PositiveInfinity;
    float breakTorqueValue = float.PositiveInfinity;
    bool collide;

    internal bool Pending;
    internal bool IsBuilt;
    internal bool CollisionWasEnabled;
    internal (ShapeOwner? self, ShapeOwner? other) BuiltOwners;
    /// <summary>The joint pull's count when this joint was last found within its slack.</summary>
    internal long PullSettledAt = -1;

    // The rest pose, captured from the transforms.
    internal Quaternion RestBodyRotation = Quaternion.Identity;      // B0, world
    internal Quaternion RestRelativeRotation = Quaternion.Identity;  // R0 = C0⁻¹·B0 (B0 when connected to the world)
    internal Vector3 AnchorOffset;            // anchor from this object's origin, in its unscaled frame
    internal Vector3 ConnectedAnchorOffset;   // the same point from the connected object's origin (world point for the world)
    bool restCaptured;

    /// <summary>The body this one is joined to; none joins it to the world. Setting it reconnects the joint.</summary>
    public RigidBody? connectedBody
    {
        get => connected is not null && connected.IsAlive ? connected : null;
        set
        {
            if (connected == value) return;
            connected = value;
            Reconfigure();
        }
    }

    /// <summary>The joint's point in this object's space.</summary>
    public Vector3 anchor
    {
        get => anchorPoint;
        set
        {
            if (!Vectors.IsFinite(value)) { Reject("anchor", value); return; }
            anchorPoint = value;
            Reconfigure();
        }
    }

    /// <summary>The joint's primary axis in this object's space (hinge axis, twist axis).</summary>
    public Vector3 axis
    {
        get => jointAxis;
        set
        {
            if (!Vectors.IsFinite(value)) { Reject("axis", value); return; }
            jointAxis = value;
            Reconfigure();
        }
    }

    /// <summary>Force in newtons above which the joint breaks.</summary>
    public float breakForce
    {
        get => breakForceValue;
        set => breakForceValue = float.IsNaN(value) ? breakForceValue : MathF.Max(0f, value);
    }

    /// <summary>Torque in newton-metres above which the joint breaks.</summary>
    public float breakTorque
    {
        get => breakTorqueValue;
        set => breakTorqueValue = float.IsNaN(value) ? breakTorqueValue : MathF.Max(0f, value);
    }

    /// <summary>
    /// How far the anchor's two ends may drift apart before the world pulls them back together
    /// after a step (<see cref="PhysicsWorld.JointSlack"/> by default); infinity leaves the joint
    /// to the solver alone, as soft as it is.
    /// </summary>
    public float projectionDistance
    {
        get => projection;
        set { if (float.IsNaN(value) || value < 0f) Reject("projectionDistance", value); else projection = value; }
    }

    float projection = PhysicsWorld.JointSlack;

    /// <summary>Lets the two joined bodies collide with each other (off by default).</summary>
    public bool enableCollision
    {
        get => collide;
        set { if (collide != value) { collide = value; Rebuild(); } }
    }

    /// <summary>True once the joint broke (it is then destroyed).</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Raised once when the joint breaks, with the force that broke it.</summary>
    public event Action<Joint, float>? Broke;

    /// <summary>The body on this object.</summary>
    public RigidBody? body => GetComponent<RigidBody>();

    internal bool Touches(RigidBody rb) => rb == connected || rb.SceneObject == SceneObject;

    /// <summary>
    /// How far apart the anchor's two ends are now, in world units: 0 for a joint that holds,
    /// more when a blow stretches it (only the linear axes it locks should hold it together).
    /// </summary>
    public float AnchorGap
    {
        get
        {
            if (!restCaptured) return 0f;
            var t = Transform;
            var mine = t.Position + Vector3.Transform(AnchorOffset, Rotations.SafeNormalize(t.Rotation));
            var c = connectedBody;
            var theirs = c is null ? ConnectedAnchorOffset
                : c.Transform.Position + Vector3.Transform(ConnectedAnchorOffset, Rotations.SafeNormalize(c.Transform.Rotation));
            return Vector3.Distance(mine, theirs);
        }
    }

    /// <summary>True when the joint pins its anchor's two ends together (no linear axis free or limited).</summary>
    internal virtual bool PinsAnchor => true;

    internal bool UsesOwner(ShapeOwner o) => IsBuilt && (BuiltOwners.self == o || BuiltOwners.other == o);

    /// <summary>Captures the rest pose now and rebuilds.</summary>
    protected void Reconfigure()
    {
        if (!created || !IsActiveAndEnabled) { restCaptured = false; return; }
        CaptureRest();
        Rebuild();
    }

    /// <summary>Rebuilds the Jitter2 constraints before the next step, keeping the rest pose.</summary>
    protected void Rebuild()
    {
        if (created && IsActiveAndEnabled) PhysicsWorld.Of(Scene).JointChanged(this);
    }

    internal void CaptureRest()
    {
        restCaptured = true;
        var t = Transform;
        var b0 = Rotations.SafeNormalize(t.Rotation);
        var worldAnchor = t.TransformPoint(anchorPoint);
        AnchorOffset = Vector3.Transform(worldAnchor - t.Position, Quaternion.Inverse(b0));
        RestBodyRotation = b0;
        var c = connectedBody;
        if (c is null)
        {
            RestRelativeRotation = b0;
            ConnectedAnchorOffset = worldAnchor;
        }
        else
        {
            var ct = c.Transform;
            var c0 = Rotations.SafeNormalize(ct.Rotation);
            RestRelativeRotation = Quaternion.Normalize(Quaternion.Inverse(c0) * b0);
            ConnectedAnchorOffset = Vector3.Transform(worldAnchor - ct.Position, Quaternion.Inverse(c0));
        }
        RestCaptured();
    }

    /// <summary>Called after the rest pose was captured (configurable joints recompute their goal).</summary>
    internal virtual void RestCaptured() { }

    /// <summary>The anchor in the Jitter2 body frames (relative to each centre of mass).</summary>
    internal (JVector local1, JVector local2) Anchors(ShapeOwner self, ShapeOwner? other)
    {
        JVector local2 = AnchorOffset - self.CenterOfMass;
        JVector local1 = other is null ? ConnectedAnchorOffset : ConnectedAnchorOffset - other.CenterOfMass;
        return (local1, local2);
    }

    /// <summary>A ball socket holding the two anchors together, as every joint kind starts from.</summary>
    internal static Jitter2.Dynamics.Constraints.BallSocket CreateSocket(PhysicsWorld world, ShapeOwner self, ShapeOwner? other, (JVector local1, JVector local2) anchors)
    {
        var b2 = self.Body;
        var socket = b2.World.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(BodyOf(self, other), b2);
        socket.Initialize(b2.Position);
        socket.Bias = PhysicsWorld.JointBias;
        socket.Data.LocalAnchor1 = anchors.local1;
        socket.Data.LocalAnchor2 = anchors.local2;
        return socket;
    }

    internal void Build(PhysicsWorld world, ShapeOwner self, ShapeOwner? other)
    {
        if (!restCaptured) CaptureRest();
        BuildConstraints(world, self, other);
        IsBuilt = true;
        BuiltOwners = (self, other);
        CollisionWasEnabled = collide;
    }

    internal void Unbuild(PhysicsWorld world)
    {
        if (!IsBuilt) return;
        RemoveConstraints(world);
        IsBuilt = false;
        BuiltOwners = (null, null);
    }

    internal abstract void BuildConstraints(PhysicsWorld world, ShapeOwner self, ShapeOwner? other);
    internal abstract void RemoveConstraints(PhysicsWorld world);

    /// <summary>The last substep's linear impulse magnitude (newton-seconds).</summary>
    internal abstract float LinearImpulse();

    /// <summary>The last substep's angular impulse magnitude.</summary>
    internal abstract float AngularImpulse();

    internal void Break()
    {
        if (IsBroken) return;
        IsBroken = true;
        var force = LinearImpulse() / (PhysicsWorld.Of(Scene).StepLength / PhysicsWorld.SubstepCount);
        PhysicsWorld.Of(Scene).RemoveJoint(this);
        try { Broke?.Invoke(this, force); }
        catch (Exception ex) { Log.Error($"{ex.GetType().Name} in joint break handler: {ex.Message}", this); }
        // Removed at once, as a broken joint is: code that looks for it in the same frame finds none.
        Scene.DestroyImmediate(this);
    }

    protected internal override void OnEnabled()
    {
        CaptureRest();
        PhysicsWorld.Of(Scene).AddJoint(this);
    }

    protected internal override void OnDisabled() => PhysicsWorld.Of(Scene).RemoveJoint(this);

    protected internal override void OnDestroyed() => PhysicsWorld.Of(Scene).RemoveJoint(this);

    internal void Reject(string what, object value) =>
        Log.Warning($"physics: non-finite {what} {value} on joint of '{SceneObject.Name}' rejected", SceneObject);

    // A joint to the world holds on to the null body of its own body's region.
    internal static Jitter2.Dynamics.RigidBody BodyOf(ShapeOwner self, ShapeOwner? owner) => owner?.Body ?? self.Body.World.NullBody;
}
