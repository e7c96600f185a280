/*
 * Exercises a key/value configuration whose typed reads parse the stored text and return the
 * caller's default when the text does not fit. Most tests build a fresh RemoteConfig, fill it
 * through Set, LoadFile, LoadShipped or UseDownloaded, then read it back with GetInt, GetLong,
 * GetBool or Get. Tests that count warnings open Log.Capture before the call that may log, because
 * they assert on the captured lines. Files are written into a TempFolder of the test's own. The
 * two tests that go through GetInstance work on process-wide state and have to leave it as they
 * found it.
 */
namespace Tumblefist.Platform.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so this class does not overlap others
/// that join it. That matters here because the static instance and the environment variable used
/// below belong to the whole process.
/// </summary>
[Collection(AllocationTests.Name)]
public class RemoteConfigTests
{
    /// <summary>
    /// Surrounding spaces and a sign are accepted, but "15.0" and "1e3" are refused although they
    /// are whole numbers in value. 9999999999 exceeds the int limit of 2147483647 and gives the
    /// default 30; it neither wraps nor stops at the limit.
    /// </summary>
    [Theory]
    [InlineData("15", 15)]
    [InlineData("-3", -3)]
    [InlineData(" 7 ", 7)]
    [InlineData("15.0", 30)]
    [InlineData("1e3", 30)]
    [InlineData("thirty", 30)]
    [InlineData("", 30)]
    [InlineData("9999999999", 30)]
    public void Int_reads_take_invariant_decimal_text_else_the_default(string text, int expected)
    {
        var config = new RemoteConfig();
        config.Set("ad_interval", text);
        Assert.Equal(expected, config.GetInt("ad_interval", 30));
    }

    /// <summary>
    /// The text 9999999999, which GetInt refuses above, fits in 64 bits and is returned whole.
    /// </summary>
    [Theory]
    [InlineData("9999999999", 9999999999L)]
    [InlineData("-1", -1L)]
    [InlineData("1.5", 1L)]
    public void Long_reads_take_64_bit_decimal_text_else_the_default(string text, long expected)
    {
        var config = new RemoteConfig();
        config.Set("test_long", text);
        Assert.Equal(expected, config.GetLong("test_long", 1L));
    }

    /// <summary>
    /// "yes" is tried with both defaults: it gives false with false and true with true, so unknown
    /// text follows the caller's default and is not simply taken as false. "1" is not a truth value
    /// here either.
    /// </summary>
    [Theory]
    [InlineData("true", false, true)]
    [InlineData("TRUE", false, true)]
    [InlineData("False", true, false)]
    [InlineData("yes", false, false)]
    [InlineData("yes", true, true)]
    [InlineData("1", false, false)]
    [InlineData("", true, true)]
    public void Bool_reads_take_true_or_false_in_any_case_else_the_default(string text, bool defaultValue, bool expected)
    {
        var config = new RemoteConfig();
        config.Set("show_ads", text);
        Assert.Equal(expected, config.GetBool("show_ads", defaultValue));
    }

    [Fact]
    public void Missing_keys_read_their_defaults()
    {
        var config = new RemoteConfig();
        Assert.Equal(15, config.GetInt("player_damage", 15));
        Assert.Equal(1L, config.GetLong("test_long", 1L));
        Assert.True(config.GetBool("auto_fight", true));
        Assert.Equal("default", config.Get("test_string", "default"));
    }

    [Fact]
    public void File_values_of_every_kind_are_read_and_overrides_win_over_them()
    {
        using var dir = new TempFolder();
        var path = dir.File("remote.json");
        // Strict JSON allows neither the comment nor the comma after the last entry, so the load
        // has to be lenient about both. The values mix a number, a number in quotes, booleans and
        // a string.
        File.WriteAllText(path, """
            {
              // hand-written files may carry comments
              "player_damage": 20,
              "enemy_damage": "25",
              "blood_effect_is_active": true,
              "auto_fight": false,
              "test_string": "hello",
            }
            """);
        var config = new RemoteConfig();

        Assert.True(config.LoadFile(path));
        config.Set("enemy_damage", "30");

        Assert.Equal(20, config.GetInt("player_damage", 15));
        // The file gives "25" and the override "30", so 30 shows which source won; 15 would mean
        // that neither was read.
        Assert.Equal(30, config.GetInt("enemy_damage", 15));
        Assert.True(config.GetBool("blood_effect_is_active", false));
        Assert.False(config.GetBool("auto_fight", true));
        Assert.Equal("hello", config.Get("test_string", "default"));
        // A JSON boolean can also be read as text, in JSON's lower case and not as the "True" that
        // bool.ToString would give.
        Assert.Equal("true", config.Get("blood_effect_is_active", ""));
    }

    [Fact]
    public void Entries_that_are_not_plain_values_fall_back_to_defaults_with_one_warning()
    {
        using var dir = new TempFolder();
        var path = dir.File("remote.json");
        // One usable number stands beside a null, an array and an object, so the test can tell
        // skipping single entries from refusing the whole file.
        File.WriteAllText(path, """{ "player_damage": 20, "ad_interval": null, "prices": [1, 2], "nested": { "a": 1 } }""");
        var config = new RemoteConfig();
        using var log = Log.Capture();

        // Skipped entries do not make the load fail: it still returns true and player_damage keeps
        // its 20.
        Assert.True(config.LoadFile(path));

        Assert.Equal(20, config.GetInt("player_damage", 15));
        Assert.Equal(30, config.GetInt("ad_interval", 30));
        // All three skipped keys share one line, listed in the order the file has them.
        var line = Assert.Single(log.Lines);
        Assert.Contains("ad_interval, prices, nested", line.Message);
    }

    [Fact]
    public void A_key_set_twice_keeps_its_last_value_with_one_warning_naming_it()
    {
        using var dir = new TempFolder();
        var path = dir.File("remote.json");
        // enemy_damage appears three times (20, 40, 60), show_ads twice and ad_interval once. The
        // defaults passed below (15, true, 30) differ from the expected 60, false and 45, so a
        // fallback cannot pass for a value that was read.
        File.WriteAllText(path, """{ "enemy_damage": 20, "show_ads": true, "enemy_damage": 40, "ad_interval": 45, "show_ads": false, "enemy_damage": 60 }""");
        var config = new RemoteConfig();
        using var log = Log.Capture();

        Assert.True(config.LoadFile(path));

        Assert.Equal((60, false, 45), (config.GetInt("enemy_damage", 15), config.GetBool("show_ads", true), config.GetInt("ad_interval", 30)));
        // Each repeated key is named once, however often it recurs: enemy_damage has two repeats
        // but one mention. ad_interval, set once, is left out.
        Assert.Equal($"remote configuration file {path}: \"enemy_damage\", \"show_ads\" set more than once; the last value of each is used",
            Assert.Single(log.Lines).Message);
    }

    /// <summary>
    /// The second row is well-formed JSON, but its root is an array and not an object, which counts
    /// as damage just like the cut-off text in the first row.
    /// </summary>
    [Theory]
    [InlineData("{ \"player_damage\": 20 ")]
    [InlineData("[ 1, 2 ]")]
    [InlineData("\u0000garbage")]
    public void A_damaged_file_gives_one_warning_and_defaults_and_is_left_untouched(string damaged)
    {
        using var dir = new TempFolder();
        var path = dir.File("remote.json");
        File.WriteAllText(path, damaged);
        var config = new RemoteConfig();
        // Set before the load, so that the read after it can show that a failed load does not
        // clear overrides.
        config.Set("auto_fight", "false");
        using var log = Log.Capture();

        Assert.False(config.LoadFile(path));

        Assert.Equal(15, config.GetInt("player_damage", 15));
        Assert.False(config.GetBool("auto_fight", true)); // overrides survive
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("remote.json is damaged", line.Message);
        // The folder must hold the same single file with the same text, so a failed load may not
        // rename it, repair it or leave a copy beside it.
        Assert.Equal(new[] { "remote.json" }, dir.Names());
        Assert.Equal(damaged, File.ReadAllText(path));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        using var dir = new TempFolder();
        var path = dir.File("remote.json");
        // With this encoding the file begins with the bytes EF BB BF ahead of the brace, and the
        // load has to pass over them to find the object. WriteAllText without an encoding writes
        // no mark, so the other tests do not reach this case.
        File.WriteAllText(path, "{ \"player_damage\": 20 }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var config = new RemoteConfig();
        Assert.True(config.LoadFile(path));
        Assert.Equal(20, config.GetInt("player_damage", 15));
    }

    /// <summary>
    /// Both bounds are inclusive: 0 and 100 are kept. A value outside them is replaced by the
    /// default and not moved to the nearest bound, so 101 reads as 15 and not as 100.
    /// </summary>
    [Theory]
    [InlineData("-15", 15)]
    [InlineData("101", 15)]
    [InlineData("ten", 15)]
    [InlineData("0", 0)]
    [InlineData("100", 100)]
    public void A_ranged_int_outside_its_range_reads_the_default_with_one_warning_per_key(string text, int expected)
    {
        var config = new RemoteConfig();
        config.Set("enemy_damage", text);
        using var log = Log.Capture();
        Assert.Equal(expected, config.GetInt("enemy_damage", 15, 0, 100));
        // The same read again: the value must repeat but the warning must not, since the count
        // below covers both calls.
        Assert.Equal(expected, config.GetInt("enemy_damage", 15, 0, 100));
        // No accepted row expects 15, so an expected 15 marks a refused text, which warns once; 0
        // and 100 must log no such warning.
        Assert.Equal(expected == 15 ? 1 : 0, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("enemy_damage")));
    }

    [Fact]
    public void A_missing_file_gives_one_warning_and_defaults()
    {
        using var dir = new TempFolder();
        var config = new RemoteConfig();
        using var log = Log.Capture();

        Assert.False(config.LoadFile(dir.File("nowhere.json")));

        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("nowhere.json does not exist"));
        // Looking for the file must not create it.
        Assert.Empty(dir.Names());
    }

    /// <summary>
    /// The split is at the first equals sign. In " test_string = a=b" the key loses its spaces,
    /// while the value keeps its leading space and the second sign. An empty value still makes the
    /// key present, so Get returns "" and not "default".
    /// </summary>
    [Theory]
    [InlineData("blood_effect_is_active=true", "blood_effect_is_active", "true")]
    [InlineData(" test_string = a=b", "test_string", " a=b")]
    [InlineData("test_string=", "test_string", "")]
    public void Command_line_assignments_set_overrides(string assignment, string key, string text)
    {
        var config = new RemoteConfig();
        Assert.True(config.SetFromAssignment(assignment));
        Assert.Equal(text, config.Get(key, "default"));
    }

    /// <summary>
    /// One row has no equals sign at all, the other has nothing in front of it; both return false.
    /// </summary>
    [Theory]
    [InlineData("blood_effect_is_active")]
    [InlineData("=true")]
    public void Command_line_assignments_without_a_key_are_refused_with_a_warning(string assignment)
    {
        var config = new RemoteConfig();
        using var log = Log.Capture();
        Assert.False(config.SetFromAssignment(assignment));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("expected key=value"));
    }

    [Fact]
    public void Reads_of_present_keys_allocate_nothing()
    {
        var config = new RemoteConfig();
        config.Set("player_damage", "20");
        config.Set("auto_fight", "True");
        config.Set("test_long", "5");
        var sum = Reads(config, 1000);

        // Measured after a warm-up, so the loop's own recompilation is not counted as the reads'.
        var before = GC.GetAllocatedBytesForCurrentThread();
        sum += Reads(config, 100);
        // The counter covers the calling thread only, so allocations on other threads do not
        // disturb the difference.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each round adds 20 + 1 + 5 = 26 over 1000 + 100 rounds. A read that fell back to its
        // default of 0 or false would lower the sum, so this proves that the reads without
        // allocation also found their values.
        Assert.Equal(1100 * 26, sum);
    }

    static long Reads(RemoteConfig config, int times)
    {
        long sum = 0;
        for (var i = 0; i < times; i++)
            sum += config.GetInt("player_damage", 0) + (config.GetBool("auto_fight", false) ? 1 : 0) + config.GetLong("test_long", 0);
        return sum;
    }

    [Fact]
    public void An_isolated_flow_gets_its_own_instance_until_the_scope_ends()
    {
        var shared = RemoteConfig.GetInstance();
        Assert.Same(shared, RemoteConfig.GetInstance());
        using (RemoteConfig.Isolate())
        {
            var own = RemoteConfig.GetInstance();
            Assert.NotSame(shared, own);
            own.Set("player_damage", "40");
            // Read through GetInstance again and not through the variable, to show that calls
            // inside the scope keep reaching the same isolated instance.
            Assert.Equal(40, RemoteConfig.GetInstance().GetInt("player_damage", 15));
        }
        Assert.Same(shared, RemoteConfig.GetInstance());
        // The write made inside the scope must not have leaked into the shared instance.
        Assert.False(shared.Contains("player_damage"));
    }

    [Fact]
    public void The_shared_instance_reads_the_file_named_by_the_setting_afresh_after_a_reset()
    {
        using var dir = new TempFolder();
        var path = dir.File("remote.json");
        File.WriteAllText(path, """{ "boss_damage": 35 }""");
        // Kept so that the finally block can put back whatever the process was started with.
        var before = Environment.GetEnvironmentVariable(RemoteConfig.FileSetting);
        try
        {
            Environment.SetEnvironmentVariable(RemoteConfig.FileSetting, path);
            // The variable is set first and the reset follows, so the next GetInstance builds its
            // values from the file now named.
            RemoteConfig.Reset();
            Assert.Equal(35, RemoteConfig.GetInstance().GetInt("boss_damage", 15));
            Assert.Equal(path, RemoteConfig.GetInstance().FilePath);

            // Null removes the variable. After another reset boss_damage falls from 35 to the
            // default 15, so nothing of the earlier file is carried over.
            Environment.SetEnvironmentVariable(RemoteConfig.FileSetting, null);
            RemoteConfig.Reset();
            Assert.Equal(15, RemoteConfig.GetInstance().GetInt("boss_damage", 15));
        }
        finally
        {
            // Runs even when an assertion throws. The reset after it keeps later tests from seeing
            // values read from this test's temporary file.
            Environment.SetEnvironmentVariable(RemoteConfig.FileSetting, before);
            RemoteConfig.Reset();
        }
    }

    // Which sources hold "enemy_damage" (as 1, 2, 3, 4 from the lowest to the highest) and what a read gives.
    [Theory]
    [InlineData("", 15)]
    [InlineData("shipped", 1)]
    [InlineData("shipped downloaded", 2)]
    [InlineData("shipped downloaded file", 3)]
    [InlineData("shipped downloaded file override", 4)]
    [InlineData("shipped override", 4)]
    [InlineData("downloaded", 2)]
    [InlineData("shipped file", 3)]
    public void The_command_line_wins_over_the_named_file_over_the_download_over_the_shipped_file(string holding, int expected)
    {
        // Sources are picked by searching the row's text for their words, none of which contains
        // another. "shipped file", for example, fills the lowest and the third source, and 3 wins
        // with the download absent.
        using var dir = new TempFolder();
        var config = new RemoteConfig();
        if (holding.Contains("shipped"))
        {
            File.WriteAllText(dir.File("shipped.json"), """{ "enemy_damage": 1 }""");
            Assert.True(config.LoadShipped(dir.File("shipped.json")));
        }
        if (holding.Contains("downloaded")) config.UseDownloaded(new Dictionary<string, string> { ["enemy_damage"] = "2" });
        if (holding.Contains("file"))
        {
            File.WriteAllText(dir.File("named.json"), """{ "enemy_damage": "3" }""");
            Assert.True(config.LoadFile(dir.File("named.json")));
        }
        if (holding.Contains("override")) config.Set("enemy_damage", "4");
        Assert.Equal(expected, config.GetInt("enemy_damage", 15));
    }

    [Theory]
    [InlineData("damaged", "is damaged")]
    [InlineData("too large", "is larger than")]
    [InlineData("pipe", "is empty or not a regular file")]
    [InlineData("missing", "does not exist")]
    public void A_shipped_file_that_cannot_be_used_gives_one_warning_and_the_other_sources_still_count(string what, string problem)
    {
        using var dir = new TempFolder();
        var path = dir.File("shipped.json");
        // "missing" has no case because nothing is created for it. The oversized file is
        // well-formed JSON, so only its length can rule it out. The pipe has no writer, and an
        // ordinary read of it would wait forever, so it has to be recognised before any data is
        // expected.
        switch (what)
        {
            case "damaged": File.WriteAllText(path, "{ \"weapons_is_active\": tru"); break;
            case "too large": File.WriteAllText(path, "{ \"pad\": \"" + new string('x', SettingsFile.MaxBytes) + "\" }"); break;
            case "pipe": System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(); break;
        }
        var config = new RemoteConfig();
        config.UseDownloaded(new Dictionary<string, string> { ["claim_multiplier"] = "5" });
        using var log = Log.Capture();

        Assert.False(config.LoadShipped(path));

        Assert.False(config.GetBool("weapons_is_active", false));
        Assert.Equal(5, config.GetInt("claim_multiplier", 3));
        // The path is not recorded when the load fails, so a null here means that no shipped file
        // is in use.
        Assert.Null(config.ShippedPath);
        var line = Assert.Single(log.Lines);
        Assert.Contains($"shipped remote configuration {path} {problem}", line.Message);
    }
}
