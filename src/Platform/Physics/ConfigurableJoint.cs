using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Tumblefist.Platform;

/// <summary>
/// The active ragdoll's joint. Its frame has x = <see cref="Joint.axis"/>, y =
/// <see cref="secondaryAxis"/> and z their cross product; per axis the linear and angular
/// motion is locked, limited or free (switchable at any time). The angular X drive (twist)
/// and YZ drive (swing) pull the body toward <see cref="targetRotation"/>, with the
/// semantics of design.md: with R0 the body's rotation relative to the connected body at
/// creation (its world rotation when joined to the world) and W the joint frame
/// (look rotation along normalise(axis × secondaryAxis), up normalise(forward × axis)), the
/// goal is G = R0 · W · q⁻¹ · W⁻¹ (W · q⁻¹ · W⁻¹ · R0 when configured in world space), q the
/// normalised target. The identity target holds the start pose.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    Vector3 secondary = Vector3.UnitY;
    bool worldSpace;
    ConfigurableJointMotion xm = ConfigurableJointMotion.Free, ym = ConfigurableJointMotion.Free, zm = ConfigurableJointMotion.Free;
    ConfigurableJointMotion axm = ConfigurableJointMotion.Free, aym = ConfigurableJointMotion.Free, azm = ConfigurableJointMotion.Free;
    SoftJointLimit linear, lowX, highX, limitY, limitZ;
    Quaternion target = Quaternion.Identity;
    JointDrive xDrive = new(0f, 0f, float.PositiveInfinity);
    JointDrive yzDrive = new(0f, 0f, float.PositiveInfinity);

    // Derived when the rest pose is captured.
    Quaternion frameInBody = Quaternion.Identity;   // Wb: the joint frame relative to this body
    Quaternion restFrame1 = Quaternion.Identity;    // R0·Wb: the rest joint frame relative to the connected body
    Quaternion jointFrame = Quaternion.Identity;    // W

    BallSocket? socket;
    JointLinearConstraint? linearRows;
    JointAngularLimitConstraint? limits;
    JointDriveConstraint? drive;
    PhysicsWorld? builtWorld;

    public ConfigurableJoint()
    {
    }

    /// <summary>The joint frame's y axis in this object's space (world space when configured so).</summary>
    public Vector3 secondaryAxis
    {
        get => secondary;
        set
        {
            if (!Vectors.IsFinite(value)) { Reject("secondaryAxis", value); return; }
            secondary = value;
            Reconfigure();
        }
    }

    /// <summary>Axes in world space, and the drive's correction applied on the connected side.</summary>
    public bool configuredInWorldSpace
    {
        get => worldSpace;
        set { if (worldSpace != value) { worldSpace = value; Reconfigure(); } }
    }

    public ConfigurableJointMotion xMotion { get => xm; set { xm = value; LinearChanged(); } }
    public ConfigurableJointMotion yMotion { get => ym; set { ym = value; LinearChanged(); } }
    public ConfigurableJointMotion zMotion { get => zm; set { zm = value; LinearChanged(); } }
    public ConfigurableJointMotion angularXMotion { get => axm; set { axm = value; ApplyLimits(); } }
    public ConfigurableJointMotion angularYMotion { get => aym; set { aym = value; ApplyLimits(); } }
    public ConfigurableJointMotion angularZMotion { get => azm; set { azm = value; ApplyLimits(); } }

    /// <summary>Distance the anchor may move along each limited linear axis.</summary>
    public SoftJointLimit linearLimit { get => linear; set { linear = value; LinearChanged(); } }

    /// <summary>Lower twist limit, degrees.</summary>
    public SoftJointLimit lowAngularXLimit { get => lowX; set { lowX = value; ApplyLimits(); } }

    /// <summary>Upper twist limit, degrees.</summary>
    public SoftJointLimit highAngularXLimit { get => highX; set { highX = value; ApplyLimits(); } }

    /// <summary>Swing limit about y, degrees either way.</summary>
    public SoftJointLimit angularYLimit { get => limitY; set { limitY = value; ApplyLimits(); } }

    /// <summary>Swing limit about z, degrees either way.</summary>
    public SoftJointLimit angularZLimit { get => limitZ; set { limitZ = value; ApplyLimits(); } }

    /// <summary>The drive's target in the joint frame: stored and read back exactly as written; applied normalised.</summary>
    public Quaternion targetRotation
    {
        get => target;
        set
        {
            if (!Rotations.IsFinite(value)) { Reject("targetRotation", value); return; }
            target = value;
            ApplyGoal();
        }
    }

    /// <summary>Twist drive (about the joint's x axis).</summary>
    public JointDrive angularXDrive
    {
        get => xDrive;
        set { if (ValidDrive(value, "angularXDrive")) { xDrive = value; ApplyDrives(); } }
    }

    /// <summary>Swing drive (about the joint's y and z axes).</summary>
    public JointDrive angularYZDrive
    {
        get => yzDrive;
        set { if (ValidDrive(value, "angularYZDrive")) { yzDrive = value; ApplyDrives(); } }
    }

    /// <summary>The joint frame W (look rotation of normalise(axis × secondaryAxis) with up normalise(forward × axis)).</summary>
    public Quaternion JointFrame => JointFrameOf(axis, secondary);

    /// <summary>The rotation the drive pulls the body's relative rotation toward (G of design.md).</summary>
    public Quaternion GoalRotation
    {
        get
        {
            var q = Rotations.SafeNormalize(target);
            var w = jointFrame;
            var correction = w * Quaternion.Inverse(q) * Quaternion.Inverse(w);
            return Quaternion.Normalize(worldSpace ? correction * RestRelativeRotation : RestRelativeRotation * correction);
        }
    }

    /// <summary>The body's rotation relative to the connected body (world rotation when joined to the world).</summary>
    public Quaternion CurrentRelativeRotation
    {
        get
        {
            var b = Rotations.SafeNormalize(Transform.Rotation);
            var c = connectedBody;
            return c is null ? b : Quaternion.Normalize(Quaternion.Inverse(Rotations.SafeNormalize(c.Transform.Rotation)) * b);
        }
    }

    /// <summary>R0: the relative rotation captured at creation.</summary>
    public Quaternion StartRelativeRotation => RestRelativeRotation;

    public static Quaternion JointFrameOf(Vector3 axis, Vector3 secondaryAxis)
    {
        var forward = Vectors.NormalizedOrZero(Vector3.Cross(axis, secondaryAxis));
        var up = Vectors.NormalizedOrZero(Vector3.Cross(forward, axis));
        return Rotations.LookRotation(forward, up);
    }

    bool ValidDrive(JointDrive d, string name)
    {
        if (float.IsFinite(d.positionSpring) && float.IsFinite(d.positionDamper) && !float.IsNaN(d.maximumForce)) return true;
        Reject(name, d);
        return false;
    }

    internal override bool PinsAnchor =>
        xm == ConfigurableJointMotion.Locked && ym == ConfigurableJointMotion.Locked && zm == ConfigurableJointMotion.Locked;

    internal override void RestCaptured()
    {
        jointFrame = JointFrameOf(axis, secondary);
        frameInBody = worldSpace ? Quaternion.Normalize(Quaternion.Inverse(RestBodyRotation) * jointFrame) : jointFrame;
        restFrame1 = Quaternion.Normalize(RestRelativeRotation * frameInBody);
        if (IsBuilt) { ApplyGoal(); ApplyLimits(); }
    }

    // --- Jitter2 constraints ---

    internal override void BuildConstraints(PhysicsWorld world, ShapeOwner self, ShapeOwner? other)
    {
        builtWorld = world;
        var b1 = BodyOf(self, other);
        var b2 = self.Body;

        BuildLinear(world, self, other);

        limits = b2.World.CreateConstraint<JointAngularLimitConstraint>(b1, b2);
        limits.Initialize(restFrame1, frameInBody);
        ApplyLimits();

        drive = b2.World.CreateConstraint<JointDriveConstraint>(b1, b2);
        drive.Initialize(Goal1(), frameInBody);
        ApplyDrives();
        world.AddDrive(self);
        if (other is not null) world.AddDrive(other);
    }

    void BuildLinear(PhysicsWorld world, ShapeOwner self, ShapeOwner? other)
    {
        var b1 = BodyOf(self, other);
        var b2 = self.Body;
        var (local1, local2) = Anchors(self, other);
        if (xm == ConfigurableJointMotion.Locked && ym == ConfigurableJointMotion.Locked && zm == ConfigurableJointMotion.Locked)
        {
            socket = CreateSocket(world, self, other, (local1, local2));
        }
        else if (xm != ConfigurableJointMotion.Free || ym != ConfigurableJointMotion.Free || zm != ConfigurableJointMotion.Free)
        {
            linearRows = b2.World.CreateConstraint<JointLinearConstraint>(b1, b2);
            linearRows.Initialize(local1, local2, restFrame1);
            linearRows.SetAxes(Mode(xm), Mode(ym), Mode(zm), MathF.Max(0f, linear.limit));
        }
    }

    internal override void RemoveConstraints(PhysicsWorld world)
    {
        var (self, other) = BuiltOwners;
        RemoveLinear(world);
        if (limits is not null) { limits.Body2.World.Remove(limits); limits = null; }
        if (drive is not null)
        {
            drive.Body2.World.Remove(drive);
            drive = null;
            if (self is not null) world.RemoveDrive(self);
            if (other is not null) world.RemoveDrive(other);
        }
        builtWorld = null;
    }

    void RemoveLinear(PhysicsWorld world)
    {
        if (socket is not null) { socket.Body2.World.Remove(socket); socket = null; }
        if (linearRows is not null) { linearRows.Body2.World.Remove(linearRows); linearRows = null; }
    }

    void LinearChanged()
    {
        if (!IsBuilt || builtWorld is null) return;
        var (self, other) = BuiltOwners;
        RemoveLinear(builtWorld);
        BuildLinear(builtWorld, self!, other);
        Wake();
    }

    static int Mode(ConfigurableJointMotion m) => m switch
    {
        ConfigurableJointMotion.Locked => JointLinearConstraint.Locked,
        ConfigurableJointMotion.Limited => JointLinearConstraint.Limited,
        _ => JointLinearConstraint.Free,
    };

    void ApplyLimits()
    {
        if (limits is null) return;
        const float rad = MathF.PI / 180f;
        var lo = MathF.Min(lowX.limit, highX.limit) * rad;
        var hi = MathF.Max(lowX.limit, highX.limit) * rad;
        var y = MathF.Abs(limitY.limit) * rad;
        var z = MathF.Abs(limitZ.limit) * rad;
        limits.Initialize(restFrame1, frameInBody);
        limits.SetAxis(0, Mode(axm), lo, hi);
        limits.SetAxis(1, Mode(aym), -y, y);
        limits.SetAxis(2, Mode(azm), -z, z);
        limits.IsEnabled = limits.AnyAxisHeld;
        Wake();
    }

    JQuaternion Goal1() => Quaternion.Normalize(GoalRotation * frameInBody);

    void ApplyGoal()
    {
        if (drive is null) return;
        drive.SetGoal(Goal1());
        Wake();
    }

    void ApplyDrives()
    {
        if (drive is null) return;
        static float Max(float m) => m >= float.MaxValue ? float.PositiveInfinity : MathF.Max(0f, m);
        drive.SetDrives(
            MathF.Max(0f, xDrive.positionSpring), MathF.Max(0f, xDrive.positionDamper), Max(xDrive.maximumForce),
            MathF.Max(0f, yzDrive.positionSpring), MathF.Max(0f, yzDrive.positionDamper), Max(yzDrive.maximumForce));
        // A joint with neither drive pulling costs nothing in the solver.
        drive.IsEnabled = JointDriveConstraint.Drives(xDrive.positionSpring, xDrive.positionDamper, Max(xDrive.maximumForce))
            || JointDriveConstraint.Drives(yzDrive.positionSpring, yzDrive.positionDamper, Max(yzDrive.maximumForce));
        Wake();
    }

    void Wake()
    {
        var (self, other) = BuiltOwners;
        self?.Body.SetActivationState(true);
        other?.Body.SetActivationState(true);
    }

    internal override float LinearImpulse()
    {
        if (socket is not null) return ((Vector3)socket.Impulse).Length();
        if (linearRows is not null) return ((Vector3)linearRows.Data.AccumulatedImpulse).Length();
        return 0f;
    }

    internal override float AngularImpulse() => limits is null ? 0f : ((Vector3)limits.Data.AccumulatedImpulse).Length();
}
