using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tumblefist.Bench;

/// <summary>
/// The speed anchor: an outside ragdoll benchmark, run beside ours on the same machine, so that
/// a cost reads as a ratio that means something on shared, noisy machines. Optional: found at
/// --anchor PATH, else at $TUMBLEFIST_ANCHOR, else at ../shared/anchor/run beside the repository;
/// "--no-anchor" (or TUMBLEFIST_ANCHOR=off) skips it, and a missing or failing anchor is reported
/// and skipped. Its last line on standard output is JSON carrying "us_per_body_second".
/// </summary>
static class SpeedAnchor
{
    public const string EnvironmentVariable = "TUMBLEFIST_ANCHOR";
    public const string DefaultRelativePath = "../shared/anchor/run";
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);

    /// <summary>Takes the anchor options out of args; returns the anchor's path, or none with the reason.</summary>
    public static string? Locate(ref string[] args, out string why)
    {
        string? given = null;
        var skip = false;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--no-anchor") skip = true;
            else if (args[i] == "--anchor" && i + 1 < args.Length) given = args[++i];
            else rest.Add(args[i]);
        }
        args = rest.ToArray();
        why = "";
        if (skip) { why = "--no-anchor"; return null; }
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (given is null && string.Equals(env, "off", StringComparison.OrdinalIgnoreCase)) { why = $"{EnvironmentVariable}=off"; return null; }
        var path = given ?? (string.IsNullOrEmpty(env) ? DefaultPath() : env);
        if (path is null) { why = "no repository root found for the default path"; return null; }
        path = Path.GetFullPath(path);
        if (!File.Exists(path)) { why = $"none at {path}"; return null; }
        return path;
    }

    // The repository root holds the solution file; the anchor sits in shared/ beside it.
    static string? DefaultPath()
    {
        var root = GameBuild.RepositoryRoot();
        return root is null ? null : Path.Combine(root, DefaultRelativePath);
    }

    /// <summary>Runs the anchor on that many threads: its µs per body-second, or none with the error.</summary>
    public static double? Run(string path, int threads, out string error)
    {
        error = "";
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(threads.ToString(CultureInfo.InvariantCulture));
        Process process;
        try { process = Process.Start(start) ?? throw new InvalidOperationException("no process"); }
        catch (Exception ex) { error = $"could not start {path}: {ex.Message}"; return null; }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                error = $"{path} took longer than {Timeout.TotalMinutes} minutes; stopped";
                return null;
            }
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                error = $"{path} exited with {process.ExitCode}: {LastLine(errors.Result)}";
                return null;
            }
            var last = LastLine(output.Result);
            try
            {
                using var json = JsonDocument.Parse(last);
                if (json.RootElement.TryGetProperty("us_per_body_second", out var cost) && cost.TryGetDouble(out var us) && us > 0)
                    return us;
            }
            catch (JsonException) { }
            error = $"{path} printed no \"us_per_body_second\" on its last line: \"{last}\"";
            return null;
        }
    }

    static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "" : lines[^1];
    }

    /// <summary>Runs the anchor once per thread count the result asks for and sets the ratios beside the costs.</summary>
    public static void Compare(BenchResult result, string? path, string why)
    {
        if (result.Comparisons.Count == 0) return;
        if (path is null)
        {
            Console.Error.WriteLine($"speed anchor skipped: {why}");
            return;
        }
        var byThreads = new Dictionary<int, double?>();
        foreach (var c in result.Comparisons)
        {
            if (!byThreads.TryGetValue(c.Threads, out var anchor))
            {
                Console.Error.WriteLine($"speed anchor: running {path} {c.Threads}");
                anchor = Run(path, c.Threads, out var error);
                if (anchor is null) Console.Error.WriteLine($"speed anchor skipped: {error}");
                else Console.Error.WriteLine($"speed anchor on {c.Threads} thread(s): {anchor:F1} µs per body-second");
                byThreads[c.Threads] = anchor;
            }
            if (anchor is not { } us || c.Entry[c.CostKey] is not double cost) continue;
            result["anchor"] = path;
            c.Entry["anchor_us_per_body_second"] = us;
            c.Entry[c.RatioKey] = Math.Round(cost / us, 3);
        }
    }
}
