/*
 * Checks the live services mostly from outside: Play runs the game as a child process on this
 * test's own config folder, and the test then reads the files left there or the requests a
 * LocalHttpServer received. Service settings and saves must be written to that folder before Play,
 * since the game is given it at launch. The two tests of the shipped values run in this process
 * instead, on RemoteConfig itself.
 */
using System.Text.Json;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

/// <summary>The game run as a player runs it: its events file, its shipped values, its download and its uploads.</summary>
public sealed class LiveServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's events,
    /// cache or save; Dispose removes the folder afterwards.
    /// </summary>
    readonly DirectoryInfo config = Directory.CreateTempSubdirectory("tumblefist-live-");

    public void Dispose() => config.Delete(recursive: true);

    string InConfig(string name) => Path.Combine(config.FullName, name);

    /// <summary>
    /// Returns only once the game has exited with 0, so its files are complete when the caller
    /// reads them. The caller disposes the result, which is kept for its Errors text.
    /// </summary>
    async Task<GameProcess> Play(double seconds, params string[] more)
    {
        // The invariant culture keeps a fraction as "2.5" on a machine whose own format would
        // write "2,5".
        var app = new GameProcess(["--headless", "--autoplay", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1", .. more],
            new Dictionary<string, string?> { ["TUMBLEFIST_CONFIG_DIR"] = config.FullName });
        Assert.True(await app.ExitCode() == 0, app.Errors);
        return app;
    }

    /// <summary>
    /// The file holds one JSON object per line, so a line that is cut short or blank throws here.
    /// </summary>
    static JsonElement[] Lines(string path) => File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public async Task An_autoplayed_run_through_three_levels_writes_their_starts_and_results_to_the_events_file()
    {
        // Long enough for a lost level to be retried and won on the way.
        using var app = await Play(150);
        var events = Lines(InConfig(EventFile.FileName));
        Assert.All(events, e => Assert.Equal(new[] { "time", "name", "level", "parameters" }, e.EnumerateObject().Select(p => p.Name)));
        // Later levels are left out, as how far past level 3 the run gets does not matter.
        var levels = events.Select(e => (Name: e.GetProperty("name").GetString(), Level: e.GetProperty("level").GetInt32())).Where(e => e.Level <= 3).ToArray();
        // A level starts, then ends won or lost; a loss retries the same level.
        for (var level = 1; level <= 3; level++)
        {
            // Finds the first start of the level; the entry right after it must be that try's
            // result. With start 1, completed 1, start 2, failed 2, start 2, completed 2, level 2
            // is found at index 2 and its result, a loss, at index 3.
            var started = Array.IndexOf(levels, ("level_started", level));
            Assert.True(started >= 0, $"level {level} never started: {string.Join(", ", levels)}");
            Assert.Contains(levels[started + 1].Name, new[] { "level_completed", "level_failed" });
        }
        // A loss satisfies the loop above, so a win on level 3 is asked for separately.
        Assert.Contains(("level_completed", 3), levels);
        Assert.True(DateTimeOffset.TryParse(events[0].GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void The_shipped_values_are_read_at_start_and_the_command_line_wins_over_them()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, ContentCatalog.ShippedRemoteConfig);
        // The session fills the shared RemoteConfig instance, so the test works in an isolated
        // scope that ends with it.
        using var scope = RemoteConfig.Isolate();
        using var log = Log.Capture();
        var options = new AppOptions { Scene = "showcase", Headless = true };
        // Stands for a value given on the command line. The shipped file turns this key on, as the
        // next test checks, so reading false below shows that the command line won.
        options.Config["bonus_level_is_active"] = "false";
        var session = new GameSession(options, new ScriptedInput(), new SilentAudio());
        var remote = RemoteConfig.GetInstance();
        Assert.Equal(shipped, remote.ShippedPath);
        // The fallback is false, so true can only have come from a loaded value.
        Assert.True(remote.GetBool("weapons_is_active", false));
        Assert.False(remote.GetBool("bonus_level_is_active", false));
        Assert.Empty(log.At(LogLevel.Warning));
        session.Finish();
    }

    // Every key the game reads, so a key misspelt in the shipped file is caught before it silently does nothing.
    static readonly string[] KnownKeys =
    {
        "no_thanks_delay_time", "special_move_ads_limit", "vip_char_unlock_ads_limit", "interstitial_ad_interval",
        "char_unlock_in_how_many_levels", "claim_multiplier", "special_move_text_is_active", "weapons_is_active", "sfx_is_active",
        "fatality_is_active", "bonus_level_is_active", "bonus_level_in_how_many_levels", "skin_initial_value", "skin_increment_value",
        "accessory_initial_value", "accessory_increment_value", "auto_fight", "player_damage", "enemy_damage", "boss_damage",
        "damage_text_is_active", "blood_effect_is_active", "show_native_android_rate_us", "show_ads", "is_banner_active", "ad_interval",
        "ad_level_interval", "interstitial_start_level", "cross_promo_is_active", "test_string", "test_int", "test_long",
    };

    [Fact]
    public void The_shipped_file_sets_only_keys_the_game_reads()
    {
        var config = new RemoteConfig();
        using var log = Log.Capture();
        Assert.True(config.LoadShipped(Path.Combine(AppContext.BaseDirectory, ContentCatalog.ShippedRemoteConfig)));
        // Loading must log nothing at any level, not only no warnings.
        Assert.Empty(log.Lines);
        foreach (var key in new[] { "weapons_is_active", "bonus_level_is_active" }) Assert.True(config.GetBool(key, false), key);
        var text = File.ReadAllText(config.ShippedPath!);
        // JsonDocument rejects comments by default; skipping them lets the shipped file explain
        // its values.
        var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Contains(p.Name, KnownKeys));
    }

    [Fact]
    public async Task A_configuration_address_in_the_service_settings_is_downloaded_and_cached_in_the_user_folder()
    {
        // Every request gets this one-key answer, which is why the log line below counts 1 value.
        using var server = new LocalHttpServer { Respond = _ => LocalHttpServer.Answer.Json("""{ "weapons_is_active": false }""") };
        File.WriteAllText(InConfig(ServiceSettings.FileName), $$"""{ "remote_config_url": "{{server.Address("/live.json")}}" }""");
        using var app = await Play(2, "--scene", "playground");
        Assert.Contains($"remote configuration downloaded from http://127.0.0.1:{server.Port}: 1 values", app.Errors);
        // The cache must hold the downloaded text unchanged, not a rewritten form of it.
        Assert.Equal("""{ "weapons_is_active": false }""", File.ReadAllText(InConfig(RemoteConfigDownload.CacheFileName)));
    }

    /// <summary>
    /// 1 is a yes and 0 a no; null writes no preferences file at all, the state of a player who was
    /// never asked, and must also send nothing.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(null, false)]
    public async Task Events_reach_the_analytics_address_only_when_the_player_agreed(int? answer, bool sent)
    {
        using var server = new LocalHttpServer();
        File.WriteAllText(InConfig(ServiceSettings.FileName), $$"""{ "analytics_url": "{{server.Address("/events")}}" }""");
        if (answer is { } a) File.WriteAllText(InConfig(Preferences.FileName), $$"""{ "int": { "{{AnalyticsConsent.PreferenceKey}}": {{a}} } }""");
        using var app = await Play(10);
        // The local events file is written whatever the answer; consent governs only the upload.
        Assert.Contains("\"level_started\"", File.ReadAllText(InConfig(EventFile.FileName)));
        Assert.Equal(sent, server.Requests.Length > 0);
        if (sent) Assert.Contains("\"level_started\"", string.Concat(server.Requests.Select(r => r.Text)));
    }

    [Fact]
    public async Task A_recorded_run_downloads_nothing_and_its_replay_records_no_events()
    {
        using var server = new LocalHttpServer { Respond = _ => LocalHttpServer.Answer.Json("""{ "weapons_is_active": false }""") };
        // The address is set and would be answered, so an empty request list means the recorded
        // run chose not to download.
        File.WriteAllText(InConfig(ServiceSettings.FileName), $$"""{ "remote_config_url": "{{server.Address()}}" }""");
        var recording = InConfig("level.rec");
        // Play has already waited for the exit, so the process is disposed at once and the
        // recording is ready to replay.
        using (await Play(4, "--record", recording)) { }
        Assert.Empty(server.Requests);
        Assert.Contains("\"level_started\"", File.ReadAllText(InConfig(EventFile.FileName)));

        // The recorded run left this file behind; with it deleted, finding one later would mean
        // the replay had written events.
        File.Delete(InConfig(EventFile.FileName));
        // Started directly because Play would add its own autoplay, length and seed arguments to
        // the replay.
        using var replay = new GameProcess(["--replay", recording, "--headless"], new Dictionary<string, string?> { ["TUMBLEFIST_CONFIG_DIR"] = config.FullName });
        Assert.True(await replay.ExitCode() == 0, replay.Errors);
        Assert.False(File.Exists(InConfig(EventFile.FileName)));
        Assert.Empty(server.Requests);
    }
}
