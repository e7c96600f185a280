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

    /// <summary>Volume of the music, 0..1, under the master volume.</summary>
    float MusicVolume { get; set; }

    /// <summary>Loops one music track by name, in place of the one before; null stops the music. The same name again changes nothing.</summary>
    void PlayMusic(string? name);

    /// <summary>Loops the crowd's murmur at a level (0..1, 0 silent), under the master volume.</summary>
    void SetAmbience(float level);

    /// <summary>The names that can be played.</summary>
    IReadOnlyList<string> SoundNames { get; }
}
