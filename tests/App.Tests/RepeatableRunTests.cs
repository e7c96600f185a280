using System.Diagnostics;

namespace Tumblefist.App.Tests;

/// <summary>A seeded run is the same fight in every process, not only within one.</summary>
public class RepeatableRunTests
{
    static async Task<string> RunProcess(int seed, string reportPath)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Tumblefist.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { app, "--scene", "playground", "--headless", "--autoplay", "--seconds", "25",
                     "--seed", seed.ToString(), "--report", reportPath })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        await stdout;
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {await stderr}");
        return await File.ReadAllTextAsync(reportPath);
    }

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
