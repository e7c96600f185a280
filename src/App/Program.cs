using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

public static class Program
{
    public static int Main(string[] args)
    {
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
        // Written at the end or opened as a file, a folder would fail as "access denied" or at the run's end.
        foreach (var (flag, path) in new[] { ("--screenshot", options.ScreenshotPath), ("--record", options.RecordPath) })
            if (path is not null && Directory.Exists(path))
            {
                Console.Error.WriteLine($"tumblefist: {flag} {path} is a folder, not a file");
                return CommandLine.UsageExitCode;
            }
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
        if (options.ReportPath is not null && ReportTarget.Problem(options.ReportPath) is { } problem)
        {
            Console.Error.WriteLine($"tumblefist: {problem}");
            return CommandLine.UsageExitCode;
        }
        using var stop = new StopSignal();
        if (options.Headless) return HeadlessRunner.Run(options, stop);
        if (Display.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return CommandLine.UsageExitCode;
        }
        return WindowRunner.Run(options, stop);
    }
}
