/*
 * Drives the crash reporting against scratch folders that each test creates and deletes in its
 * finally block. Thrown supplies the exception for all three tests. Two of them go through
 * CrashHandler.Report and check both the returned path and the one error line captured from the
 * log. The third calls CrashReport.Write directly, because it needs to choose the clock and the
 * number that go into each report.
 */
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

/// <summary>An exception nothing caught leaves a crash report a player can send, and the console says where it is.</summary>
public class CrashReportTests
{
    /// <summary>
    /// Throws and catches instead of just constructing, because a .NET exception has no stack trace
    /// until it is thrown, and the first test looks for this method's frame in the report.
    /// </summary>
    static InvalidOperationException Thrown()
    {
        try { throw new InvalidOperationException("the ring lost its ropes"); }
        catch (InvalidOperationException ex) { return ex; }
    }

    [Fact]
    public void A_crash_writes_the_version_the_command_line_and_the_exception_with_its_stack()
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-crash-");
        try
        {
            using var log = Log.Capture();
            var path = CrashHandler.Report(Thrown(), ["--headless", "--seed", "3", "--report", "my report.json"], dir.FullName);

            Assert.NotNull(path);
            Assert.Equal(dir.FullName, Path.GetDirectoryName(path));
            Assert.StartsWith(CrashReport.Prefix, Path.GetFileName(path));
            var text = File.ReadAllText(path);
            // If GameVersion.Number itself were "unknown" this check would still pass, so the next
            // one rules that out.
            Assert.Contains($"version: {GameVersion.Number}", text);
            Assert.DoesNotContain("version: unknown", text);
            // The argument with a space must come back in quotes, so the line can be read as the
            // same five arguments.
            Assert.Contains("command line: tumblefist --headless --seed 3 --report \"my report.json\"", text);
            Assert.Contains("System.InvalidOperationException: the ring lost its ropes", text);
            Assert.Contains($"at {typeof(CrashReportTests).FullName}.{nameof(Thrown)}", text);
            var line = Assert.Single(log.At(LogLevel.Error));
            Assert.Equal($"the game crashed (InvalidOperationException: the ring lost its ropes); the crash report is in {path}", line.Message);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Crashes_keep_a_file_each_and_only_the_latest_ones()
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-crashes-");
        try
        {
            var start = new DateTime(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);
            // Integer division gives each pair of reports the same second: i = 0 and 1 are both at
            // 12:00:00, 2 and 3 at 12:00:01. Only the last argument, 1000 + i, then tells the two
            // apart.
            var paths = Enumerable.Range(0, CrashReport.Keep + 3)
                .Select(i => CrashReport.Write(dir.FullName, Thrown(), [], "1.0", start.AddSeconds(i / 2), 1000 + i)).ToArray();

            Assert.Equal(paths.Length, paths.Distinct().Count());
            // Three more reports are written than are kept, so the first three must be gone. Both
            // sides are sorted because GetFiles promises no order.
            Assert.Equal(paths[^CrashReport.Keep..].Order(StringComparer.Ordinal), Directory.GetFiles(dir.FullName).Order(StringComparer.Ordinal));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_crash_whose_report_cannot_be_written_still_says_what_happened()
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-crash-blocked-");
        try
        {
            // A plain file already holds this path, so no folder can be made there and the report
            // has nowhere to go.
            var blocked = Path.Combine(dir.FullName, LogFile.FolderName);
            File.WriteAllText(blocked, "a file where the folder would be");
            using var log = Log.Capture();
            Assert.Null(CrashHandler.Report(Thrown(), ["--headless"], blocked));
            var line = Assert.Single(log.At(LogLevel.Error)).Message;
            Assert.StartsWith("the game crashed (InvalidOperationException: the ring lost its ropes); no crash report could be written in " + blocked, line);
        }
        finally { dir.Delete(recursive: true); }
    }
}
