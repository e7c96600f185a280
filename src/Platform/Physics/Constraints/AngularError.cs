using Jitter2.LinearMath;

namespace Tumblefist.Platform;

/// <summary>
/// The angular error between two frames and its Jacobian, as Jitter2's own servo computes
/// them: the error is the rotation log of left·right (a half-angle vector, in left's frame),
/// and the rows map angular velocity to the rate of the full angle about each frame axis.
/// </summary>
internal static class AngularError
{
    /// <summary>Rows for body 1's minus body 2's angular velocity; error is half the angle about each axis.</summary>
    public static JMatrix Rows(in JQuaternion left, in JQuaternion right, out JVector halfAngles, out short hemisphere)
    {
        var value = left * right;
        hemisphere = (short)(value.W < 0f ? -1 : 1);
        if (value.W < 0f) value *= -1f;
        var v = new JVector(value.X, value.Y, value.Z);
        var len = v.Length();
        JMatrix m;
        if (len > 0f)
        {
            var angle = MathF.Atan2(len, value.W);
            var n = v * (1f / len);
            halfAngles = n * angle;
            var c = angle * value.W / len;
            m = c * JMatrix.Identity + (1f - c) * JSymmetricMatrix.Outer(n).ToMatrix() - JMatrix.CreateCrossProduct(halfAngles);
        }
        else
        {
            halfAngles = JVector.Zero;
            m = JMatrix.Identity;
        }
        // Jitter2's servo: -2 · (-½ · m · R(left)).
        return m * JMatrix.CreateFromQuaternion(left);
    }

    public static void ZeroRow(ref JMatrix j, int row)
    {
        switch (row)
        {
            case 0: j.M11 = 0f; j.M12 = 0f; j.M13 = 0f; break;
            case 1: j.M21 = 0f; j.M22 = 0f; j.M23 = 0f; break;
            default: j.M31 = 0f; j.M32 = 0f; j.M33 = 0f; break;
        }
    }

    public static JVector Row(in JMatrix j, int row) => row switch
    {
        0 => new JVector(j.M11, j.M12, j.M13),
        1 => new JVector(j.M21, j.M22, j.M23),
        _ => new JVector(j.M31, j.M32, j.M33),
    };

    public static float Get(in JVector v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public static void Set(ref JVector v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
    }
}
