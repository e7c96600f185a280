namespace Tumblefist.Platform;

/// <summary>Motion of a configurable joint along or about one axis of its frame.</summary>
public enum ConfigurableJointMotion
{
    Locked,
    Limited,
    Free,
}

/// <summary>
/// An angular drive: an implicit spring (N·m per radian) and damper (N·m·s per radian) with a
/// maximum torque. A fresh value is all zero; spring 0 with damper 0 (or maximum 0) drives nothing.
/// </summary>
public struct JointDrive : IEquatable<JointDrive>
{
    public float positionSpring;
    public float positionDamper;
    public float maximumForce;

    public JointDrive(float positionSpring, float positionDamper, float maximumForce)
    {
        this.positionSpring = positionSpring;
        this.positionDamper = positionDamper;
        this.maximumForce = maximumForce;
    }

    public readonly bool Equals(JointDrive o) =>
        positionSpring.Equals(o.positionSpring) && positionDamper.Equals(o.positionDamper) && maximumForce.Equals(o.maximumForce);

    public override readonly bool Equals(object? obj) => obj is JointDrive d && Equals(d);
    public override readonly int GetHashCode() => HashCode.Combine(positionSpring, positionDamper, maximumForce);
    public static bool operator ==(JointDrive a, JointDrive b) => a.Equals(b);
    public static bool operator !=(JointDrive a, JointDrive b) => !a.Equals(b);

    public override readonly string ToString() => $"(spring {positionSpring}, damper {positionDamper}, max {maximumForce})";
}

/// <summary>A joint limit: an angle in degrees (angular limits) or a distance (the linear limit).</summary>
public struct SoftJointLimit
{
    public float limit;

    public SoftJointLimit(float limit) => this.limit = limit;

    public override readonly string ToString() => limit.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
