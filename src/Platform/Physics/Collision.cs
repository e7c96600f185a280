using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>What a first contact carries: the collider that was touched, its object and the contact points in world space.</summary>
public sealed class Collision
{
    readonly Vector3[] points = new Vector3[4];

    public Collider Collider { get; private set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The collider of this object that made the touch.</summary>
    public Collider? ThisCollider { get; private set; }

    public int PointCount { get; private set; }

    public ReadOnlySpan<Vector3> Points => points.AsSpan(0, PointCount);

    public Vector3 GetPoint(int i) => (uint)i < (uint)PointCount ? points[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>Refills this (reused) record; the physics layer owns the instances.</summary>
    public void Set(Collider other, Collider? self, ReadOnlySpan<Vector3> worldPoints)
    {
        Collider = other;
        ThisCollider = self;
        PointCount = Math.Min(worldPoints.Length, points.Length);
        worldPoints[..PointCount].CopyTo(points);
    }
}
