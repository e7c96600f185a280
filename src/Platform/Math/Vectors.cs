using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>Vector helpers in the game's conventions.</summary>
public static class Vectors
{
    /// <summary>Below this squared distance two vectors count as equal.</summary>
    public const float EqualitySquaredTolerance = 9.99999944e-11f;

    /// <summary>
    /// The limit is on the squared distance, so points closer than about 0.00001 match, and no
    /// square root is needed.
    /// </summary>
    public static bool Approximately(Vector3 a, Vector3 b) => (a - b).LengthSquared() < EqualitySquaredTolerance;

    public static bool Approximately(Vector2 a, Vector2 b) => (a - b).LengthSquared() < EqualitySquaredTolerance;

    /// <summary>Linear interpolation with the factor clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    // Written out rather than Vector3.Lerp and its kin, which fuse the multiply and the add where
    // the processor has FMA and round twice where it has not: a fight must not depend on that.
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    /// <summary>Each component its own share of the way.</summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, Vector2 t) => a + (b - a) * t;

    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t) => a + (b - a) * t;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        // Returning target once it is within reach prevents overshoot: from 9 towards 10 by 3 ends
        // at 10. The second test avoids dividing by zero when the points coincide and maxDelta is
        // negative.
        return len <= maxDelta || len < 1e-12f ? target : current + d / len * maxDelta;
    }

    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        var len = v.Length();
        return len < 1e-12f ? Vector3.Zero : v / len;
    }

    public static Vector2 NormalizedOrZero(Vector2 v)
    {
        var len = v.Length();
        return len < 1e-12f ? Vector2.Zero : v / len;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>Angle in degrees between two directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var den = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        // A zero-length input has no direction, so the angle is 0.
        if (den < 1e-15f) return 0f;
        // Rounding can push the cosine of parallel vectors just past 1, where Acos returns NaN.
        var c = Math.Clamp(Vector3.Dot(a, b) / den, -1f, 1f);
        return MathF.Acos(c) * Rotations.Rad2Deg;
    }
}
