/*
 * Checks the events file through what it leaves on disk: the exact text of a line, rotation at the
 * size cap, a folder that cannot be made, and a file never given an event. Add only hands an event
 * over and the writing happens in the background, so each test that adds events calls
 * WaitUntilWritten before it reads the results.
 */
using System.Text.Json;

namespace Tumblefist.Platform.Tests;

/// <summary>The events file: one JSON object per line, written from the background, capped and rotated.</summary>
public class EventFileTests
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    /// <summary>
    /// The 250 ms show that times are written to the millisecond.
    /// </summary>
    static readonly DateTimeOffset Noon = new(2030, 5, 6, 12, 0, 0, 250, TimeSpan.Zero);

    static AnalyticsEvent Event(string name, int level = 1, Params? p = null) => new(Noon, name, level, p);

    /// <summary>
    /// Clone gives each element its own data, so it does not depend on the document it was parsed
    /// from.
    /// </summary>
    static JsonElement[] Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void Each_event_is_one_line_with_time_name_level_and_parameters_in_the_order_set()
    {
        using var dir = new TempFolder();
        using (var file = new EventFile(dir.Path))
        {
            file.Add(Event("level_started", 3));
            file.Add(Event("custom_reward_event2", 1, Params.New().Set("gems", 10).Set("source", "level_reward").Set("some_double", 3.141592).CustomString("""{"t":1}""")));
            file.Add(Event("odd", 2, Params.New().Set("nan", double.NaN).Set("gems", 11)));
            Assert.True(file.WaitUntilWritten(Wait));
        }

        var text = File.ReadAllLines(dir.File(EventFile.FileName));
        Assert.Equal("""{"time":"2030-05-06T12:00:00.250Z","name":"level_started","level":3,"parameters":null}""", text[0]);
        Assert.Equal("""{"time":"2030-05-06T12:00:00.250Z","name":"custom_reward_event2","level":1,"parameters":{"gems":10,"source":"level_reward","some_double":3.141592},"custom":"{\u0022t\u0022:1}"}""", text[1]);
        // Setting a key again replaces it in place; a number JSON cannot hold is written as null.
        Assert.Equal("""{"nan":null,"gems":11}""", Lines(dir.File(EventFile.FileName))[2].GetProperty("parameters").GetRawText());
    }

    [Fact]
    public void A_full_file_rotates_and_the_oldest_go_so_disk_use_stays_within_three_caps()
    {
        using var dir = new TempFolder();
        const long cap = 4096;
        long total;
        using (var file = new EventFile(dir.Path, cap))
        {
            // A line takes about 100 bytes, so 400 events come to some 40,000 bytes against 12,288
            // in three files of 4096: most of the events have to go.
            for (var i = 0; i < 400; i++) file.Add(Event("rw_special", i, Params.New().Set("special_index", i)));
            Assert.True(file.WaitUntilWritten(Wait));
            total = file.MaxTotalBytes;
        }

        Assert.Equal(new[] { "events.1.jsonl", "events.2.jsonl", "events.jsonl" }, dir.Names());
        foreach (var name in dir.Names()) Assert.InRange(new FileInfo(dir.File(name)).Length, 1, cap);
        // The lower bound, 8192 bytes, catches a rotation that starts new files too early or
        // throws away more than it must.
        Assert.InRange(dir.Names().Sum(n => new FileInfo(dir.File(n)).Length), 2 * cap, total);
        // Whole lines only, newest in the live file, and in order across the three files.
        var levels = new[] { "events.2.jsonl", "events.1.jsonl", "events.jsonl" }
            .SelectMany(n => Lines(dir.File(n))).Select(e => e.GetProperty("level").GetInt32()).ToArray();
        Assert.Equal(399, levels[^1]);
        // The levels kept run on without a gap from the oldest to 399, so events are lost only
        // from the old end and none at a change of file.
        Assert.Equal(Enumerable.Range(levels[0], levels.Length), levels);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_the_events_and_one_warning_and_nothing_throws()
    {
        using var dir = new TempFolder();
        // A plain file stands at the folder's path, so the folder cannot be created there.
        var blocked = dir.File("not-a-folder");
        File.WriteAllText(blocked, "a file where the folder should be");
        using var log = Log.Capture();
        using (var file = new EventFile(blocked))
        {
            // Add still returns true, because the failure only shows later in the background.
            // WaitUntilWritten also succeeds: it reports that nothing is waiting any more, not
            // that the events reached the disk.
            for (var i = 0; i < 20; i++) Assert.True(file.Add(Event("level_started", i)));
            Assert.True(file.WaitUntilWritten(Wait));
        }
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("could not be written to", warning.Message);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocked));
    }

    [Fact]
    public void The_file_is_made_with_the_first_event_only()
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "later");
        // Opened and closed without an event, so not even the folder may appear.
        using (new EventFile(folder)) { }
        Assert.False(Directory.Exists(folder));
    }
}
