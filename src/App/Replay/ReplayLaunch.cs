using Tumblefist.Content;

namespace Tumblefist.App;

/// <summary>
/// Gets --replay and --record ready before the run: a replay brings back its own flags, with
/// only the output flags taken from this command line; a recording's file is created up front,
/// so a path that cannot be written fails before the game starts rather than after.
/// </summary>
public static class ReplayLaunch
{
    public static CommandLine.Result Prepare(AppOptions given, IReadOnlyList<SceneDefinition> scenes)
    {
        var options = given;
        if (given.ReplayPath is { } replayPath)
        {
            var loaded = ReplayFile.Load(replayPath);
            if (loaded.File is not { } file) return new CommandLine.Result(null, loaded.Error);
            var recorded = CommandLine.Parse(file.Arguments, scenes);
            if (!recorded.Ok) return new CommandLine.Result(null, $"replay {replayPath} holds a command line this build refuses: {recorded.Error}");
            options = recorded.Options!;
            options.Seed = file.Seed;
            options.Replay = file;
            options.Headless = given.Headless;
            options.ReportPath = given.ReportPath;
            options.ScreenshotPath = given.ScreenshotPath;
            options.Frames = given.Frames;
            options.CheckTag = given.CheckTag;
            options.Window = given.Window;
            options.RecordPath = given.RecordPath;
        }
        if (options.RecordPath is { } recordPath)
        {
            try { options.Recorder = InputRecorder.Start(recordPath, options.Seed, options.Arguments); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return new CommandLine.Result(null, $"cannot record to {recordPath}: {ex.Message}");
            }
        }
        return new CommandLine.Result(options, null);
    }
}
