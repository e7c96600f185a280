/*
 * Runs the built game as child processes, each pointed at a scratch save that SaveWith has written
 * with one quality value. The drawing test goes through Window, which starts the game on a virtual
 * X display and returns its exit code with all it printed. The fight test runs headless through
 * AppProcess instead and compares report files. Every test deletes the folders it asked SaveWith
 * for.
 */
using System.Diagnostics;

namespace Tumblefist.App.Tests;

/// <summary>The QUALITY setting: either level draws a level and the showcase in a real window, and neither changes a fight.</summary>
public class DrawQualityTests
{
    // The save as the settings screen leaves it.
    static string SaveWith(string quality)
    {
        // The caller owns this folder and has to delete it; screenshots and reports are put there
        // too, so they go with it.
        var config = Directory.CreateTempSubdirectory("tumblefist-quality-").FullName;
        File.WriteAllText(Path.Combine(config, "preferences.json"), $$"""{ "int": { "save_version": 3 }, "string": { "quality": "{{quality}}" } }""");
        return config;
    }

    [Theory]
    [InlineData("high")]
    [InlineData("low")]
    public async Task Both_qualities_draw_the_level_and_the_showcase_box_where_the_camera_puts_it(string quality)
    {
        var config = SaveWith(quality);
        try
        {
            // A boss level: the dark hall, the crowd, the faces and the shadows all drawn.
            var level = await Window(config, "--scene", "level", "--level", "5", "--autoplay", "--seed", "2", "--screenshot", Path.Combine(config, "level.png"), "--frames", "90");
            Assert.True(level.Code == 0, level.Said);
            // FileInfo.Length throws when the file is missing, so this also proves that the
            // screenshot was written.
            Assert.True(new FileInfo(Path.Combine(config, "level.png")).Length > 10_000, level.Said);
            var showcase = await Window(config, "--scene", "showcase", "--screenshot", Path.Combine(config, "showcase.png"), "--frames", "20", "--check", "ShowcaseBox");
            Assert.True(showcase.Code == 0, showcase.Said);
            // A run can exit with 0 and still have printed a line about a shader, so the output is
            // searched as well.
            foreach (var said in new[] { level.Said, showcase.Said })
                Assert.DoesNotContain("SHADER", said);
        }
        finally { Directory.Delete(config, recursive: true); }
    }

    [Fact]
    public async Task A_seeded_fight_reports_the_same_at_either_quality()
    {
        var reports = new List<string>();
        foreach (var quality in new[] { "high", "low" })
        {
            // Each quality gets a fresh save, so progress stored by the first fight cannot change
            // the second.
            var config = SaveWith(quality);
            try
            {
                var path = Path.Combine(config, "report.json");
                var run = await AppProcess.RunIn(config, "--headless", "--autoplay", "--seed", "5", "--seconds", "20", "--report", path);
                Assert.True(run.ExitCode == 0, run.Stderr);
                reports.Add(await File.ReadAllTextAsync(path));
            }
            finally { Directory.Delete(config, recursive: true); }
        }
        // The reports are compared as raw text, so a difference in any value, or even in
        // formatting, fails the test.
        Assert.Equal(reports[0], reports[1]);
    }

    static async Task<(int Code, string Said)> Window(string config, params string[] args)
    {
        // With -a, xvfb-run picks a free display number, so runs side by side do not collide; the
        // screen it makes is exactly the size of the game's window.
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Tumblefist.dll"), "--window", "1280x720" })
            start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Without the desktop's own display variables the game can only find the virtual display
        // that xvfb-run sets for it.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["TUMBLEFIST_CONFIG_DIR"] = config;
        using var game = Process.Start(start)!;
        // Both streams are read from before the wait: a child that fills an unread pipe blocks and
        // would never exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        // After 90 seconds the wait throws, which fails the test instead of hanging the suite.
        await game.WaitForExitAsync(timeout.Token);
        return (game.ExitCode, $"exit code {game.ExitCode}\n{await stdout}{await stderr}");
    }
}
