/*
 * Checks that a segment closes a fixed share of its distance and angle to a bone on each frame,
 * and freezes when stopped. Both tests begin with Chase, which leaves a gap of 4 and 80°, then
 * step the loop and measure what remains.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests.Ragdoll;

public class RiggedAnimationFollowTests
{
    // A segment at the origin following a bone 4 along z and turned 80° about y.
    static (GameLoop Loop, RiggedAnimationFollow Follower, Transform Bone) Chase()
    {
        var loop = new GameLoop();
        var bone = loop.Scene.Create("bone").Transform;
        bone.SetPositionAndRotation(new Vector3(0f, 0f, 4f), Rotations.Euler(0f, 80f, 0f));
        var follower = loop.Scene.Create("segment").AddComponent<RiggedAnimationFollow>();
        loop.Step(0f);
        follower.StartAnimationWithTarget(bone);
        return (loop, follower, bone);
    }

    /// <summary>
    /// The share is 15 divided by the frame rate, capped at 1: 15/60 gives 0.25, while 15/10 = 1.5
    /// must land on the bone and not pass it.
    /// </summary>
    [Theory]
    [InlineData(60f, 0.25f)]
    [InlineData(30f, 0.5f)]
    [InlineData(15f, 1f)]
    [InlineData(10f, 1f)]
    public void A_following_segment_closes_fifteen_times_the_frame_time_of_its_gap_every_frame(float fps, float share)
    {
        var (loop, follower, bone) = Chase();
        var t = follower.Transform;
        var gap = 4f;
        for (var frame = 0; frame < 3; frame++)
        {
            loop.Step(1f / fps);
            var left = bone.Position.Z - t.Position.Z;
            Assert.Equal(gap * (1f - share), left, 1e-4f);
            gap = left;
        }
        var turnLeft = Rotations.Angle(t.Rotation, bone.Rotation);
        // Three frames each leave 1 − share of the angle, so 60 fps leaves 80 × 0.75³ = 33.75°.
        Assert.Equal(80f * MathF.Pow(1f - share, 3), turnLeft, 0.05f);
    }

    [Fact]
    public void A_stopped_follower_stays_put_and_keeps_its_bone()
    {
        var (loop, follower, bone) = Chase();
        loop.Step(1f / 60f);
        follower.StopAnimation();
        // At 60 fps one frame closes a quarter of the gap, so a follower still running would move
        // again in the next step.
        var at = follower.Transform.Position;
        loop.Step(1f / 60f);
        Assert.Equal(at, follower.Transform.Position);
        Assert.False(follower.IsFollowing);
        Assert.Same(bone, follower.Target);
    }
}
