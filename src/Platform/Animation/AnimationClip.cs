namespace Tumblefist.Platform;

/// <summary>
/// Keyframed local positions and rotations of named bones over a length of time. A looping
/// clip wraps its time; a one-shot clip holds its first pose before zero and its last pose
/// from its length on. Content fills the tracks once; an animator samples them every frame.
/// </summary>
public sealed class AnimationClip
{
    readonly List<BoneTrack> tracks = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"clip \"{name}\" needs a length above zero seconds");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    public IReadOnlyList<BoneTrack> Tracks => tracks;

    /// <summary>The track of a bone, made on first mention.</summary>
    public BoneTrack Track(string bone)
    {
        foreach (var t in tracks)
            if (t.Bone == bone) return t;
        var track = new BoneTrack(this, bone);
        tracks.Add(track);
        return track;
    }

    /// <summary>Where in the clip a state that has run this long is: wrapped when looping, held at the ends otherwise.</summary>
    public float LocalTime(float time)
    {
        if (!float.IsFinite(time)) return 0f;
        if (!Loop) return time < 0f ? 0f : time > Length ? Length : time;
        var t = time % Length;
        return t < 0f ? t + Length : t;
    }

    public override string ToString() => Name;
}
