/*
 * Checks how a clip turns a time into a bone's pose, and which keys it refuses. Sampling takes two
 * steps: LocalTime maps a running time into the clip by clamping or wrapping, then the track
 * blends the keys on either side. Swing supplies the two-key clip that the sampling and refusal
 * tests share.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class AnimationClipTests
{
    // An arm bone that swings 90° about x and moves up by 1 over a second, in two keys.
    static AnimationClip Swing(bool loop = false)
    {
        var clip = new AnimationClip("swing", 1f, loop);
        clip.Track("arm")
            .Key(0f, Vector3.Zero, Quaternion.Identity)
            .Key(1f, new Vector3(0f, 1f, 0f), Rotations.Euler(90f, 0f, 0f));
        return clip;
    }

    [Theory]
    [InlineData(0.5f, false, 0.5f, 45f)]
    [InlineData(0.25f, false, 0.25f, 22.5f)]
    [InlineData(-1f, false, 0f, 0f)]       // a one-shot holds its first pose before it starts
    [InlineData(3f, false, 1f, 90f)]       // and its last pose after it ends
    [InlineData(1.25f, true, 0.25f, 22.5f)] // a loop wraps
    [InlineData(-0.25f, true, 0.75f, 67.5f)]
    public void A_clip_samples_positions_linearly_and_rotations_spherically_between_its_keys(float time, bool loop, float height, float degrees)
    {
        var clip = Swing(loop);
        Assert.True(clip.Tracks[0].Sample(clip.LocalTime(time), out var p, out var r));
        Assert.Equal(height, p.Y, 4);
        Assert.Equal(degrees, Rotations.Angle(Quaternion.Identity, r), 2);
    }

    /// <summary>
    /// Smooth easing follows t²(3 − 2t): at 0.25 that is 0.0625 × 2.5 = 0.15625, well short of the
    /// linear 0.25, and at 0.5 it meets the linear value. The ease is given on the later key and
    /// shapes the span leading to it.
    /// </summary>
    [Fact]
    public void A_smooth_key_eases_out_of_the_key_before_and_into_itself()
    {
        var clip = new AnimationClip("ease", 1f);
        clip.Track("b").Key(0f, Vector3.Zero, Quaternion.Identity).Key(1f, Vector3.One, Quaternion.Identity, KeyEase.Smooth);
        clip.Tracks[0].Sample(0.25f, out var quarter, out _);
        clip.Tracks[0].Sample(0.5f, out var half, out _);
        Assert.Equal(0.15625f, quarter.X, 5);
        Assert.Equal(0.5f, half.X, 5);
    }

    [Fact]
    public void Keys_out_of_order_or_outside_the_clip_are_refused_with_the_clip_and_bone_named()
    {
        var track = Swing().Tracks[0];
        // The track already has a key at 1, so one at 0.5 would break the time order.
        // Assert.Throws accepts only the exact type, so the out-of-range exception used below
        // would fail here.
        var late = Assert.Throws<ArgumentException>(() => track.Key(0.5f, Vector3.Zero, Quaternion.Identity));
        Assert.Contains("\"arm\"", late.Message);
        Assert.Contains("\"swing\"", late.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", 1f).Track("b").Key(1.5f, Vector3.Zero, Quaternion.Identity));
        // A clip must have a length above zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", 0f));
    }
}
