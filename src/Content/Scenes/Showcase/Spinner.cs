using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>Turns its object about the world's up axis at a steady rate.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void OnFrame() =>
        Transform.Rotation = Rotations.AngleAxis(DegreesPerSecond * Time.DeltaTime, Vector3.UnitY) * Transform.Rotation;
}
