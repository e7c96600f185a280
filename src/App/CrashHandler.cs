using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// An exception nothing caught, on any thread: a crash report goes into the log folder, the console
/// says in one line what happened and where the report is, and the game exits with
/// <see cref="ExitCode"/>.
/// </summary>
static class CrashHandler
{
    public const int ExitCode = 4;

    public static void Install(string[] args) =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            var exception = e.ExceptionObject as Exception ?? new InvalidOperationException($"a non-exception was thrown: {e.ExceptionObject}");
            Report(exception, args, LogFile.FolderOf(Preferences.DefaultFolder()));
            Environment.Exit(ExitCode);
        };

    /// <summary>Writes the report and says so on the console and in the log; returns the report's path, or null when it could not be written.</summary>
    internal static string? Report(Exception exception, IReadOnlyList<string> args, string logFolder)
    {
        var what = $"{exception.GetType().Name}: {exception.Message}";
        try
        {
            var path = CrashReport.Write(logFolder, exception, args, GameVersion.Number, DateTime.UtcNow, Environment.ProcessId);
            Log.Error($"the game crashed ({what}); the crash report is in {path}");
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the game crashed ({what}); no crash report could be written in {logFolder} ({ex.Message}); the exception follows");
            Console.Error.WriteLine(exception);
            return null;
        }
    }
}
