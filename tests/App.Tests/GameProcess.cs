using System.Diagnostics;

namespace Tumblefist.App.Tests;

/// <summary>The game's own dll run as a child process, with its environment under the test's control.</summary>
sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly Task<string> stdout;
    readonly System.Text.StringBuilder stderr = new();
    readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public GameProcess(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, bool interruptible = false)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // A job started in the background of a script has Ctrl-C ignored, and a child keeps that
        // (as it should: such a job is not the terminal's); a test of Ctrl-C gives it back first.
        var restore = interruptible && InterruptIgnored();
        var start = new ProcessStartInfo(restore ? "env" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (restore)
        {
            start.ArgumentList.Add("--default-signal=INT");
            start.ArgumentList.Add(dotnet);
        }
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

    // SIGINT is signal 2: the second bit of the ignored-signal mask.
    static bool InterruptIgnored()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (System.Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 2UL) != 0;
    }
}
