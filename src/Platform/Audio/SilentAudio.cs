namespace Tumblefist.Platform;

/// <summary>An audio service that plays nothing but remembers what it was asked to play (for tests and headless runs).</summary>
public sealed class SilentAudio : IAudioService
{
    readonly List<string> played = new();

    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;
    public IReadOnlyList<string> SoundNames => Platform.SoundNames.All;

    /// <summary>Names played so far, in order.</summary>
    public IReadOnlyList<string> Played => played;

    public void Play(string name, float volume = 1f) => played.Add(name);
}
