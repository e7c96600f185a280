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
}
