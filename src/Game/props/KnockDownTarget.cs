using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// A heavy standing target, for a fighter to knock over: down once it leans further from
/// upright than <see cref="downAngle"/>, or drops below <see cref="downHeight"/> (thrown out
/// of its stance). It stays down once down. Looked at every physics step.
/// </summary>
public sealed class KnockDownTarget : Component
{
    /// <summary>Degrees from upright at which the target counts as down.</summary>
    public float downAngle = 60f;

    /// <summary>World height of the target's origin below which it is down, whatever its lean.</summary>
    public float downHeight = -1f;

    public bool IsDown { get; private set; }

    protected override void OnPhysicsStep()
    {
        if (IsDown) return;
        IsDown = Vectors.Angle(Transform.Up, Vector3.UnitY) >= downAngle || Transform.Position.Y < downHeight;
    }
}
