using System.Numerics;

namespace Tumblefist.Bench;

/// <summary>
/// A ragdoll-like figure for the benchmarks: 13 segments (pelvis, torso, head, arms, legs,
/// feet), 12 of them on ball joints with angular drives to their parent (torso 5000, the
/// rest 500), standing at first and falling onto the ground.
/// </summary>
internal static class Figure
{
    public enum Shape { Box, Capsule, Sphere }

    /// <summary>One segment: world centre for a figure at the origin, shape size (box extents; capsule radius and full height; sphere radius), mass, parent index (−1 for the root) and the joint anchor in the segment's space.</summary>
    public readonly record struct Segment(string Name, int Parent, Vector3 Centre, Shape Kind, Vector3 Size, float Mass, Vector3 Anchor, float Spring, float Damper);

    public static readonly Segment[] Segments =
    {
        new("Pelvis", -1, new(0f, 1.0f, 0f), Shape.Box, new(0.32f, 0.2f, 0.2f), 10f, default, 0f, 0f),
        new("Torso", 0, new(0f, 1.35f, 0f), Shape.Box, new(0.36f, 0.5f, 0.22f), 20f, new(0f, -0.25f, 0f), 5000f, 10f),
        new("Head", 1, new(0f, 1.75f, 0f), Shape.Sphere, new(0.12f, 0f, 0f), 5f, new(0f, -0.15f, 0f), 500f, 10f),
        new("UpperArmRight", 1, new(0.25f, 1.42f, 0f), Shape.Capsule, new(0.05f, 0.32f, 0f), 2.5f, new(0f, 0.16f, 0f), 500f, 10f),
        new("LowerArmRight", 3, new(0.25f, 1.11f, 0f), Shape.Capsule, new(0.045f, 0.3f, 0f), 1.5f, new(0f, 0.15f, 0f), 500f, 10f),
        new("UpperArmLeft", 1, new(-0.25f, 1.42f, 0f), Shape.Capsule, new(0.05f, 0.32f, 0f), 2.5f, new(0f, 0.16f, 0f), 500f, 10f),
        new("LowerArmLeft", 5, new(-0.25f, 1.11f, 0f), Shape.Capsule, new(0.045f, 0.3f, 0f), 1.5f, new(0f, 0.15f, 0f), 500f, 10f),
        new("UpperLegRight", 0, new(0.1f, 0.7f, 0f), Shape.Capsule, new(0.07f, 0.4f, 0f), 7f, new(0f, 0.2f, 0f), 500f, 10f),
        new("LowerLegRight", 7, new(0.1f, 0.3f, 0f), Shape.Capsule, new(0.06f, 0.4f, 0f), 4f, new(0f, 0.2f, 0f), 500f, 10f),
        new("FootRight", 8, new(0.1f, 0.05f, 0.05f), Shape.Box, new(0.1f, 0.1f, 0.25f), 1f, new(0f, 0.05f, -0.05f), 500f, 10f),
        new("UpperLegLeft", 0, new(-0.1f, 0.7f, 0f), Shape.Capsule, new(0.07f, 0.4f, 0f), 7f, new(0f, 0.2f, 0f), 500f, 10f),
        new("LowerLegLeft", 10, new(-0.1f, 0.3f, 0f), Shape.Capsule, new(0.06f, 0.4f, 0f), 4f, new(0f, 0.2f, 0f), 500f, 10f),
        new("FootLeft", 11, new(-0.1f, 0.05f, 0.05f), Shape.Box, new(0.1f, 0.1f, 0.25f), 1f, new(0f, 0.05f, -0.05f), 500f, 10f),
    };

    /// <summary>Figures stand in a row along x, this far apart.</summary>
    public const float Spacing = 2.5f;

    public static Vector3 Origin(int figure) => new(figure * Spacing, 0.02f, 0f);
}
