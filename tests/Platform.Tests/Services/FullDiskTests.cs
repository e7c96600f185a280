namespace Tumblefist.Platform.Tests;

/// <summary>A disk with no room left: the save is served before the events log.</summary>
public class FullDiskTests
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    // What the system throws at a write when the disk is full.
    static IOException DiskFull()
    {
        try
        {
            using var device = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            device.Write(new byte[64]);
            device.Flush();
        }
        catch (IOException e) { return e; }
        throw new InvalidOperationException("/dev/full took the bytes");
    }

    static void AddEvents(EventFile events, int count)
    {
        for (var i = 0; i < count; i++) events.Add(new AnalyticsEvent(DateTimeOffset.UnixEpoch, "level_started", i, null));
        Assert.True(events.WaitUntilWritten(Wait));
    }

    [Fact]
    public void A_write_refused_for_want_of_space_is_told_from_other_failures()
    {
        Assert.True(DiskSpace.IsFull(DiskFull()));
        Assert.False(DiskSpace.IsFull(new IOException("The process cannot access the file")));
        Assert.False(DiskSpace.IsFull(new FileNotFoundException()));
        Assert.False(DiskSpace.IsFull(new UnauthorizedAccessException()));
    }

    [Fact]
    public void When_the_disk_is_full_the_events_log_gives_up_its_space_and_the_save_is_written()
    {
        using var dir = new TempFolder();
        using var events = new EventFile(dir.Path, 4096);
        AddEvents(events, 200);
        Assert.Equal(new[] { "events.1.jsonl", "events.2.jsonl", "events.jsonl" }, dir.Names());
        var full = DiskFull();
        var stillFull = false;
        // The events took the last of the disk: it is full while they are on it.
        var prefs = new Preferences(dir.Path, (path, bytes) =>
        {
            if (stillFull || File.Exists(events.FilePath)) throw full;
            AtomicFile.Write(path, bytes);
        });
        prefs.GiveSpaceFrom(events.GiveUpSpace);
        using var log = Log.Capture();

        Assert.True(prefs.Change(p => p.SetInt("coins", 300)));

        Assert.Equal(300, new Preferences(dir.Path).GetInt("coins"));
        AddEvents(events, 10);
        Assert.Equal(new[] { Preferences.FileName, Preferences.FileName + ".lock" }, dir.Names());
        var gaveUp = Assert.Single(log.Lines);
        Assert.Contains("analytics events in " + dir.Path + " were deleted to make room for the save", gaveUp.Message);

        // Full again with nothing left to give: the save says so and keeps the coins for the next.
        stillFull = true;
        Assert.False(prefs.Change(p => p.SetInt("coins", 350)));
        Assert.Equal(350, prefs.GetInt("coins"));
        Assert.Contains("preferences not saved", log.Lines[^1].Message);
        stillFull = false;
        Assert.True(prefs.Save());
        Assert.Equal(350, new Preferences(dir.Path).GetInt("coins"));
    }
}
