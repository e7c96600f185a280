/*
 * Runs the game as a process with --stats and reads back the JSON it leaves. The headless test
 * checks that the report and the stats agree on a length counted in whole frames; the window test
 * starts the game under xvfb-run and checks its mode, frame rate and clock. Both keep their files
 * in a temporary folder that a finally block removes, even after a failed assertion.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tumblefist.App.Tests;

/// <summary>The report's length of the run, and the machine's figures --stats writes beside it.</summary>
public class RunStatsTests
{
    // An hour's float step summed read 3600.0002; 1000 s already read 1000.0001. A length that is
    // no whole number of frames plays the frames that cover it.
    [Theory]
    [InlineData("1000", 1000.0, 60000)]
    [InlineData("10.01", 10.0167, 601)]
    public async Task Seconds_is_the_whole_frames_played(string asked, double seconds, long frames)
    {
        // At 60 frames a second 10.01 s is 600.6 frames, so 601 are played, and 601 / 60 rounds to
        // 10.0167.
        var dir = Directory.CreateTempSubdirectory("tumblefist-seconds-");
        try
        {
            var reportPath = Path.Combine(dir.FullName, "r.json");
            var statsPath = Path.Combine(dir.FullName, "s.json");
            var report = await AppProcess.Report(reportPath, "--scene", "title", "--headless", "--seconds", asked, "--stats", statsPath);
            using var json = JsonDocument.Parse(report);
            // Compares the raw JSON text, so a tail such as 1000.0001 fails here however a parsed
            // number would be rounded.
            Assert.Equal(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), json.RootElement.GetProperty("seconds").GetRawText());
            using var stats = JsonDocument.Parse(File.ReadAllText(statsPath));
            Assert.Equal(frames, stats.RootElement.GetProperty("frames").GetInt64());
            Assert.Equal(seconds, stats.RootElement.GetProperty("game_seconds").GetDouble());
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public async Task A_window_run_writes_its_frame_rate_with_its_stats()
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-window-stats-");
        try
        {
            var statsPath = Path.Combine(dir.FullName, "s.json");
            var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Tumblefist.dll"),
                "--scene", "title", "--seconds", "3", "--stats", statsPath })
                start.ArgumentList.Add(a);
            // With both names cleared, the display that xvfb-run sets is the one the game finds,
            // not the desktop of whoever runs the test.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment["TUMBLEFIST_CONFIG_DIR"] = Path.Combine(dir.FullName, "config");
            using var game = Process.Start(start)!;
            // Both pipes are drained while the game runs; a full pipe would block its writes and
            // it would not exit.
            var stderr = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await game.WaitForExitAsync(timeout.Token);
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {await stderr}");

            using var stats = JsonDocument.Parse(File.ReadAllText(statsPath));
            var s = stats.RootElement;
            Assert.Equal("window", s.GetProperty("mode").GetString());
            Assert.InRange(s.GetProperty("game_seconds").GetDouble(), 3.0, 3.2);
            Assert.True(s.GetProperty("frames_per_second").GetDouble() > 0);
            // Leaves 0.1 s of slack under the 3 s asked for, yet still fails a window run that
            // races ahead of the clock.
            Assert.True(s.GetProperty("wall_seconds").GetDouble() >= 2.9);
        }
        finally { dir.Delete(recursive: true); }
    }
}
