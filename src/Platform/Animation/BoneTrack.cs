using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>How a track moves from one key to the next: evenly, or easing out of the first and into the second.</summary>
public enum KeyEase { Linear, Smooth }

/// <summary>
/// The keys of one bone in a clip: local position and rotation at rising times, sampled with
/// linear positions and spherical rotations (the shorter way round) between the two keys
/// around the time asked for.
/// </summary>
public sealed class BoneTrack
{
    readonly AnimationClip clip;
    readonly List<float> times = new();
    readonly List<Vector3> positions = new();
    readonly List<Quaternion> rotations = new();
    readonly List<KeyEase> eases = new();

    internal BoneTrack(AnimationClip clip, string bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        this.clip = clip;
        Bone = bone;
    }

    /// <summary>The bone's name below the animator's object, or a path of names ("pelvis/body").</summary>
    public string Bone { get; }

    public int KeyCount => times.Count;

    public float TimeAt(int key) => times[key];

    /// <summary>Adds a key; ease says how the track arrives at it from the key before.</summary>
    public BoneTrack Key(float time, Vector3 localPosition, Quaternion localRotation, KeyEase ease = KeyEase.Linear)
    {
        if (!float.IsFinite(time) || time < 0f || time > clip.Length + 1e-4f)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"key of \"{Bone}\" outside clip \"{clip.Name}\" (0 to {clip.Length} s)");
        if (times.Count > 0 && time <= times[^1])
            throw new ArgumentException($"keys of \"{Bone}\" in clip \"{clip.Name}\" must come at rising times ({time} s after {times[^1]} s)", nameof(time));
        if (!Vectors.IsFinite(localPosition) || !Rotations.IsFinite(localRotation))
            throw new ArgumentException($"key of \"{Bone}\" in clip \"{clip.Name}\" at {time} s is not finite", nameof(localPosition));
        times.Add(time);
        positions.Add(localPosition);
        rotations.Add(Rotations.SafeNormalize(localRotation));
        eases.Add(ease);
        return this;
    }

    /// <summary>The pose at a clip time; false when the track has no keys.</summary>
    public bool Sample(float time, out Vector3 position, out Quaternion rotation)
    {
        var n = times.Count;
        if (n == 0)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return false;
        }
        if (n == 1 || time <= times[0])
        {
            position = positions[0];
            rotation = rotations[0];
            return true;
        }
        if (time >= times[n - 1])
        {
            position = positions[n - 1];
            rotation = rotations[n - 1];
            return true;
        }
        var next = Following(time);
        var before = next - 1;
        var share = (time - times[before]) / (times[next] - times[before]);
        if (eases[next] == KeyEase.Smooth) share = share * share * (3f - 2f * share);
        position = Vectors.LerpUnclamped(positions[before], positions[next], share);
        rotation = Rotations.Slerp(rotations[before], rotations[next], share);
        return true;
    }

    // The first key after the time (the time lies strictly inside the keys).
    int Following(float time)
    {
        int lo = 1, hi = times.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
