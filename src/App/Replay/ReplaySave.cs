using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The save a recording carries, and the remote-configuration file TUMBLEFIST_REMOTE_CONFIG
/// names: read as the run starts, so the replay can start from them, and laid out again for the
/// replay in a scratch folder of its own, which the replay plays on and deletes at its end. The
/// player's own save is never opened by a replay.
/// </summary>
static class ReplaySave
{
    public const string RemoteConfigName = "remote-config.json";

    /// <summary>The save file as it is now: its bytes, none when there is no file, or why it cannot be read.</summary>
    public static string? Read(string folder, out byte[]? save)
    {
        var path = Path.Combine(folder, Preferences.FileName);
        save = null;
        switch (SettingsFile.TryRead(path, out var bytes, out var problem))
        {
            case SettingsFile.Outcome.Read: save = bytes; return null;
            case SettingsFile.Outcome.Missing: return null;
            default:
                // An empty file is a save too: the game treats it as it treats any file it finds.
                if (new FileInfo(path) is { Exists: true, Length: 0 }) { save = []; return null; }
                return $"cannot record: the save {path} {problem}, and a recording must carry it";
        }
    }

    /// <summary>The configuration file's bytes as the run reads them; none when it names none or the run reads none from it.</summary>
    public static byte[]? ReadRemoteConfig()
    {
        var path = Environment.GetEnvironmentVariable(RemoteConfig.FileSetting);
        if (string.IsNullOrWhiteSpace(path)) return null;
        return SettingsFile.TryRead(path, out var bytes, out _) == SettingsFile.Outcome.Read ? bytes : null;
    }

    /// <summary>A new folder holding <paramref name="save"/> as the save file and the configuration file (each none when null).</summary>
    public static string Scratch(byte[]? save, byte[]? remoteConfig)
    {
        var folder = Directory.CreateTempSubdirectory("tumblefist-replay-save-").FullName;
        try
        {
            if (save is not null) File.WriteAllBytes(Path.Combine(folder, Preferences.FileName), save);
            if (remoteConfig is not null) File.WriteAllBytes(Path.Combine(folder, RemoteConfigName), remoteConfig);
            return folder;
        }
        catch
        {
            Remove(folder);
            throw;
        }
    }

    public static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replay: the scratch save {folder} could not be removed ({ex.Message})");
        }
    }
}
