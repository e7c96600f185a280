using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// One fighter's side of a combo as authored: key poses at times, eased into one another, and
/// baked into an animation clip for a particular rig (sampled densely, so the clip's straight
/// interpolation between its keys follows the joints' arcs).
/// </summary>
public sealed class ComboTrack
{
    /// <summary>Keys per second of a baked clip.</summary>
    public const float BakeRate = 30f;

    /// <summary>How a pose is reached from the one before.</summary>
    public enum Ease { Smooth, Linear, In, Out }

    readonly List<(float Time, ComboPose Pose, Ease Ease)> keys = new();

    public IReadOnlyList<(float Time, ComboPose Pose, Ease Ease)> Keys => keys;

    /// <summary>Adds a key pose; times must rise.</summary>
    public ComboTrack At(float time, ComboPose pose, Ease ease = Ease.Smooth)
    {
        if (keys.Count > 0 && time <= keys[^1].Time) throw new ArgumentException($"combo keys must come at rising times ({time} s after {keys[^1].Time} s)", nameof(time));
        keys.Add((time, pose, ease));
        return this;
    }

    /// <summary>The pose at a time: held before the first key and after the last.</summary>
    public ComboPose Sample(float time)
    {
        if (keys.Count == 0) return ComboPose.Rest;
        if (time <= keys[0].Time) return keys[0].Pose;
        for (var i = 1; i < keys.Count; i++)
        {
            if (time > keys[i].Time) continue;
            var (t0, from, _) = keys[i - 1];
            var (t1, to, ease) = keys[i];
            var share = (time - t0) / (t1 - t0);
            share = ease switch
            {
                Ease.Linear => share,
                Ease.In => share * share,
                Ease.Out => 1f - (1f - share) * (1f - share),
                _ => share * share * (3f - 2f * share),
            };
            return ComboPose.Lerp(from, to, share);
        }
        return keys[^1].Pose;
    }

    /// <summary>The clip of this side for a rig of the given layout: local poses of all 15 bones.</summary>
    public AnimationClip Bake(string name, float length, RigLayout layout, bool loop = false)
    {
        var clip = new AnimationClip(name, length, loop);
        var tracks = new BoneTrack[RigLayout.BoneCount];
        for (var b = 0; b < tracks.Length; b++) tracks[b] = clip.Track(RigLayout.Names[b]);
        var positions = new Vector3[RigLayout.BoneCount];
        var rotations = new Quaternion[RigLayout.BoneCount];
        var steps = Math.Max(1, (int)MathF.Ceiling(length * BakeRate - 1e-3f));
        for (var i = 0; i <= steps; i++)
        {
            var t = MathF.Min(length, i / BakeRate);
            layout.Solve(Sample(t), positions, rotations);
            for (var b = 0; b < tracks.Length; b++)
            {
                var (p, r) = Local(layout, b, positions, rotations);
                tracks[b].Key(t, p, r);
            }
        }
        return clip;
    }

    /// <summary>A bone's pose relative to its parent; the pelvis's relative to the rig's origin.</summary>
    public static (Vector3, Quaternion) Local(RigLayout layout, int bone, Vector3[] positions, Quaternion[] rotations)
    {
        var parent = RigLayout.Parents[bone];
        if (parent < 0) return (positions[bone] - layout.Origin, rotations[bone]);
        var inverse = Quaternion.Inverse(rotations[parent]);
        return (Vector3.Transform(positions[bone] - positions[parent], inverse), Rotations.SafeNormalize(inverse * rotations[bone]));
    }
}
