/*
 * Starts the game as separate processes and compares their reports as text. One test runs the same
 * seed twice at once and then reads the stats file that RunProcess asks for beside each report.
 * The other runs one fight with and without a processor feature setting. Both work in a fresh
 * temporary folder that the finally block deletes, even when an assertion fails.
 */
namespace Tumblefist.App.Tests;

/// <summary>A seeded run is the same fight in every process, not only within one.</summary>
public class RepeatableRunTests
{
    static Task<string> RunProcess(int seed, string reportPath) =>
        AppProcess.Report(reportPath, "--scene", "playground", "--headless", "--autoplay", "--seconds", "25", "--seed", seed.ToString(),
            "--stats", reportPath + ".stats");

    [Fact]
    public async Task Two_processes_with_the_same_seed_write_identical_reports_and_their_machine_figures_beside_them()
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-repeat-");
        try
        {
            // Both processes run at once, so they also differ in timing and hash seeds.
            var runs = await Task.WhenAll(
                RunProcess(5, Path.Combine(dir.FullName, "a.json")),
                RunProcess(5, Path.Combine(dir.FullName, "b.json")));
            Assert.Equal(runs[0], runs[1]);
            Assert.Contains("\"hits_dealt\"", runs[0]);
            // Elapsed time differs between two processes, so a wall clock figure in the report
            // would break the equality above. Such figures belong in the stats file, checked
            // below.
            Assert.DoesNotContain("wall", runs[0]);
            foreach (var name in new[] { "a.json.stats", "b.json.stats" })
            {
                using var stats = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, name)));
                var s = stats.RootElement;
                Assert.Equal("headless", s.GetProperty("mode").GetString());
                // 25 s of game time at 60 frames a second is 1500 frames, however long the machine
                // took.
                Assert.Equal((25.0, 1500), (s.GetProperty("game_seconds").GetDouble(), s.GetProperty("frames").GetInt64()));
                Assert.True(s.GetProperty("wall_seconds").GetDouble() > 0);
                Assert.True(s.GetProperty("times_real_time").GetDouble() > 0);
                // Zero collections is a valid outcome, so this mainly checks that the three keys
                // exist: GetProperty throws on a missing one.
                foreach (var gen in new[] { "gen0", "gen1", "gen2" }) Assert.True(s.GetProperty("gc_collections").GetProperty(gen).GetInt32() >= 0);
                // The longest pause is one of those summed in the total, and with no pause both
                // are 0.
                Assert.True(s.GetProperty("gc_longest_pause_ms").GetDouble() <= s.GetProperty("gc_total_pause_ms").GetDouble());
                // The frame rate is a window's.
                Assert.False(s.TryGetProperty("frames_per_second", out _));
            }
        }
        finally { dir.Delete(recursive: true); }
    }

    // Seed 18's level fight came out another way with AVX2 and FMA off while Vector3.Lerp fused
    // its multiply-add on processors that have FMA.
    [Theory]
    [InlineData("DOTNET_EnableAVX2")]
    [InlineData("DOTNET_EnableHWIntrinsic")]
    public async Task A_seeded_fight_is_the_same_with_the_processors_vector_instructions_switched_off(string setting)
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-repeat-");
        try
        {
            string[] fight = ["--headless", "--autoplay", "--seconds", "120", "--seed", "18"];
            var full = AppProcess.RunWith(null, [.. fight, "--report", Path.Combine(dir.FullName, "a.json")]);
            // The runtime reads this setting as it starts, so it needs a process of its own.
            var reduced = AppProcess.RunWith(new Dictionary<string, string> { [setting] = "0" }, [.. fight, "--report", Path.Combine(dir.FullName, "b.json")]);
            Assert.Equal((0, 0), ((await full).ExitCode, (await reduced).ExitCode));
            Assert.Equal(File.ReadAllText(Path.Combine(dir.FullName, "a.json")), File.ReadAllText(Path.Combine(dir.FullName, "b.json")));
        }
        finally { dir.Delete(recursive: true); }
    }
}
