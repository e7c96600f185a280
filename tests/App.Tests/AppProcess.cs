using System.Diagnostics;

namespace Tumblefist.App.Tests;

/// <summary>Runs the built game in a child process, each with its own config folder so stored progress starts empty.</summary>
static class AppProcess
{
    public readonly record struct Outcome(int ExitCode, string Stdout, string Stderr);

    public static Task<Outcome> Run(params string[] args) => RunWith(null, args);

    /// <summary>Runs with these runtime settings in the environment as well.</summary>
    public static async Task<Outcome> RunWith(IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        var config = Directory.CreateTempSubdirectory("tumblefist-config-");
        try { return await RunIn(config.FullName, args, env); }
        finally { config.Delete(recursive: true); }
    }

    /// <summary>Runs with <paramref name="config"/> as the config folder, so several runs can share one save.</summary>
    public static Task<Outcome> RunIn(string config, params string[] args) => RunIn(config, args, null);

    static async Task<Outcome> RunIn(string config, string[] args, IReadOnlyDictionary<string, string>? env)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Tumblefist.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["TUMBLEFIST_CONFIG_DIR"] = config;
        if (env is not null)
            foreach (var (k, v) in env) start.Environment[k] = v;
        start.ArgumentList.Add(app);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        return new Outcome(process.ExitCode, await stdout, await stderr);
    }

    /// <summary>Runs to the end, fails the test unless the run succeeded, and returns the report it wrote.</summary>
    public static async Task<string> Report(string reportPath, params string[] args)
    {
        var run = await Run([.. args, "--report", reportPath]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
        return await File.ReadAllTextAsync(reportPath);
    }
}
