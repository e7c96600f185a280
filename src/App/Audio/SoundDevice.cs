namespace Tumblefist.App;

/// <summary>
/// Whether opening the sound device is worth trying. On Linux without a sound card, a sound
/// server or an ALSA configuration, raylib's open only fills the terminal with ALSA complaints,
/// so it is skipped; an ALSA configuration of the user's or the system's own (which may route
/// the sound anywhere, a card or not) is reason enough to try. Decided from the environment and
/// the file system it is given, so tests can fake both.
/// </summary>
static class SoundDevice
{
    public static bool Likely(bool linux, Func<string, string?> env, Func<string, bool> fileExists, Func<string, bool> directoryExists)
    {
        if (!linux) return true;
        if (directoryExists("/dev/snd")) return true;
        foreach (var file in AlsaConfigurations(env))
            if (fileExists(file)) return true;
        if (Set(env("PULSE_SERVER"))) return true;
        var runtime = env("XDG_RUNTIME_DIR");
        return Set(runtime) && (fileExists(Path.Combine(runtime!, "pulse", "native")) || fileExists(Path.Combine(runtime!, "pipewire-0")));
    }

    /// <summary>This machine's answer.</summary>
    public static bool Likely() =>
        Likely(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, File.Exists, Directory.Exists);

    // Where ALSA finds a configuration: the files ALSA_CONFIG_PATH lists (colon-separated), the
    // system's asound.conf, and the user's asoundrc in the home or the config folder.
    static IEnumerable<string> AlsaConfigurations(Func<string, string?> env)
    {
        if (env("ALSA_CONFIG_PATH") is { Length: > 0 } list)
            foreach (var file in list.Split(':', StringSplitOptions.RemoveEmptyEntries)) yield return file;
        yield return "/etc/asound.conf";
        if (env("HOME") is { Length: > 0 } home) yield return Path.Combine(home, ".asoundrc");
        var config = env("XDG_CONFIG_HOME") is { Length: > 0 } xdg ? xdg : env("HOME") is { Length: > 0 } h ? Path.Combine(h, ".config") : null;
        if (config is not null) yield return Path.Combine(config, "alsa", "asoundrc");
    }

    static bool Set(string? value) => !string.IsNullOrEmpty(value);
}
