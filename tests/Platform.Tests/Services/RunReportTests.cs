/*
 * Pins the JSON a RunReport produces and how it reaches the disk. Components contribute through
 * handlers on Collecting, which run when Collect is called, so the tests that expect contributions
 * call Collect before ToJson or WriteTo. Results are parsed back with JsonDocument, which checks
 * names, order and values rather than spacing. The last two tests write into a real temporary
 * directory and delete it in a finally block, so a failed assertion leaves nothing behind.
 */
using System.Text.Json;

namespace Tumblefist.Platform.Tests;

public class RunReportTests
{
    [Fact]
    public void The_report_is_one_json_object_with_scene_seconds_seed_and_the_fighters_that_components_add()
    {
        var report = new RunReport { Scene = "duel", Seconds = 10, Seed = 7 };
        // "falls" is set twice on one entry: the second Set must replace 2 with 3 while the key
        // keeps its first place, giving tag, falls, max_speed.
        report.Collecting += r => r.Fighters.Add(new ReportEntry().Set("tag", "Player").Set("falls", 2L).Set("max_speed", double.NaN).Set("falls", 3L));
        report.Collect();
        using var doc = JsonDocument.Parse(report.ToJson());
        var root = doc.RootElement;
        Assert.Equal("duel", root.GetProperty("scene").GetString());
        Assert.Equal(10, root.GetProperty("seconds").GetDouble());
        Assert.Equal(7, root.GetProperty("seed").GetInt32());
        var f = root.GetProperty("fighters")[0];
        // EnumerateObject yields properties in document order and would yield a repeated name
        // twice, so this also fails if "falls" is written two times.
        Assert.Equal(new[] { "tag", "falls", "max_speed" }, f.EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, f.GetProperty("falls").GetInt64());
        // JSON has no NaN: the value is written as null instead of breaking the file.
        Assert.Equal(JsonValueKind.Null, f.GetProperty("max_speed").ValueKind);
    }

    [Fact]
    public void Top_level_values_and_lists_follow_the_fighters_in_the_order_set_and_none_is_written_as_null()
    {
        var report = new RunReport { Scene = "duel" };
        report.Collecting += r =>
        {
            r.List("fights").Add(new ReportEntry().Set("winner", "Player").Set("ko_second", 12.5));
            r.Set("outside_arena_frames", 4);
            // This second request for "fights" must return the list made above, since one array of
            // two entries is expected. The casts select the string and nullable double overloads.
            r.List("fights").Add(new ReportEntry().Set("winner", (string?)null).Set("ko_second", (double?)null));
            // Fighters are added last here, yet "fighters" is expected ahead of "fights": its
            // place is fixed, not decided by call order.
            r.Fighters.Add(new ReportEntry().Set("tag", "Player").SetNull("note"));
        };
        report.Collect();
        using var doc = JsonDocument.Parse(report.ToJson());
        var root = doc.RootElement;
        Assert.Equal(new[] { "scene", "seconds", "seed", "fighters", "fights", "outside_arena_frames" },
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(4, root.GetProperty("outside_arena_frames").GetInt64());
        var fights = root.GetProperty("fights");
        Assert.Equal(2, fights.GetArrayLength());
        Assert.Equal("Player", fights[0].GetProperty("winner").GetString());
        Assert.Equal(12.5, fights[0].GetProperty("ko_second").GetDouble());
        Assert.Equal(JsonValueKind.Null, fights[1].GetProperty("winner").ValueKind);
        Assert.Equal(JsonValueKind.Null, fights[1].GetProperty("ko_second").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("fighters")[0].GetProperty("note").ValueKind);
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
            // The handler's exception must stop inside Collect; if it escaped, the test would end
            // here and nothing would be written.
            report.Collect();
            // "sub" does not exist yet, so WriteTo has to create the missing parent folder.
            var path = Path.Combine(dir.FullName, "sub", "report.json");
            report.WriteTo(path);
            Assert.True(log.Contains("broken"));
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Equal(0, doc.RootElement.GetProperty("fighters").GetArrayLength());
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_failed_write_leaves_no_temporary_file()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var path = Path.Combine(dir.FullName, "report.json");
            // A directory standing at the target path makes the write fail without relying on
            // permissions.
            Directory.CreateDirectory(path);
            Assert.ThrowsAny<IOException>(() => new RunReport().WriteTo(path));
            // The listing covers files and folders, so a leftover temporary file would show up as
            // a second name beside the directory.
            Assert.Equal(new[] { "report.json" }, dir.GetFileSystemInfos().Select(f => f.Name).ToArray());
        }
        finally { dir.Delete(true); }
    }
}
