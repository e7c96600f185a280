using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

public static class Program
{
    /// <summary>Exit code of a game refused because another copy plays on the same save.</summary>
    public const int SaveHeldExitCode = 2;

    public static int Main(string[] args)
    {
        CrashHandler.Install(args);
        PhysicsWarmup.Start();
        var scenes = ContentCatalog.Scenes;
        var parsed = CommandLine.Parse(args, scenes);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"tumblefist: {parsed.Error}");
            return CommandLine.UsageExitCode;
        }
        var options = parsed.Options!;
        Log.ConsoleLevel = options.LogLevel;
        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLine.Help(scenes));
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine(GameVersion.Title);
            return 0;
        }
        // Written at the end or opened as a file, a folder would fail as "access denied" or at the run's end.
        foreach (var (flag, path) in new[] { ("--screenshot", options.ScreenshotPath), ("--record", options.RecordPath) })
            if (path is not null && Directory.Exists(path))
            {
                Console.Error.WriteLine($"tumblefist: {flag} {path} is a folder, not a file");
                return CommandLine.UsageExitCode;
            }
        // Before anything is written (a recording is created up front), so a refused game leaves no trace.
        // A replay plays on a scratch copy of the save it carries, so it holds nothing and runs beside a game.
        var refused = false;
        using var hold = options.ReplayPath is null ? HoldSave(out refused) : null;
        if (refused) return SaveHeldExitCode;
        using var log = hold is null ? null : OpenLog(args);
        var prepared = ReplayLaunch.Prepare(options, scenes);
        if (!prepared.Ok)
        {
            Console.Error.WriteLine($"tumblefist: {prepared.Error}");
            return CommandLine.UsageExitCode;
        }
        options = prepared.Options!;
        if (options.ScriptPath is { } scriptPath)
        {
            var (script, error) = PlayScript.Load(scriptPath);
            if (script is null)
            {
                Console.Error.WriteLine($"tumblefist: {error}");
                return CommandLine.UsageExitCode;
            }
            options.Script = script;
        }
        foreach (var (flag, path) in new[] { ("--report", options.ReportPath), ("--stats", options.StatsPath) })
            if (path is not null && ReportTarget.Problem(path, flag) is { } problem)
            {
                Console.Error.WriteLine($"tumblefist: {problem}");
                return CommandLine.UsageExitCode;
            }
        if (!options.Headless && Display.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return CommandLine.UsageExitCode;
        }
        using var stop = new StopSignal();
        return options.Headless ? HeadlessRunner.Run(options, stop) : WindowRunner.Run(options, stop);
    }

    // Only the game holding the save writes its log, so a second copy or a replay leaves it alone.
    static LogFile? OpenLog(string[] args)
    {
        var header = $"Tumblefist {GameVersion.Number}, process {Environment.ProcessId}, command line: {CrashReport.CommandLine(args)}";
        var file = LogFile.Open(Preferences.DefaultFolder(), header, out var problem);
        if (problem is not null) Log.Warning(problem);
        Log.WriteTo(file);
        return file;
    }

    // The save is held from before the first scene to the exit, so two games never both count coins on it.
    static SaveHold? HoldSave(out bool refused)
    {
        var outcome = SaveHold.TryTake(Preferences.DefaultFolder(), out var hold, out var problem);
        refused = outcome == SaveHold.Outcome.HeldElsewhere;
        if (refused) Console.Error.WriteLine($"tumblefist: {problem}");
        else if (outcome == SaveHold.Outcome.Unavailable) Log.Warning(problem);
        return hold;
    }
}
