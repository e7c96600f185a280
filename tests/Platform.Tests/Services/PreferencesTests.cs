namespace Tumblefist.Platform.Tests;

public class PreferencesTests
{
    [Fact]
    public void Values_survive_a_restart_by_type_and_leave_no_temporary_file()
    {
        using var dir = new TempFolder();
        var prefs = new Preferences(dir.Path);
        prefs.SetInt("hapticToggle", 1);
        prefs.SetFloat("volume", 0.75f);
        prefs.SetString("name", "Rocky \"The\" Ragdoll");

        var again = new Preferences(dir.Path);
        Assert.Equal(1, again.GetInt("hapticToggle"));
        Assert.Equal(0.75f, again.GetFloat("volume"));
        Assert.Equal("Rocky \"The\" Ragdoll", again.GetString("name"));
        Assert.Equal(7, again.GetInt("volume", 7)); // a float key read as int gives the default
        Assert.Equal(new[] { Preferences.FileName, Preferences.FileName + ".lock" }, dir.Names());
    }

    [Theory]
    [InlineData("{ \"int\": { \"hapticToggle\": 1 ")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_file_reads_as_defaults_and_is_kept_aside(string damaged)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Preferences.FileName), damaged);
        using var log = Log.Capture();

        var prefs = new Preferences(dir.Path);

        Assert.Equal(3, prefs.GetInt("hapticToggle", 3));
        var aside = Assert.Single(dir.Names(), n => n.StartsWith(Preferences.FileName + ".damaged-"));
        Assert.Equal(damaged, File.ReadAllText(dir.File(aside)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("moved to"));

        prefs.SetInt("hapticToggle", 0);
        Assert.Equal(0, new Preferences(dir.Path).GetInt("hapticToggle", 3));
        Assert.Equal(damaged, File.ReadAllText(dir.File(aside)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"int\": ")]
    public void A_file_spoilt_while_the_game_runs_is_kept_aside_and_the_next_save_keeps_everything_the_game_held(string spoilt)
    {
        using var dir = new TempFolder();
        new Preferences(dir.Path).SetInt("coins", 250);
        var prefs = new Preferences(dir.Path);
        File.WriteAllText(prefs.FilePath, spoilt);
        using var log = Log.Capture();

        prefs.SetInt("level_reached", 4);

        var saved = new Preferences(dir.Path);
        Assert.Equal((250, 4), (saved.GetInt("coins"), saved.GetInt("level_reached")));
        var aside = Assert.Single(dir.Names(), n => n.StartsWith(Preferences.FileName + ".damaged-"));
        Assert.Equal(spoilt, File.ReadAllText(dir.File(aside)));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("moved to"));
    }

    [Fact]
    public void A_read_only_file_is_left_as_it_is_and_what_the_game_earned_waits_in_memory_until_it_can_be_written()
    {
        using var dir = new TempFolder();
        new Preferences(dir.Path).SetInt("coins", 250);
        var path = dir.File(Preferences.FileName);
        var text = File.ReadAllText(path);
        new FileInfo(path).IsReadOnly = true;
        using var log = Log.Capture();

        var prefs = new Preferences(dir.Path);
        Assert.True(prefs.TakeNotice(out var notice));
        Assert.Contains("read-only", notice);
        prefs.SetInt("coins", 300);
        prefs.SetInt("level_reached", 3);

        Assert.Equal(text, File.ReadAllText(path));
        Assert.True(new FileInfo(path).IsReadOnly);
        Assert.Equal((300, 3), (prefs.GetInt("coins"), prefs.GetInt("level_reached")));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("the file is read-only"));

        new FileInfo(path).IsReadOnly = false;
        prefs.SetInt("skin", 1);
        var saved = new Preferences(dir.Path);
        Assert.Equal((300, 3, 1), (saved.GetInt("coins"), saved.GetInt("level_reached"), saved.GetInt("skin")));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Preferences.FileName), "{ \"int\": { \"coins\": 250 } }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        using var log = Log.Capture();
        Assert.Equal(250, new Preferences(dir.Path).GetInt("coins"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_sound_file_that_cannot_be_read_stays_in_place_and_is_never_overwritten()
    {
        using var dir = new TempFolder();
        var path = dir.File(Preferences.FileName);
        var text = "{ \"int\": { \"coins\": 250 } }";
        File.WriteAllText(path, text);
        Preferences prefs;
        using var log = Log.Capture();
        // Held exclusively, the file cannot be opened, even by root, which file modes would not stop.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            prefs = new Preferences(dir.Path);

        Assert.Equal(3, prefs.GetInt("coins", 3));
        Assert.True(prefs.ReadOnly);
        prefs.SetInt("coins", 1);
        Assert.Equal(text, File.ReadAllText(path));
        Assert.Equal(new[] { Preferences.FileName }, dir.Names());
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("leaves the file as it is"));
    }

    [Fact]
    public void A_failed_save_leaves_no_temporary_file_and_keeps_the_value_for_the_next()
    {
        using var dir = new TempFolder();
        var prefs = new Preferences(dir.Path);
        // A folder in the file's place: the rename fails after the temporary file was written.
        Directory.CreateDirectory(prefs.FilePath);
        using var log = Log.Capture();
        for (var coins = 5; coins <= 8; coins++) prefs.SetInt("coins", coins);
        Assert.Equal(new[] { Preferences.FileName + ".lock" }, dir.Names());
        Directory.Delete(prefs.FilePath);
        Assert.True(prefs.Save());
        prefs.SetInt("coins", 9);
        Assert.Equal(9, new Preferences(dir.Path).GetInt("coins"));
        // One line as saving starts to fail and one as it works again, however many saves failed between.
        Assert.Collection(log.Lines,
            l => Assert.Equal((LogLevel.Warning, true), (l.Level, l.Message.StartsWith("preferences not saved to"))),
            l => Assert.Equal((LogLevel.Info, true), (l.Level, l.Message.Contains("saved to " + prefs.FilePath + " again"))));
    }

    [Fact]
    public void Unreadable_entries_are_skipped_the_rest_kept_and_the_original_copied_aside()
    {
        using var dir = new TempFolder();
        var text = "{ \"int\": { \"coins\": 250, \"level\": \"seven\" }, \"float\": {}, \"string\": { \"skin\": \"red\" } }";
        File.WriteAllText(dir.File(Preferences.FileName), text);

        var prefs = new Preferences(dir.Path);

        Assert.Equal(250, prefs.GetInt("coins"));
        Assert.Equal("red", prefs.GetString("skin"));
        Assert.False(prefs.HasKey("level"));
        var aside = Assert.Single(dir.Names(), n => n.Contains(".damaged-"));
        Assert.Equal(text, File.ReadAllText(dir.File(aside)));
    }

    [Fact]
    public void Non_finite_floats_are_refused_with_a_warning()
    {
        using var dir = new TempFolder();
        using var log = Log.Capture();
        var prefs = new Preferences(dir.Path);
        prefs.SetFloat("volume", float.NaN);
        Assert.False(prefs.HasKey("volume"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_batch_of_changes_reaches_the_file_in_one_write_with_all_of_them()
    {
        using var dir = new TempFolder();
        var prefs = new Preferences(dir.Path);
        prefs.SetInt("coins", 500);
        var seenMidway = -1;

        var saved = prefs.Change(p =>
        {
            p.SetInt("coins", 300);
            // Another process reading now sees the file as it was: no coins paid without the item.
            seenMidway = new Preferences(dir.Path).GetInt("coins");
            p.Change(inner => inner.SetInt("skin_owned_forest", 1));
            Assert.False(new Preferences(dir.Path).HasKey("skin_owned_forest"));
        });

        Assert.True(saved);
        Assert.Equal(500, seenMidway);
        var after = new Preferences(dir.Path);
        Assert.Equal(300, after.GetInt("coins"));
        Assert.Equal(1, after.GetInt("skin_owned_forest"));
    }

    [Fact]
    public void A_batch_that_cannot_be_written_says_so_and_keeps_its_values_in_memory()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File(Preferences.FileName));
        using var log = Log.Capture();
        var prefs = new Preferences(dir.Path);

        var saved = prefs.Change(p => p.SetInt("coins", 300));

        Assert.False(saved);
        Assert.Equal(300, prefs.GetInt("coins"));
    }
}
