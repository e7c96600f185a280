/*
 * Runs the game once, gathers the property names from its JSON report and stats with Keys, and
 * fails with a list of those the documentation does not name. RepoRoot finds the checkout that
 * holds the document, so the test has to run from a build folder beneath it.
 */
using System.Text.Json;

namespace Tumblefist.App.Tests;

/// <summary>docs/command-line.md names every key a report (and its stats) holds.</summary>
public class ReportDocsTests
{
    [Fact]
    public async Task Every_key_of_a_report_and_its_stats_is_named_in_docs_command_line_md()
    {
        var doc = File.ReadAllText(Path.Combine(RepoRoot(), "docs", "command-line.md"));
        var dir = Directory.CreateTempSubdirectory("tumblefist-report-keys-");
        try
        {
            // A bonus level, then an ordinary fight: every list of the report has an entry.
            var reportPath = Path.Combine(dir.FullName, "r.json");
            var statsPath = Path.Combine(dir.FullName, "s.json");
            var report = await AppProcess.Report(reportPath, "--headless", "--autoplay", "--level", "8", "--config", "bonus_level_is_active=true",
                "--seconds", "40", "--seed", "1", "--stats", statsPath);
            using var json = JsonDocument.Parse(report);
            using var stats = JsonDocument.Parse(File.ReadAllText(statsPath));
            // An empty list would hide the keys of its entries and let undocumented ones pass.
            Assert.NotEqual(0, json.RootElement.GetProperty("bonus_levels").GetArrayLength());
            Assert.NotEqual(0, json.RootElement.GetProperty("fights").GetArrayLength());

            var keys = new SortedSet<string>(StringComparer.Ordinal);
            Keys(json.RootElement, keys);
            Keys(stats.RootElement, keys);
            // The backticks make the match exact: `levels` in the text does not count for a key
            // named level.
            var missing = keys.Where(k => !doc.Contains($"`{k}`", StringComparison.Ordinal)).ToList();
            Assert.True(missing.Count == 0, $"docs/command-line.md does not name: {string.Join(", ", missing)}");
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// Walks objects and arrays to any depth, adding to the caller's set, where repeated names
    /// collapse. Plain values add nothing.
    /// </summary>
    static void Keys(JsonElement e, ISet<string> keys)
    {
        if (e.ValueKind == JsonValueKind.Object)
            foreach (var p in e.EnumerateObject())
            {
                keys.Add(p.Name);
                Keys(p.Value, keys);
            }
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray()) Keys(item, keys);
    }

    /// <summary>
    /// Climbs from the test's build folder until a parent holds the solution file, and throws if it
    /// reaches the root without finding one.
    /// </summary>
    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tumblefist.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Tumblefist.slnx above {AppContext.BaseDirectory}");
    }
}
