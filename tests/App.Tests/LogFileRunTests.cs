/*
 * Starts the real game as child processes and reads the log and crash files they leave behind.
 * Each test points its processes at a temporary config folder of its own and deletes it at the
 * end, even after a failed assertion. LogOf gives the path of the current log or an older one, and
 * the tests compare those files with the exit codes and standard error of the same processes.
 */
using System.Diagnostics;
using System.Globalization;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

/// <summary>The game as a process: its log lands in the config folder, a second copy leaves it alone, a crash leaves a report.</summary>
public class LogFileRunTests
{
    /// <summary>
    /// Zero names the log of the latest run, 1 the log of the run before it.
    /// </summary>
    static string LogOf(string config, int older = 0) => LogFile.Older(LogFile.FolderOf(config), older);

    [Fact]
    public async Task A_run_leaves_its_lines_in_the_log_file_and_the_next_run_keeps_it_as_the_one_before()
    {
        var config = Directory.CreateTempSubdirectory("tumblefist-log-");
        try
        {
            var first = await AppProcess.RunIn(config.FullName, "--headless", "--autoplay", "--seed", "1", "--seconds", "2");
            Assert.True(first.ExitCode == 0, first.Stderr);
            var lines = File.ReadAllLines(LogOf(config.FullName));
            Assert.StartsWith($"Tumblefist {GameVersion.Number}, process ", lines[0]);
            Assert.EndsWith("command line: --headless --autoplay --seed 1 --seconds 2", lines[0]);
            // Every line the console showed, in order, each after the time it was logged.
            var shown = first.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains(shown, l => l.StartsWith("[info] headless: 2 s of \"level\" in", StringComparison.Ordinal));
            // The header in lines[0] is not on the console, so it is left out. From the others
            // everything up to the first space is cut, which works as long as the logged time
            // holds no space itself.
            Assert.Equal(shown, lines[1..].Select(l => l[(l.IndexOf(' ') + 1)..]));

            var second = await AppProcess.RunIn(config.FullName, "--headless", "--autoplay", "--seed", "2", "--seconds", "1");
            Assert.True(second.ExitCode == 0, second.Stderr);
            // The whole first log must be found unchanged under the older name, which rules out
            // both appending to it and overwriting it.
            Assert.Equal(lines, File.ReadAllLines(LogOf(config.FullName, 1)));
            Assert.EndsWith("--seed 2 --seconds 1", File.ReadLines(LogOf(config.FullName)).First());
        }
        finally { config.Delete(recursive: true); }
    }

    [Fact]
    public async Task A_second_copy_refused_on_the_save_leaves_the_playing_game_s_log_alone()
    {
        var config = Directory.CreateTempSubdirectory("tumblefist-log-two-");
        try
        {
            var env = new Dictionary<string, string?> { [Preferences.FolderSetting] = config.FullName };
            // 100000 seconds keeps the game alive, and holding its save, until the test interrupts
            // it.
            using var game = new GameProcess(["--headless", "--autoplay", "--seconds", "100000"], env, interruptible: true);
            await game.Started.WaitAsync(TimeSpan.FromMinutes(1));
            for (var i = 0; i < 3; i++)
            {
                // It gets the same environment and so the same config folder, which is what makes
                // it collide with the running game.
                using var second = new GameProcess(["--headless", "--autoplay", "--seconds", "1"], env);
                Assert.Equal(Program.SaveHeldExitCode, await second.ExitCode());
            }
            // An interrupt lets the game shut down in order: it must exit with 0 and still write
            // its closing line, which a hard kill would cut off.
            Process.Start("kill", ["-s", "INT", game.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            Assert.True(await game.ExitCode() == 0, game.Errors);

            Assert.False(File.Exists(LogOf(config.FullName, 1)), "a refused copy moved the playing game's log aside");
            var lines = File.ReadAllLines(LogOf(config.FullName));
            // The comma ends the number, so process 12 is not mistaken for process 123.
            Assert.Contains($"process {game.Id},", lines[0]);
            Assert.Contains(lines, l => l.Contains("[info] headless: playing", StringComparison.Ordinal));
            // Its closing line, written after every refusal.
            Assert.Contains(lines, l => l.Contains("[info] headless: ", StringComparison.Ordinal) && l.Contains("x real time", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("another copy", StringComparison.Ordinal));
        }
        finally { config.Delete(recursive: true); }
    }

    /// <summary>
    /// The crash comes from outside the game's code: the .NET runtime loads the assembly named in
    /// DOTNET_STARTUP_HOOKS and runs its StartupHook before Main. The exception thrown there has to
    /// end in CrashHandler's exit code, one report file and one line on standard error.
    /// </summary>
    [Fact]
    public async Task An_exception_nothing_catches_leaves_a_crash_report_and_one_line_naming_it()
    {
        var config = Directory.CreateTempSubdirectory("tumblefist-log-crash-");
        try
        {
            var env = new Dictionary<string, string?>
            {
                [Preferences.FolderSetting] = config.FullName,
                ["DOTNET_STARTUP_HOOKS"] = Path.Combine(AppContext.BaseDirectory, "Tumblefist.CrashHook.dll"),
            };
            // The long run time means the process ends within the test only through the forced
            // exception.
            using var game = new GameProcess(["--headless", "--autoplay", "--seconds", "100000"], env);
            Assert.Equal(CrashHandler.ExitCode, await game.ExitCode());

            var report = Assert.Single(Directory.GetFiles(LogFile.FolderOf(config.FullName), CrashReport.Prefix + "*"));
            // Single fails on none and on two, so the crash has to be announced exactly once.
            var line = Assert.Single(game.Errors.Split('\n'), l => l.Contains("crashed", StringComparison.Ordinal));
            Assert.Equal($"[error] the game crashed (InvalidOperationException: a crash forced by the test); the crash report is in {report}", line.TrimEnd());
            var text = File.ReadAllText(report);
            Assert.Contains($"version: {GameVersion.Number}", text);
            Assert.Contains("command line: tumblefist --headless --autoplay --seconds 100000", text);
            Assert.Contains("System.InvalidOperationException: a crash forced by the test", text);
            // The stack has to reach down to the throwing method, not just name the exception.
            Assert.Contains("at StartupHook.Explode()", text);
            // The log says so too, as its last line.
            Assert.EndsWith($"the crash report is in {report}", File.ReadLines(LogOf(config.FullName)).Last());
        }
        finally { config.Delete(recursive: true); }
    }
}
