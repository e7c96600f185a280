using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tumblefist.Bench;

/// <summary>
/// `all`: every speed benchmark, each as a process of its own with the anchor run right after
/// it, then one table of the figures (ours, the anchor's beside it, the ratio, the goal) and a
/// picture of it. The difficulty table and the soak play the game for minutes and measure what
/// the player meets rather than speed, so they are left out.
/// </summary>
static class AllBench
{
    /// <summary>The runs, in order: the name in the table, and the benchmark's arguments.</summary>
    static readonly (string Key, string[] Args)[] Runs =
    {
        ("physics", ["physics"]),
        ("loop", ["loop"]),
        ("duel", ["duel-frame"]),
        ("shipped", ["duel-frame", "--shipped"]),
        ("combo", ["combo-frame"]),
        ("crowd20", ["crowd", "--fighters", "20", "--threads", "1,2,4,8"]),
        ("crowd50", ["crowd", "--fighters", "50", "--threads", "1,2,4,8"]),
        ("crowd160", ["crowd", "--fighters", "160", "--threads", "1,2,4,8"]),
    };

    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);

    public static BenchResult Run(string[] args, string? anchor)
    {
        var outDir = BenchOptions.Text(ref args, "--out", "bench-all");
        BenchOptions.NoneExpected(args);
        Directory.CreateDirectory(outDir);
        var reports = new Dictionary<string, JsonElement>();
        foreach (var (key, runArgs) in Runs)
        {
            Console.Error.WriteLine($"all: {string.Join(' ', runArgs)}");
            if (Child(runArgs, anchor, out var error) is { } report) reports[key] = report;
            else Console.Error.WriteLine($"all: {string.Join(' ', runArgs)} failed: {error}");
        }
        var rows = AllTable.Rows(reports);
        Console.WriteLine(AllTable.Format(rows));
        var png = Path.Combine(outDir, "all.png");
        AllPlot.Draw(rows, AllTable.Threading(reports), png);
        Console.Error.WriteLine($"all: the table drawn in {png}");

        var result = new BenchResult("all");
        result["anchor"] = anchor ?? "";
        result["png"] = png;
        result["rows"] = rows.Select(r => r.ToJson()).ToArray();
        // Each benchmark's own report is kept beside the picture, not on the line.
        var kept = new Dictionary<string, object>(result.Fields) { ["reports"] = reports };
        File.WriteAllText(Path.Combine(outDir, "all.json"), JsonSerializer.Serialize(kept));
        return result;
    }

    // This benchmark program again, as a process of its own: its report, or none with the reason.
    static JsonElement? Child(string[] args, string? anchor, out string error)
    {
        error = "";
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under `dotnet Tumblefist.Bench.dll` the host is dotnet itself and needs the program.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(AllBench).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (anchor is null) start.ArgumentList.Add("--no-anchor");
        else
        {
            start.ArgumentList.Add("--anchor");
            start.ArgumentList.Add(anchor);
        }
        using var process = Process.Start(start);
        if (process is null) { error = "could not start"; return null; }
        var output = process.StandardOutput.ReadToEndAsync();
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) Console.Error.WriteLine("  " + line); };
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            error = $"took longer than {Timeout.TotalMinutes} minutes; stopped";
            return null;
        }
        process.WaitForExit();
        var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (process.ExitCode != 0 || lines.Length == 0)
        {
            error = $"exit code {process.ExitCode.ToString(CultureInfo.InvariantCulture)}";
            return null;
        }
        try
        {
            using var json = JsonDocument.Parse(lines[^1]);
            return json.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            error = $"its last line is not JSON: {ex.Message}";
            return null;
        }
    }
}
