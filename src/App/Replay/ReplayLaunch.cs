using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Gets --replay and --record ready before the run: a replay brings back its own flags, with
/// only the output flags taken from this command line, and its own save and configuration file
/// in a scratch folder; a recording's file is created up front, so a path that cannot be
/// written fails before the game starts rather than after.
/// </summary>
public static class ReplayLaunch
{
    /// <summary>What a run writes (a report, its stats, a screenshot and how it is taken): never part of a recording.</summary>
    static readonly string[] FileFlags = { "--report", "--stats", "--screenshot", "--frames", "--check" };

    public static CommandLine.Result Prepare(AppOptions given, IReadOnlyList<SceneDefinition> scenes)
    {
        var options = given;
        if (given.ReplayPath is { } replayPath)
        {
            var loaded = ReplayFile.Load(replayPath);
            if (loaded.File is not { } file) return new CommandLine.Result(null, loaded.Error);
            var recorded = CommandLine.Parse(file.Arguments, scenes);
            if (!recorded.Ok) return new CommandLine.Result(null, $"replay {replayPath} holds a command line this build refuses: {recorded.Error}");
            if (Foreign(recorded.Options!) is { } flag)
                return new CommandLine.Result(null, $"replay {replayPath} is refused: its command line holds {flag}, which no recording does");
            if (file.Fingerprint != DeterminismFingerprint.Current)
                return new CommandLine.Result(null,
                    $"replay {replayPath} was recorded on \"{file.Fingerprint}\" and this is \"{DeterminismFingerprint.Current}\": it would play another fight here");
            options = recorded.Options!;
            options.Seed = file.Seed;
            options.Replay = file;
            options.Headless = given.Headless;
            options.ReportPath = given.ReportPath;
            options.StatsPath = given.StatsPath;
            options.ScreenshotPath = given.ScreenshotPath;
            options.Frames = given.Frames;
            options.CheckTag = given.CheckTag;
            options.Window = given.Window;
            options.RecordPath = given.RecordPath;
            try { options.SaveFolder = ReplaySave.Scratch(file.Save, file.RemoteConfig); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return new CommandLine.Result(null, $"replay {replayPath} cannot lay out its save in a scratch folder: {ex.Message}");
            }
        }
        if (options.RecordPath is { } recordPath)
        {
            byte[]? save, remoteConfig;
            if (options.Replay is { } replaying) (save, remoteConfig) = (replaying.Save, replaying.RemoteConfig);
            else if (ReplaySave.Read(Preferences.DefaultFolder(), out save) is { } unreadable) return Refuse(options, unreadable);
            else remoteConfig = ReplaySave.ReadRemoteConfig();
            var start = ReplayFormat.Start(options.Seed, Played(options.Arguments), DeterminismFingerprint.Current, save, remoteConfig);
            try { options.Recorder = InputRecorder.Start(recordPath, start); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Refuse(options, $"cannot record to {recordPath}: {ex.Message}");
            }
        }
        return new CommandLine.Result(options, null);
    }

    static CommandLine.Result Refuse(AppOptions options, string problem)
    {
        if (options.SaveFolder is { } scratch) ReplaySave.Remove(scratch);
        return new CommandLine.Result(null, problem);
    }

    // A flag a recording never keeps, so one found in it was put there by hand.
    static string? Foreign(AppOptions recorded) =>
        recorded.ShowHelp ? "--help"
        : recorded.ShowVersion ? "--version"
        : recorded.ReplayPath is not null ? "--replay"
        : recorded.RecordPath is not null ? "--record"
        : recorded.ScriptPath is not null ? "--script"
        : recorded.ReportPath is not null ? "--report"
        : recorded.StatsPath is not null ? "--stats"
        : recorded.ScreenshotPath is not null ? "--screenshot"
        : recorded.CheckTag is not null ? "--check"
        : null;

    /// <summary>
    /// The command line without what the run writes: a replay takes that from its own command
    /// line, so a recording that held a file to write could only have been made by hand.
    /// </summary>
    internal static List<string> Played(IReadOnlyList<string> arguments)
    {
        var kept = new List<string>(arguments.Count);
        for (var i = 0; i < arguments.Count; i++)
        {
            var a = arguments[i];
            var eq = a.IndexOf('=');
            if (Array.IndexOf(FileFlags, eq > 2 ? a[..eq] : a) >= 0)
            {
                if (eq <= 2) i++;
                continue;
            }
            kept.Add(a);
        }
        return kept;
    }
}
