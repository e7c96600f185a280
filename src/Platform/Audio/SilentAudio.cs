namespace Tumblefist.Platform;

/// <summary>
/// An audio service that plays nothing but remembers what it was asked to play (for tests and
/// headless runs): the first <see cref="Remembered"/> names in order, and how many in all, so a
/// long headless run neither grows nor allocates per sound.
/// </summary>
public sealed class SilentAudio : IAudioService
{
    public const int Remembered = 256;

    readonly List<string> played = new(Remembered);

    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;
    public IReadOnlyList<string> SoundNames => Platform.SoundNames.All;
    public float MusicVolume { get; set; } = 1f;

    /// <summary>The music track looping now, if any.</summary>
    public string? Music { get; private set; }

    /// <summary>The crowd's murmur now, and the loudest it has been.</summary>
    public float Ambience { get; private set; }
    public float LoudestAmbience { get; private set; }

    public void PlayMusic(string? name) => Music = name;

    public void SetAmbience(float level)
    {
        Ambience = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 0f;
        LoudestAmbience = MathF.Max(LoudestAmbience, Ambience);
    }

    /// <summary>The first names played, in order (at most <see cref="Remembered"/>).</summary>
    public IReadOnlyList<string> Played => played;

    /// <summary>Every sound asked for so far, remembered or not.</summary>
    public int PlayedCount { get; private set; }

    public void Play(string name, float volume = 1f)
    {
        PlayedCount++;
        if (played.Count < Remembered) played.Add(name);
    }
}
