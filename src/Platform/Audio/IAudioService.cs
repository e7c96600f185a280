namespace Tumblefist.Platform;

/// <summary>Plays the game's sounds by name. Headless runs use a silent one.</summary>
public interface IAudioService
{
    /// <summary>False when there is no sound device; playing then does nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>Volume of everything, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Plays a sound by name at a volume (0..1); an unknown name logs one warning and plays nothing.</summary>
    void Play(string name, float volume = 1f);

    /// <summary>The names that can be played.</summary>
    IReadOnlyList<string> SoundNames { get; }
}
