using System.Diagnostics;

namespace Tumblefist.App.Tests;

/// <summary>The game's own dll run as a child process, with its environment under the test's control.</summary>
sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly Task<string> stdout;
    readonly System.Text.StringBuilder stderr = new();
    readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public GameProcess(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tumblefist.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // The test's own display and settings must not leak into the child.
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "TUMBLEFIST_REMOTE_CONFIG" }) start.Environment.Remove(name);
        start.Environment["TUMBLEFIST_CONFIG_DIR"] = Path.Combine(Path.GetTempPath(), "tumblefist-app-test-" + Guid.NewGuid().ToString("N"));
        if (env is not null)
            foreach (var (k, v) in env) start.Environment[k] = v;
        process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr) stderr.AppendLine(e.Data);
            if (e.Data.Contains("headless: playing")) started.TrySetResult();
        };
        process.Start();
        process.BeginErrorReadLine();
        stdout = process.StandardOutput.ReadToEndAsync();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>Completes once a headless run says it is playing, so signals sent after it reach the game's handler.</summary>
    public Task Started => started.Task;

    public string Errors { get { lock (stderr) return stderr.ToString(); } }

    public async Task<int> ExitCode()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        await stdout;
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.Dispose();
    }
}
