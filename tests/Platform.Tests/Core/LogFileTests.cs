/*
 * Checks the files LogFile writes under a temporary folder: one per run, rolled over at a size
 * cap, and pruned to LogFile.Keep. Tests open a file, write through it directly or through the
 * static Log, and dispose it before reading the text back. Open reports failure through a null
 * result and a problem message, and Write returns null on success.
 */
namespace Tumblefist.Platform.Tests;

/// <summary>The log file: a new one each run, the last few kept, a long run rolled on before it grows large.</summary>
public class LogFileTests
{
    static string[] Logs(TempFolder dir) =>
        Directory.GetFiles(LogFile.FolderOf(dir.Path)).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Each_run_starts_a_new_file_and_the_last_few_are_kept_newest_first()
    {
        using var dir = new TempFolder();
        // Three runs more than are kept, so runs 1 to 3 must be gone and Older(folder, 0) must be
        // the last run.
        for (var run = 1; run <= LogFile.Keep + 3; run++)
        {
            using var file = LogFile.Open(dir.Path, $"run {run}", out var problem);
            Assert.Null(problem);
            Assert.Null(file!.Write($"[info] line of run {run}"));
        }

        Assert.Equal(LogFile.Keep, Logs(dir).Length);
        var last = LogFile.Keep + 3;
        for (var n = 0; n < LogFile.Keep; n++)
        {
            var lines = File.ReadAllLines(LogFile.Older(LogFile.FolderOf(dir.Path), n));
            // The first line of a file is the heading given to Open; written lines follow, each
            // behind a timestamp ending in Z.
            Assert.Equal($"run {last - n}", lines[0]);
            Assert.EndsWith($"Z [info] line of run {last - n}", lines[1]);
        }
    }

    [Fact]
    public void A_run_that_writes_past_the_cap_rolls_on_and_keeps_no_more_than_the_last_files()
    {
        using var dir = new TempFolder();
        const long cap = 4096;
        // Each text is 30 characters, so 2000 lines come to 60,000, over fourteen times the cap
        // even before timestamps.
        using (var file = LogFile.Open(dir.Path, "long run", cap, out _))
            for (var i = 0; i < 2000; i++) Assert.Null(file!.Write($"[info] line {i:D4} of a long run"));

        Assert.Equal(LogFile.Keep, Logs(dir).Length);
        // The extra 200 bytes let a file end slightly past the cap; the lower bound of 1 rules out
        // empty files.
        foreach (var name in Logs(dir)) Assert.InRange(new FileInfo(Path.Combine(LogFile.FolderOf(dir.Path), name)).Length, 1, cap + 200);
        // The newest lines are in the current file; the older ones went with the oldest files.
        Assert.EndsWith("line 1999 of a long run", File.ReadAllLines(LogFile.Older(LogFile.FolderOf(dir.Path), 0))[^1]);
    }

    [Fact]
    public void A_folder_that_cannot_take_the_log_says_so_and_gives_no_file()
    {
        using var dir = new TempFolder();
        // A plain file takes the folder's name, so the folder cannot be created.
        File.WriteAllText(dir.File(LogFile.FolderName), "a file where the folder would be");
        Assert.Null(LogFile.Open(dir.Path, "run", out var problem));
        Assert.Contains("cannot be written", problem);
        Assert.Contains("console only", problem);
    }

    [Fact]
    public void The_log_writes_to_its_file_from_info_up_and_the_console_level_does_not_hide_lines_from_it()
    {
        using var dir = new TempFolder();
        // The console level is shared static state, so it is saved here and restored in the
        // finally block for the tests that follow.
        var console = Log.ConsoleLevel;
        var file = LogFile.Open(dir.Path, "run", out _)!;
        try
        {
            // Stricter than both lines expected in the file, so they would be missing if this
            // level also filtered the file.
            Log.ConsoleLevel = LogLevel.Error;
            Log.WriteTo(file);
            Log.Debug("a diagnostic the file skips");
            Log.Info("an info line the file keeps");
            Log.Warning("a warning the file keeps");
        }
        finally
        {
            // Detached before disposal, so that Log no longer holds a file that has been closed.
            Log.WriteTo(null);
            file.Dispose();
            Log.ConsoleLevel = console;
        }
        var text = File.ReadAllText(file.Path);
        Assert.Contains("[info] an info line the file keeps", text);
        Assert.Contains("[warning] a warning the file keeps", text);
        Assert.DoesNotContain("diagnostic", text);
    }
}
