using Tumblefist.Platform;

/// <summary>
/// Moves its segment toward a bone of the reference rig every frame while following: by the
/// share 15 × frame time of the gap (all of it at 15 frames a second or slower), turning the
/// same share of the way. The segment so trails its animation by a few frames and never jumps
/// onto it, however far the bone starts away.
/// </summary>
public sealed class RiggedAnimationFollow : Component
{
    /// <summary>Share of the gap closed per second of frame time.</summary>
    public const float FollowRate = 15f;

    Transform? target;
    bool followAnim;

    public Transform? Target => target;
    public bool IsFollowing => followAnim;

    public void StartAnimationWithTarget(Transform? target)
    {
        this.target = target;
        followAnim = true;
    }

    /// <summary>Stops following; the bone is kept for the next start.</summary>
    public void StopAnimation() => followAnim = false;

    protected override void OnFrame()
    {
        if (!followAnim || target is null) return;
        var share = Time.DeltaTime * FollowRate;
        var t = Transform;
        var position = t.Position;
        t.SetPositionAndRotation(
            position + (target.Position - position) * Scalars.Clamp01(share),
            Rotations.Slerp(t.Rotation, target.Rotation, share));
    }
}
