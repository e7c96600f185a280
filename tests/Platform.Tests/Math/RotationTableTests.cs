/*
 * Pins down the conventions of the rotation, vector and random helpers with tables of hand-worked
 * values. Most rows pair an input in degrees or units with the expected result, and the theory
 * below the table feeds them through the helper. Vectors are compared by distance and rotations by
 * the angle between them, so small float errors pass but a swapped axis, order or sign does not.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class RotationTableTests
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Length() < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The limit is 0.05 degrees, measured between the rotations and not between quaternion
    /// components.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotations.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual} ({Rotations.Angle(expected, actual)} degrees apart)");

    // Euler angles (degrees) applied z, then x, then y; the vector rotated; where it lands.
    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        { V(0, 90, 0), V(0, 0, 1), V(1, 0, 0) },
        { V(90, 0, 0), V(0, 0, 1), V(0, -1, 0) },
        { V(0, 0, 90), V(1, 0, 0), V(0, 1, 0) },
        { V(90, 0, 90), V(1, 0, 0), V(0, 0, 1) },   // z first: x→y, then x-pitch: y→z
        { V(90, 90, 0), V(0, 0, 1), V(0, -1, 0) },
        { V(0, 180, 0), V(0, 0, 1), V(0, 0, -1) },
        { V(0, -90, 0), V(0, 0, 1), V(-1, 0, 0) },
    };

    /// <summary>
    /// The row (90, 90, 0) shows the order: pitch takes +z to -y, and the yaw about y then leaves
    /// it there. Yaw first would have ended on +x.
    /// </summary>
    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_applies_z_then_x_then_y(Vector3 degrees, Vector3 vector, Vector3 expected) =>
        Near(expected, Rotations.Rotate(Rotations.Euler(degrees), vector));

    public static TheoryData<Vector3, Vector3> EulerAngleCases => new()
    {
        { V(10, 20, 30), V(10, 20, 30) },
        { V(-30, 0, 0), V(330, 0, 0) },
        { V(0, -90, 0), V(0, 270, 0) },
        { V(0, 450, 0), V(0, 90, 0) },
        { V(45, 180, -10), V(45, 180, 350) },
        { V(0, 0, 0), V(0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(EulerAngleCases))]
    public void Euler_angles_read_back_in_zero_to_360(Vector3 written, Vector3 expected)
    {
        var read = Rotations.EulerAngles(Rotations.Euler(written));
        Near(expected, read, 0.01f);
        // The upper bound shuts out 360 itself, so a full turn has to read as 0; a written -10
        // comes back as 350.
        Assert.All(new[] { read.X, read.Y, read.Z }, a => Assert.InRange(a, 0f, 359.999f));
    }

    [Fact]
    public void Euler_angles_at_straight_down_pitch_still_rebuild_the_rotation()
    {
        // At 90 degrees of pitch, yaw and roll turn about the same line, so many angle pairs
        // describe one rotation. The test therefore compares the rebuilt rotation and not the
        // angles.
        var q = Rotations.Euler(90, 30, 0);
        SameRotation(q, Rotations.Euler(Rotations.EulerAngles(q)));
    }

    // forward, up → the rotation that turns +z onto forward and +y toward up.
    public static TheoryData<Vector3, Vector3, Vector3> LookCases => new()
    {
        { V(1, 0, 0), V(0, 1, 0), V(0, 90, 0) },
        { V(0, 0, -1), V(0, 1, 0), V(0, 180, 0) },
        { V(0, -1, 0), V(0, 0, 1), V(90, 0, 0) },
        { V(0, 0, 1), V(1, 0, 0), V(0, 0, -90) },
        { V(0, 0, 5), V(0, 3, 0), V(0, 0, 0) },
    };

    /// <summary>
    /// The row with lengths 5 and 3 expects no turn, so the inputs need not be unit vectors.
    /// </summary>
    [Theory]
    [MemberData(nameof(LookCases))]
    public void Look_rotation_turns_z_onto_forward_and_y_toward_up(Vector3 forward, Vector3 up, Vector3 expectedEuler) =>
        SameRotation(Rotations.Euler(expectedEuler), Rotations.LookRotation(forward, up));

    public static TheoryData<float, float> LerpCases => new()
    {
        { -1f, 0f }, { 0f, 0f }, { 0.25f, 22.5f }, { 0.5f, 45f }, { 1f, 90f }, { 2f, 90f },
    };

    [Theory]
    [MemberData(nameof(LerpCases))]
    public void Lerp_and_slerp_clamp_their_factor(float t, float expectedYaw)
    {
        var to = Rotations.Euler(0, 90, 0);
        SameRotation(Rotations.Euler(0, expectedYaw, 0), Rotations.Slerp(Quaternion.Identity, to, t));
        // Normalised lerp is exact at the ends and the middle, close in between.
        var nlerp = Rotations.Lerp(Quaternion.Identity, to, t);
        // At t = 0.25 the normalised lerp gives about 21.6 degrees where slerp gives 22.5, hence
        // the wider limit of 2 degrees.
        Assert.True(Rotations.Angle(Rotations.Euler(0, expectedYaw, 0), nlerp) < 2f);
        Assert.Equal(1f, nlerp.Length(), 4);
    }

    [Fact]
    public void Lerp_takes_the_short_way_round()
    {
        var negated = -Rotations.Euler(0, 90, 0); // same rotation, other hemisphere
        // Blending the raw components here would give a yaw of -135 degrees, so the sign of one
        // end must be flipped first.
        SameRotation(Rotations.Euler(0, 45, 0), Rotations.Lerp(Quaternion.Identity, negated, 0.5f));
        SameRotation(Rotations.Euler(0, 45, 0), Rotations.Slerp(Quaternion.Identity, negated, 0.5f));
    }

    public static TheoryData<Vector3, Vector3, bool> ApproximatelyCases => new()
    {
        { V(0, 0, 0), V(0, 0, 0), true },
        { V(0, 0, 0), V(9e-6f, 0, 0), true },
        { V(0, 0, 0), V(1e-5f, 0, 0), false },
        { V(0, 0, 0), V(6e-6f, 6e-6f, 6e-6f), false },
        { V(3, 4, 5), V(3, 4, 5.000001f), true },
        { V(1, 0, 0), V(0, 1, 0), false },
    };

    /// <summary>
    /// The squared distance is held against 1e-10. Three components of 6e-6 add up to 1.08e-10 and
    /// differ, although one alone would pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(ApproximatelyCases))]
    public void Vectors_are_equal_below_the_squared_tolerance(Vector3 a, Vector3 b, bool equal) =>
        Assert.Equal(equal, Vectors.Approximately(a, b));

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1.5f, 2f)]
    public void Vector_lerp_clamps_its_factor(float t, float expectedX) =>
        Assert.Equal(V(expectedX, 0, 0), Vectors.Lerp(Vector3.Zero, V(2, 0, 0), t));

    [Fact]
    public void Random_ranges_hold_their_ends_and_repeat_for_a_seed()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (var i = 0; i < 2000; i++)
        {
            var f = a.Range(0.25f, 0.5f);
            Assert.InRange(f, 0.25f, 0.5f);
            Assert.Equal(f, b.Range(0.25f, 0.5f));
            var n = a.Range(0, 3);
            Assert.InRange(n, 0, 2);
            // The draw is thrown away, but b must make the same calls as a or the next floats
            // would no longer match.
            b.Range(0, 3);
        }
        // An empty integer range gives back its lower end, although the upper end is otherwise
        // excluded.
        Assert.Equal(5, new GameRandom(1).Range(5, 5));
    }
}
