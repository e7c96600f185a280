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

    /// <summary>Plays one of several sounds, chosen with the game's random numbers.</summary>
    public static void PlayRandom(GameLoop loop, string[] names, float volume = 1f)
    {
        if (names.Length == 0) return;
        Of(loop).Play(names[loop.Random.Range(0, names.Length)], volume);
    }
}
