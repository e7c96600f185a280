/*
 * Plays the game in a window on a virtual X screen. The test starts xvfb-run, which runs
 * window-keys.sh with the game's path and a log file; the script's output and the game's log are
 * then checked separately. The script's lines show that the game ended by itself under the right
 * title, and the log shows the order of the screens.
 */
using System.Diagnostics;

namespace Tumblefist.App.Tests;

/// <summary>The game's real window under a virtual screen, played by keys alone through the screens a person passes.</summary>
public class WindowKeysTests
{
    [Fact]
    public async Task Keys_alone_take_the_window_from_the_title_into_level_1_to_the_pause_menu_back_to_the_title_and_out()
    {
        // Checked first, so a missing tool gives an install hint instead of a failed process
        // start.
        foreach (var tool in new[] { "xvfb-run", "xdotool" })
            Assert.True(OnPath(tool), $"{tool} is missing: apt-get install -y xvfb xdotool (see the README)");
        var dir = Directory.CreateTempSubdirectory("tumblefist-window-keys-");
        try
        {
            var log = Path.Combine(dir.FullName, "game.log");
            var start = new ProcessStartInfo("xvfb-run")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", Path.Combine(AppContext.BaseDirectory, "window-keys.sh"),
                Path.Combine(AppContext.BaseDirectory, "Tumblefist.dll"), log })
                start.ArgumentList.Add(a);
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment["TUMBLEFIST_CONFIG_DIR"] = Path.Combine(dir.FullName, "config");
            using var driver = Process.Start(start)!;
            // Both streams are read from the start, so a full pipe cannot stall the script.
            var stdout = driver.StandardOutput.ReadToEndAsync();
            var stderr = driver.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try { await driver.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                // The time limit ends the wait but not the processes, so the whole tree is killed:
                // the script, the game and the virtual screen are children of xvfb-run.
                driver.Kill(entireProcessTree: true);
                throw;
            }
            // The log may be missing if the script failed early; the empty text lets the exit code
            // check report what the script said.
            var game = File.Exists(log) ? await File.ReadAllTextAsync(log) : "";
            var said = $"{await stdout}{await stderr}\n--- game ---\n{game}";
            Assert.True(driver.ExitCode == 0, $"exit code {driver.ExitCode}:\n{said}");
            Assert.Contains("window-keys: the game ended by itself", said);
            Assert.Contains($"window-keys: title \"Tumblefist {VersionTests.Stamped()}\"", said);

            // Every screen, in the order the keys reached them.
            var steps = new[] { "window: scene \"title\"", "window: scene \"level\"", "pause menu open", "window: scene \"title\"", "window: " };
            var at = 0;
            foreach (var step in steps)
            {
                // Searching on from the last match enforces the order: the second title line
                // counts only if it comes after the pause menu.
                var found = game.IndexOf(step, at, StringComparison.Ordinal);
                Assert.True(found >= 0, $"\"{step}\" missing after position {at}:\n{game}");
                at = found + step.Length;
            }
            Assert.Contains("frames per second", game);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// Empty PATH entries are skipped, since combining one with the tool's name would look in the
    /// current folder.
    /// </summary>
    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
