using System.Text.Json;

namespace Tumblefist.Platform.Tests;

public class RunReportTests
{
    [Fact]
    public void The_report_is_one_json_object_with_scene_seconds_seed_and_the_fighters_that_components_add()
    {
        var report = new RunReport { Scene = "duel", Seconds = 10, Seed = 7 };
        report.Collecting += r => r.Fighters.Add(new ReportEntry().Set("tag", "Player").Set("falls", 2L).Set("max_speed", double.NaN).Set("falls", 3L));
        report.Collect();
        using var doc = JsonDocument.Parse(report.ToJson());
        var root = doc.RootElement;
        Assert.Equal("duel", root.GetProperty("scene").GetString());
        Assert.Equal(10, root.GetProperty("seconds").GetDouble());
        Assert.Equal(7, root.GetProperty("seed").GetInt32());
        var f = root.GetProperty("fighters")[0];
        Assert.Equal(new[] { "tag", "falls", "max_speed" }, f.EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, f.GetProperty("falls").GetInt64());
        // JSON has no NaN: the value is written as null instead of breaking the file.
        Assert.Equal(JsonValueKind.Null, f.GetProperty("max_speed").ValueKind);
    }

    [Fact]
    public void A_collector_that_throws_is_logged_and_the_report_is_still_written()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var report = new RunReport { Scene = "s" };
            report.Collecting += _ => throw new InvalidOperationException("broken");
            using var log = Log.Capture();
            report.Collect();
            var path = Path.Combine(dir.FullName, "sub", "report.json");
            report.WriteTo(path);
            Assert.True(log.Contains("broken"));
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Equal(0, doc.RootElement.GetProperty("fighters").GetArrayLength());
        }
        finally { dir.Delete(true); }
    }
}
