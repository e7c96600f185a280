using System.Diagnostics;

namespace Tumblefist.Content.Tests;

/// <summary>What the playthrough had saved: the level reached, the coins and the items bought.</summary>
readonly record struct SavedState(int Reached, int Coins, IReadOnlySet<string> Items)
{
    public static SavedState? Parse(string? line)
    {
        var parts = line?.Split(' ');
        if (parts is not ["saved", var reached, var coins, var items]) return null;
        return new SavedState(int.Parse(reached, System.Globalization.CultureInfo.InvariantCulture), int.Parse(coins, System.Globalization.CultureInfo.InvariantCulture),
            items == "-" ? new HashSet<string>() : new HashSet<string>(items.Split(',')));
    }
}

/// <summary>The scripted playthrough (tests/SavePlaythrough) run as a child process; keeps the last state it reported saved.</summary>
sealed class SavePlaythroughProcess : IDisposable
{
    readonly Process process;
    SavedState? last;
    int saves;

    public SavePlaythroughProcess(string folder, int levels)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Tumblefist.SavePlaythrough.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, folder, levels.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (SavedState.Parse(e.Data) is not { } state) return;
            lock (process) { last = state; saves++; }
        };
        // Drained, so a chatty run never blocks on a full pipe.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The state of the last save that returned before the process ended, and how many it reported.</summary>
    public (SavedState? Last, int Saves) Reported
    {
        get { lock (process) return (last, saves); }
    }

    public bool HasExited => process.HasExited;

    /// <summary>Waits until the run has reported this many saves; false when the wait ran out.</summary>
    public bool WaitForSaves(int count, TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        while (Reported.Saves < count)
        {
            if (DateTime.UtcNow > deadline || process.HasExited) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>SIGKILL: no handler, finaliser or flush runs.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose() => process.Dispose();
}
