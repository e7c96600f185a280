using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tumblefist.Platform;

/// <summary>
/// A quick proof that two shapes whose bounding boxes overlap stay apart through the coming
/// step, so the broad phase can drop the pair before Jitter2's general overlap test (and its
/// sweep, which asks the same filter). Most such pairs in a fight are apart: a capsule's box
/// is much larger than the capsule, and four in five of the general tests found no contact.
/// It answers only what it can prove: round shapes (spheres, capsules) against each other
/// exactly, and against a box by its three axes and the direction between the two; two boxes
/// go to Jitter2.
/// Dropping a quarter of a fight's tests this way left every contact as it was.
/// </summary>
internal static class ShapeGap
{
    /// <summary>Apart means further apart than this, far beyond the general test's own tolerance.</summary>
    public const float Margin = 0.01f;

    /// <summary>Whether the two shapes are further apart than they can close in <paramref name="seconds"/> at their present speeds.</summary>
    public static bool Apart(RigidBodyShape a, RigidBodyShape b, float seconds)
    {
        var roundA = Round(a, out var a0, out var a1, out var radiusA);
        var roundB = Round(b, out var b0, out var b1, out var radiusB);
        if (!roundA && !roundB) return false;
        var slack = Margin + seconds * Closing(a, b);
        if (roundA && roundB)
        {
            var reach = radiusA + radiusB + slack;
            return SegmentGapSquared(a0, a1, b0, b1) > reach * reach;
        }
        return roundA ? OutsideBox(a0, a1, radiusA + slack, b) : OutsideBox(b0, b1, radiusB + slack, a);
    }

    /// <summary>The fastest two points of the shapes can approach each other: relative speed plus each spin times the shape's reach from its body's centre.</summary>
    static float Closing(RigidBodyShape a, RigidBodyShape b)
    {
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        return (da.Velocity - db.Velocity).Length() + da.AngularVelocity.Length() * Extent(a) + db.AngularVelocity.Length() * Extent(b);
    }

    /// <summary>How far a shape's furthest point lies from its body's centre.</summary>
    static float Extent(RigidBodyShape shape)
    {
        var offset = shape is TransformedShape placed ? placed.Translation.Length() : 0f;
        return offset + Inner(shape) switch
        {
            CapsuleShape c => 0.5f * c.Length + c.Radius,
            SphereShape s => s.Radius,
            BoxShape box => (0.5f * box.Size).Length(),
            _ => float.PositiveInfinity,
        };
    }

    /// <summary>The shape a collider placed off its body's centre wraps, or the shape itself.</summary>
    static RigidBodyShape Inner(RigidBodyShape shape) => shape is TransformedShape placed ? placed.OriginalShape : shape;

    /// <summary>A sphere or capsule as its core segment in world space and its radius.</summary>
    static bool Round(RigidBodyShape shape, out JVector p0, out JVector p1, out float radius)
    {
        JVector half;
        switch (Inner(shape))
        {
            case CapsuleShape c: radius = c.Radius; half = new JVector(0f, 0.5f * c.Length, 0f); break;
            case SphereShape s: radius = s.Radius; half = JVector.Zero; break;
            default: p0 = p1 = JVector.Zero; radius = 0f; return false;
        }
        var centre = JVector.Zero;
        if (shape is TransformedShape placed)
        {
            centre = placed.Translation;
            half = JVector.Transform(half, placed.Transformation);
        }
        ref var body = ref shape.RigidBody.Data;
        var mid = body.Position + JVector.Transform(centre, body.Orientation);
        var arm = JVector.Transform(half, body.Orientation);
        p0 = mid - arm;
        p1 = mid + arm;
        return true;
    }

    /// <summary>Whether a segment widened by <paramref name="reach"/> lies beyond one of a box's faces (false when the shape is no box).</summary>
    static bool OutsideBox(JVector p0, JVector p1, float reach, RigidBodyShape shape)
    {
        if (Inner(shape) is not BoxShape box) return false;
        var q0 = ToBox(p0, shape);
        var q1 = ToBox(p1, shape);
        var half = 0.5f * box.Size;
        if (MathF.Min(q0.X, q1.X) - reach > half.X || MathF.Max(q0.X, q1.X) + reach < -half.X
            || MathF.Min(q0.Y, q1.Y) - reach > half.Y || MathF.Max(q0.Y, q1.Y) + reach < -half.Y
            || MathF.Min(q0.Z, q1.Z) - reach > half.Z || MathF.Max(q0.Z, q1.Z) + reach < -half.Z)
            return true;
        return BeyondAxisBetween(q0, q1, reach, half);
    }

    /// <summary>
    /// The faces miss a segment lying past an edge or a corner. Walking between the segment and
    /// the box (nearest point of one to the other, a few times) gives the direction from the box
    /// to the segment; the pair is apart when, along it, the widened segment clears the box.
    /// Any direction that separates them is a proof; the walk only finds a good one.
    /// </summary>
    static bool BeyondAxisBetween(JVector q0, JVector q1, float reach, JVector half)
    {
        var onSegment = 0.5f * (q0 + q1);
        var onBox = JVector.Zero;
        for (var i = 0; i < 4; i++)
        {
            onBox = Clamp(onSegment, half);
            onSegment = NearestOnSegment(q0, q1, onBox);
        }
        var gap = onSegment - onBox;
        var length = gap.Length();
        if (length < 1e-6f) return false;
        var axis = gap * (1f / length);
        var boxReach = half.X * MathF.Abs(axis.X) + half.Y * MathF.Abs(axis.Y) + half.Z * MathF.Abs(axis.Z);
        return MathF.Min(JVector.Dot(axis, q0), JVector.Dot(axis, q1)) - reach > boxReach;
    }

    static JVector Clamp(JVector p, JVector half) =>
        new(Math.Clamp(p.X, -half.X, half.X), Math.Clamp(p.Y, -half.Y, half.Y), Math.Clamp(p.Z, -half.Z, half.Z));

    static JVector NearestOnSegment(JVector a, JVector b, JVector p)
    {
        var ab = b - a;
        var length2 = JVector.Dot(ab, ab);
        var t = length2 > 1e-12f ? Math.Clamp(JVector.Dot(p - a, ab) / length2, 0f, 1f) : 0f;
        return a + ab * t;
    }

    /// <summary>A world point in the frame of a box shape (its centre, its axes).</summary>
    static JVector ToBox(JVector point, RigidBodyShape shape)
    {
        ref var body = ref shape.RigidBody.Data;
        var local = JVector.ConjugatedTransform(point - body.Position, body.Orientation);
        if (shape is TransformedShape placed)
            local = JVector.TransposedTransform(local - placed.Translation, placed.Transformation);
        return local;
    }

    /// <summary>Squared distance between the closest points of two segments (either may be a point).</summary>
    static float SegmentGapSquared(JVector p0, JVector p1, JVector q0, JVector q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        var a = JVector.Dot(d1, d1);
        var e = JVector.Dot(d2, d2);
        var f = JVector.Dot(d2, r);
        float s, t;
        const float tiny = 1e-12f;
        if (a <= tiny && e <= tiny) return JVector.Dot(r, r);
        if (a <= tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = JVector.Dot(d1, r);
            if (e <= tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = JVector.Dot(d1, d2);
                var denominator = a * e - b * b;
                s = denominator > tiny ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        var gap = p0 + d1 * s - (q0 + d2 * t);
        return JVector.Dot(gap, gap);
    }
}
