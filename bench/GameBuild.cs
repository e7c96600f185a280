/*
 * Builds the game's app project with the dotnet command and returns the path of the resulting DLL,
 * found from the repository root.
 */
using System.Diagnostics;

namespace Tumblefist.Bench;

/// <summary>The game's Release build, brought up to date once, for benchmarks that run it as a process.</summary>
static class GameBuild
{
    public static string Release()
    {
        var root = RepositoryRoot() ?? throw new ArgumentException("no Tumblefist.slnx above the bench or the current folder");
        var project = Path.Combine(root, "src", "App", "App.csproj");
        var build = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "build", project, "-c", "Release", "-v", "q", "-nologo" }) build.ArgumentList.Add(a);
        using var process = Process.Start(build)!;
        // Read to the end before waiting, because a build blocked on a full pipe would never exit.
        // The text is used only in the error message.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new ArgumentException($"the game's Release build failed:\n{output}");
        return Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "Tumblefist.dll");
    }

    /// <summary>
    /// Climbs from the program's own folder first, then from the current one, and returns the first
    /// folder holding the solution file, or null if neither climb meets it.
    /// </summary>
    public static string? RepositoryRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tumblefist.slnx"))) return dir.FullName;
        return null;
    }
}
