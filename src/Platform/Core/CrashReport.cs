using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tumblefist.Platform;

/// <summary>
/// What a player sends when the game crashed: the version, the command line, the system, and the
/// exception with its stack, in a file of its own in the log folder. Each crash gets a new file
/// named by its time and process, so two games crashing at once keep both; the oldest beyond
/// <see cref="Keep"/> are deleted.
/// </summary>
public static class CrashReport
{
    public const string Prefix = "crash-";
    public const int Keep = 10;

    /// <summary>Writes the report into <paramref name="logFolder"/> and returns its path; throws what writing the file throws.</summary>
    public static string Write(string logFolder, Exception exception, IReadOnlyList<string> args, string version, DateTime utc, int process)
    {
        Directory.CreateDirectory(logFolder);
        var name = string.Create(CultureInfo.InvariantCulture, $"{Prefix}{utc:yyyyMMdd-HHmmss}-{process}.txt");
        var path = Path.Combine(logFolder, name);
        File.WriteAllText(path, Text(exception, args, version, utc));
        Prune(logFolder, path);
        return path;
    }

    internal static string Text(Exception exception, IReadOnlyList<string> args, string version, DateTime utc)
    {
        var text = new StringBuilder();
        text.AppendLine("Tumblefist crash report");
        text.AppendLine($"version: {version}");
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"time: {utc:yyyy-MM-dd'T'HH:mm:ss'Z'}"));
        text.AppendLine($"command line: tumblefist {CommandLine(args)}".TrimEnd());
        text.AppendLine($"system: {RuntimeInformation.OSDescription}, {RuntimeInformation.OSArchitecture}, {RuntimeInformation.FrameworkDescription}");
        text.AppendLine();
        text.AppendLine(exception.ToString());
        return text.ToString();
    }

    /// <summary>The arguments as a shell would take them back: those with spaces or quotes in double quotes.</summary>
    public static string CommandLine(IReadOnlyList<string> args) => string.Join(' ', args.Select(Quote));

    static string Quote(string arg) => arg.Length > 0 && !arg.Any(char.IsWhiteSpace) && !arg.Contains('"') ? arg : "\"" + arg.Replace("\"", "\\\"") + "\"";

    // Names sort by time, so the oldest come first; this crash's own file is never among them.
    static void Prune(string logFolder, string kept)
    {
        var reports = Directory.GetFiles(logFolder, Prefix + "*.txt").Order(StringComparer.Ordinal).ToArray();
        foreach (var old in reports.Take(Math.Max(0, reports.Length - Keep)))
            if (old != kept)
                try { File.Delete(old); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
