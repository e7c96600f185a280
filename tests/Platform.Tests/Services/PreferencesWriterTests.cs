namespace Tumblefist.Platform.Tests;

/// <summary>
/// Preferences written by other processes: one killed at random moments, two racing. The counts
/// are kept small for the suite; TUMBLEFIST_PREFS_TRIALS and TUMBLEFIST_PREFS_SAVES raise them.
/// </summary>
public class PreferencesWriterTests
{
    static int Knob(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var n) && n > 0 ? n : fallback;

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_a_file_that_loads_with_every_save_it_finished()
    {
        using var dir = new TempFolder();
        var random = new Random(20261223);
        var finished = new List<int>();
        for (var trial = 0; trial < Knob("TUMBLEFIST_PREFS_TRIALS", 20); trial++)
        {
            using (var writer = new PreferencesWriterProcess(dir.Path, $"w{trial}", 100_000))
            {
                // From start-up through a run of saves, so some kills land inside a write.
                Thread.Sleep(random.Next(30, 250));
                writer.Kill();
                finished.Add(writer.LastSaved);
            }

            using var log = Log.Capture();
            var prefs = new Preferences(dir.Path);
            Assert.Empty(log.Lines);
            Assert.False(prefs.ReadOnly);
            // A kill can leave a temporary file; the next writer to take the lock clears it.
            for (var t = 0; t < finished.Count; t++)
                for (var i = 0; i <= finished[t]; i++)
                    Assert.Equal(i, prefs.GetInt($"w{t}.{i}", -1));
        }
        new Preferences(dir.Path).SetInt("after", 1);
        Assert.Equal(new[] { Preferences.FileName, Preferences.FileName + ".lock" }, dir.Names());
    }

    [Fact]
    public void Two_writers_at_once_lose_none_of_each_others_keys()
    {
        var saves = Knob("TUMBLEFIST_PREFS_SAVES", 300);
        for (var trial = 0; trial < 5; trial++)
        {
            using var dir = new TempFolder();
            using (var a = new PreferencesWriterProcess(dir.Path, "a", saves))
            using (var b = new PreferencesWriterProcess(dir.Path, "b", saves))
            {
                a.WaitForExit();
                b.WaitForExit();
            }
            var prefs = new Preferences(dir.Path);
            var missing = 0;
            for (var i = 0; i < saves; i++)
            {
                if (prefs.GetInt($"a.{i}", -1) != i) missing++;
                if (prefs.GetInt($"b.{i}", -1) != i) missing++;
            }
            Assert.Equal(0, missing);
            Assert.Equal(new[] { Preferences.FileName, Preferences.FileName + ".lock" }, dir.Names());
        }
    }
}
