using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The title's camera slides along the ring after the sparring pair, so a knock-back never
/// carries them behind the menu; it eases in over about a second, as a camera operator would.
/// </summary>
public sealed class TitleCamera : Component
{
    public RagdollCharacter? A, B;
    public float Ease = 2f;

    float startZ, followed;

    protected override void OnStart() => startZ = Transform.Position.Z;

    protected override void OnAfterFrame()
    {
        if (A?.PlayerParts[1] is not { } a || B?.PlayerParts[1] is not { } b) return;
        var middle = 0.5f * (a.Transform.Position.Z + b.Transform.Position.Z);
        if (!float.IsFinite(middle)) return;
        followed += (middle - followed) * Math.Clamp(Ease * Time.UnscaledDeltaTime, 0f, 1f);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, startZ + followed);
    }
}
