/*
 * Starts the game on a save file of zero bytes and lets it autoplay with a report. The child
 * process must have exited before the test reads the report, reopens the save through Preferences
 * and compares the two. The damaged file must also still exist under a new name.
 */
using System.Text.Json;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

public class EmptySaveTests
{
    [Fact]
    public async Task An_empty_save_is_kept_aside_and_the_game_saves_what_its_report_shows()
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-empty-save-");
        try
        {
            var save = Path.Combine(dir.FullName, "save");
            Directory.CreateDirectory(save);
            File.WriteAllBytes(Path.Combine(save, Preferences.FileName), []);
            var report = Path.Combine(dir.FullName, "r.json");
            using (var run = new GameProcess(["--headless", "--autoplay", "--seed", "1", "--seconds", "60", "--report", report],
                new Dictionary<string, string?> { [Preferences.FolderSetting] = save }))
            {
                Assert.True(await run.ExitCode() == 0, run.Errors);
                Assert.Contains("is empty or not a regular file; it was moved to", run.Errors);
            }

            var reported = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("save");
            var disk = new Preferences(save);
            // Getting past level 1 shows the run made progress, so the comparisons below cannot
            // pass on two untouched defaults.
            Assert.True(reported.GetProperty("level_reached").GetInt32() > 1, reported.GetRawText());
            Assert.Equal(reported.GetProperty("level_reached").GetInt32(), disk.GetInt("level_reached"));
            Assert.Equal(reported.GetProperty("coins").GetInt32(), disk.GetInt("coins"));
            // Exactly one file may have been set aside, still empty as it was found.
            var aside = Assert.Single(Directory.GetFiles(save, Preferences.FileName + ".damaged-*"));
            Assert.Equal(0, new FileInfo(aside).Length);
        }
        finally { dir.Delete(recursive: true); }
    }
}
