using System.Diagnostics;

namespace Tumblefist.Platform.Tests;

/// <summary>The test writer (tests/PreferencesWriter) run as a child process; counts the saves it reports done.</summary>
sealed class PreferencesWriterProcess : IDisposable
{
    readonly Process process;
    int lastSaved = -1;

    public PreferencesWriterProcess(string folder, string name, int saves)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Tumblefist.PreferencesWriter.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, folder, name, saves.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, out var i)) Volatile.Write(ref lastSaved, i);
        };
        process.Start();
        process.BeginOutputReadLine();
    }

    /// <summary>The index of the last save that returned before the process ended.</summary>
    public int LastSaved => Volatile.Read(ref lastSaved);

    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public int WaitForExit()
    {
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, error);
        return process.ExitCode;
    }

    public void Dispose() => process.Dispose();
}
