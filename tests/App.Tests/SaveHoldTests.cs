/*
 * Runs several game processes against one save folder, named to them through the
 * Preferences.FolderSetting environment variable. The first test keeps one game playing while
 * others are started in turn, then compares the progress in the JSON reports with what Preferences
 * reads from the folder. The second kills a game and checks that the next can still play. Each
 * test waits for Started before it disturbs the first game, so the rival or the kill meets a game
 * that is already under way.
 */
using System.Diagnostics;
using System.Text.Json;
using Tumblefist.Platform;
using Xunit.Abstractions;

namespace Tumblefist.App.Tests;

/// <summary>
/// Two games on one save folder: the one playing holds it, a second is refused before it plays,
/// so neither can write over what the other earned or spent.
/// </summary>
public class SaveHoldTests(ITestOutputHelper output)
{
    static string[] Autoplay(int seed, string report) =>
        ["--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "120", "--report", report];

    /// <summary>
    /// Clone copies the element out of its document, so it stays readable after the document is
    /// gone.
    /// </summary>
    static JsonElement SaveIn(string report) => JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("save").Clone();

    // What the file holds of the report's progress, read as the next game would.
    static (int Reached, int Coins) OnDisk(string folder)
    {
        // The fallbacks, level 1 and 0 coins, stand in for keys the save lacks.
        var prefs = new Preferences(folder);
        return (prefs.GetInt("level_reached", 1), prefs.GetInt("coins", 0));
    }

    static (int Reached, int Coins) Progress(JsonElement save) => (save.GetProperty("level_reached").GetInt32(), save.GetProperty("coins").GetInt32());

    [Fact]
    public async Task A_second_copy_is_refused_while_the_first_plays_and_everything_the_first_earned_lands()
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-two-copies-");
        try
        {
            var save = Path.Combine(dir.FullName, "save");
            var env = new Dictionary<string, string?> { [Preferences.FolderSetting] = save };
            var firstReport = Path.Combine(dir.FullName, "first.json");
            using var first = new GameProcess(Autoplay(1, firstReport), env);
            await first.Started.WaitAsync(TimeSpan.FromMinutes(1));

            // Second copies, one after another, for as long as the first plays.
            var refused = 0;
            string? raced = null;
            // The loop lasts as long as the first game, so the number of attempts depends on the
            // machine; the attempt number keeps the report names apart.
            for (var attempt = 0; !first.HasExited; attempt++)
            {
                var report = Path.Combine(dir.FullName, $"second-{attempt}.json");
                using var second = new GameProcess(Autoplay(2, report), env);
                var code = await second.ExitCode();
                // Exit 0 is accepted from a second copy only if the first game is gone by now;
                // otherwise two games have played on one save.
                if (code == 0)
                {
                    // Started as the first was ending: it took the save once the first let go.
                    Assert.True(first.HasExited, second.Errors);
                    raced = report;
                    break;
                }
                Assert.Equal(Program.SaveHeldExitCode, code);
                // A refusal is exactly one line on standard error, and it names the setting that
                // picks another folder.
                var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Contains("another copy of the game is playing on the save", line);
                Assert.Contains(Preferences.FolderSetting, line);
                // A refused copy leaves no report, which shows it stopped before playing.
                Assert.False(File.Exists(report));
                refused++;
            }
            Assert.Equal(0, await first.ExitCode());
            // Without this the test could pass with no rival ever refused, for instance if the
            // first game ended at once.
            Assert.True(refused >= 2, $"only {refused} second copies were tried while the first played");

            var played = Progress(SaveIn(firstReport));
            output.WriteLine($"{refused} second copies refused while the first played 120 s to level {played.Reached} with {played.Coins} coins{(raced is null ? "" : "; one more started as it ended")}");
            Assert.True(played.Coins > 0 && played.Reached > 1, $"the first game earned nothing: {played}");
            // A copy that slipped in at the end has since saved its own progress, so the folder
            // need no longer match the first report.
            if (raced is null) Assert.Equal(played, OnDisk(save));

            // Once the first has ended the next game goes on from everything it saved.
            var nextReport = Path.Combine(dir.FullName, "next.json");
            // The block disposes the process before its report and the save are read.
            using (var next = new GameProcess(Autoplay(2, nextReport), env))
                Assert.True(await next.ExitCode() == 0, next.Errors);
            var after = Progress(SaveIn(nextReport));
            Assert.Equal(after, OnDisk(save));
            // Progress may grow but not fall: a game that began from level 1 with no coins would
            // be likely to end below the first one's figures.
            Assert.True(after.Reached >= played.Reached && after.Coins >= played.Coins, $"{after} after {played}");
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public async Task A_game_killed_outright_does_not_lock_the_next_one_out()
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-killed-hold-");
        try
        {
            var env = new Dictionary<string, string?> { [Preferences.FolderSetting] = dir.FullName };
            // The length is far beyond what the test waits for, so the game is still running when
            // the kill arrives.
            using (var killed = new GameProcess(["--headless", "--autoplay", "--seconds", "100000"], env))
            {
                await killed.Started.WaitAsync(TimeSpan.FromMinutes(1));
                // KILL cannot be caught, so no clean-up code in the game gets to release the hold.
                Process.Start("kill", ["-s", "KILL", killed.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
                // Waits for the process to be gone; the next game must not meet one that is still
                // dying.
                await killed.ExitCode();
            }
            using var next = new GameProcess(["--headless", "--autoplay", "--seconds", "1"], env);
            Assert.True(await next.ExitCode() == 0, next.Errors);
        }
        finally { dir.Delete(recursive: true); }
    }
}
