using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>A weapon template and how it lies in the ring: its origin's offset from the spot it is placed on, and its turn.</summary>
public sealed record WeaponKind(string Path, Vector3 LyingOffset, Quaternion LyingRotation)
{
    /// <summary>Spawns the weapon lying on a spot of the mat.</summary>
    public SceneObject Place(Scene scene, Vector3 spot) => scene.Spawn(Path, spot + LyingOffset, LyingRotation);

    /// <summary>
    /// A long weapon lying flat on the mat, turned yaw degrees off the fighting line, its point
    /// <paramref name="middle"/> along it from the grip over the spot moved <paramref name="side"/> across the line;
    /// radius is how far it reaches below its axis.
    /// </summary>
    public static WeaponKind Flat(string path, float middle, float radius, float yaw, float side)
    {
        var along = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, yaw, 0f));
        var offset = new Vector3(side, WeaponParts.Grip.Z + radius, 0f) - middle * along;
        return new WeaponKind(path, offset, Rotations.Euler(90f, yaw, 0f));
    }
}

/// <summary>Every weapon the game has.</summary>
public static class WeaponKinds
{
    public static IReadOnlyList<WeaponKind> All { get; } = new[] { BatTemplate.Kind, PipeTemplate.Kind, ChairTemplate.Kind };
}
