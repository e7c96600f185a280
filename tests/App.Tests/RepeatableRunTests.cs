namespace Tumblefist.App.Tests;

/// <summary>A seeded run is the same fight in every process, not only within one.</summary>
public class RepeatableRunTests
{
    static Task<string> RunProcess(int seed, string reportPath) =>
        AppProcess.Report(reportPath, "--scene", "playground", "--headless", "--autoplay", "--seconds", "25", "--seed", seed.ToString());

    [Fact]
    public async Task Two_processes_with_the_same_seed_write_identical_reports()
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
            var reduced = AppProcess.RunWith(new Dictionary<string, string> { [setting] = "0" }, [.. fight, "--report", Path.Combine(dir.FullName, "b.json")]);
            Assert.Equal((0, 0), ((await full).ExitCode, (await reduced).ExitCode));
            Assert.Equal(File.ReadAllText(Path.Combine(dir.FullName, "a.json")), File.ReadAllText(Path.Combine(dir.FullName, "b.json")));
        }
        finally { dir.Delete(recursive: true); }
    }
}
