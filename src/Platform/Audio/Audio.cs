namespace Tumblefist.Platform;

/// <summary>The loop's audio service: the one the App installed, else a silent one.</summary>
public static class Audio
{
    public static IAudioService Of(GameLoop loop)
    {
        var s = loop.GetService<IAudioService>();
        if (s is not null) return s;
        var silent = new SilentAudio();
        loop.SetService<IAudioService>(silent);
        return silent;
    }

    /// <summary>
    /// Plays one of several sounds, chosen with the game's random numbers. Inaudible, it still
    /// chooses: the choice draws from the fight's random numbers, so skipping it with sound off
    /// would change the fight.
    /// </summary>
    public static void PlayRandom(GameLoop loop, string[] names, float volume = 1f, bool audible = true)
    {
        if (names.Length == 0) return;
        var name = names[loop.Random.Range(0, names.Length)];
        if (audible) Of(loop).Play(name, volume);
    }
}
