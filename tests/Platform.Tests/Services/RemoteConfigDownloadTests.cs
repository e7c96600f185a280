using System.Text;

namespace Tumblefist.Platform.Tests;

/// <summary>The remote configuration brought from a real local server, cached, and used offline.</summary>
public class RemoteConfigDownloadTests
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    const string Live = """{ "weapons_is_active": true, "ad_interval": "45", "show_ads": "maybe", "claim_multiplier": 5 }""";

    static RemoteConfigDownload Start(RemoteConfig config, string address, TempFolder dir, double timeoutSeconds = 5) =>
        RemoteConfigDownload.Start(config, address, dir.Path, TimeSpan.FromSeconds(timeoutSeconds))!;

    static bool Finished(RemoteConfigDownload d) => d.Completion.Wait(Wait) && d.Completion.Result;

    [Fact]
    public void A_download_takes_effect_at_the_next_read_and_is_cached_for_offline_runs()
    {
        using var dir = new TempFolder();
        using (var server = new LocalHttpServer { Respond = _ => LocalHttpServer.Answer.Json(Live) })
        {
            var config = new RemoteConfig();
            Assert.False(config.GetBool("weapons_is_active", false));
            var download = Start(config, server.Address("/live.json"), dir);

            Assert.True(Finished(download));
            Assert.Equal("GET", Assert.Single(server.Requests).Method);
            Assert.Equal("/live.json", server.Requests[0].Path);
            Assert.True(config.GetBool("weapons_is_active", false));
            Assert.Equal(45, config.GetInt("ad_interval", 30));
            Assert.Equal(Live, File.ReadAllText(dir.File(RemoteConfigDownload.CacheFileName)));
        }

        // The server is gone: the next run starts on the cached copy before the download even fails.
        var offline = new RemoteConfig();
        using var log = Log.Capture();
        var again = Start(offline, "http://127.0.0.1:" + FreePort() + "/live.json", dir);
        Assert.True(again.UsedCache);
        Assert.True(offline.GetBool("weapons_is_active", false));
        Assert.False(Finished(again));
        Assert.Equal(5, offline.GetInt("claim_multiplier", 3));
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains("not downloaded from http://127.0.0.1", warning.Message);
        Assert.EndsWith("the cached copy is used", warning.Message);
    }

    [Fact]
    public void Unreadable_texts_of_a_downloaded_configuration_read_their_defaults()
    {
        using var dir = new TempFolder();
        using var server = new LocalHttpServer { Respond = _ => LocalHttpServer.Answer.Json("""{ "show_ads": "maybe", "ad_interval": "soon" }""") };
        var config = new RemoteConfig();
        Assert.True(Finished(Start(config, server.Address(), dir)));
        Assert.False(config.GetBool("show_ads", false));
        Assert.Equal(30, config.GetInt("ad_interval", 30));
    }

    public static TheoryData<string, LocalHttpServer.Answer, string> Damaged => new()
    {
        { "cut short", LocalHttpServer.Answer.Json("""{ "weapons_is_active": fal"""), "it is damaged" },
        { "a list, not an object", LocalHttpServer.Answer.Json("""[ "weapons_is_active" ]"""), "it is damaged" },
        { "two objects glued", LocalHttpServer.Answer.Json("""{ "a": 1 }{ "b": 2 }"""), "it is damaged" },
        { "empty", LocalHttpServer.Answer.Json(""), "it is damaged" },
        { "an error page", LocalHttpServer.Answer.Json("<html>oops</html>", 200), "it is damaged" },
        { "a server error", LocalHttpServer.Answer.Json("""{ "weapons_is_active": false }""", 500), "the server answered 500" },
        { "not found", LocalHttpServer.Answer.Json("""{ "weapons_is_active": false }""", 404), "the server answered 404" },
        { "too large", new LocalHttpServer.Answer(200, Encoding.UTF8.GetBytes("{ \"pad\": \"" + new string('x', SettingsFile.MaxBytes) + "\" }")), "larger than" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_bad_download_is_ignored_and_the_cache_and_its_values_stay(string what, LocalHttpServer.Answer answer, string reason)
    {
        using var dir = new TempFolder();
        using var server = new LocalHttpServer { Respond = _ => LocalHttpServer.Answer.Json(Live) };
        Assert.True(Finished(Start(new RemoteConfig(), server.Address(), dir)));
        var cached = File.ReadAllBytes(dir.File(RemoteConfigDownload.CacheFileName));

        server.Respond = _ => answer;
        var config = new RemoteConfig();
        using var log = Log.Capture();
        Assert.False(Finished(Start(config, server.Address(), dir)), what);

        Assert.True(config.GetBool("weapons_is_active", false), what);
        Assert.Equal(cached, File.ReadAllBytes(dir.File(RemoteConfigDownload.CacheFileName)));
        Assert.Equal(new[] { RemoteConfigDownload.CacheFileName }, dir.Names());
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(reason, warning.Message);
    }

    [Fact]
    public void A_server_that_never_answers_gives_up_at_the_time_limit_and_the_game_plays_on_the_shipped_values()
    {
        using var dir = new TempFolder();
        using var server = new LocalHttpServer { Respond = _ => LocalHttpServer.Answer.None };
        var config = new RemoteConfig();
        config.Set("enemy_damage", "20");
        using var log = Log.Capture();
        var download = Start(config, server.Address(), dir, timeoutSeconds: 1);
        Assert.False(download.UsedCache);
        Assert.False(Finished(download));
        Assert.Contains("no answer within 1 s; the shipped values are used", Assert.Single(log.At(LogLevel.Warning)).Message);
        Assert.Empty(dir.Names());
    }

    [Fact]
    public void A_body_that_drips_forever_is_cut_off_at_the_time_limit_with_one_warning()
    {
        using var dir = new TempFolder();
        using var server = new LocalHttpServer { Respond = _ => LocalHttpServer.Answer.Dripping(TimeSpan.FromMilliseconds(50)) };
        var config = new RemoteConfig();
        using var log = Log.Capture();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var download = Start(config, server.Address(), dir, timeoutSeconds: 1);
        Assert.False(Finished(download));
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 5);
        Assert.Equal($"remote configuration not downloaded from http://127.0.0.1:{server.Port}: the whole of it did not arrive within 1 s; the shipped values are used",
            Assert.Single(log.Lines).Message);
        Assert.False(config.HasDownloaded);
        Assert.Empty(dir.Names());
    }

    // Where the first server sends the download: {other} is a second server's port, {port} the first's.
    [Theory]
    [InlineData("file:///etc/passwd", "it redirects to a \"file\" address, not http or https, which is not followed")]
    [InlineData("http://127.0.0.1:{other}/live.json", "it redirects to http://127.0.0.1:{other}, another scheme, host or port than http://127.0.0.1:{port}, which is not followed")]
    [InlineData("http://localhost:{port}/live.json", "it redirects to http://localhost:{port}, another scheme, host or port than http://127.0.0.1:{port}, which is not followed")]
    [InlineData("https://127.0.0.1:{port}/live.json", "it redirects to https://127.0.0.1:{port}, another scheme, host or port than http://127.0.0.1:{port}, which is not followed")]
    [InlineData("/start", "it redirects more than 5 times")]
    public void A_redirect_off_the_address_s_own_scheme_host_and_port_is_refused_with_a_line_saying_so(string location, string reason)
    {
        using var dir = new TempFolder();
        using var other = new LocalHttpServer { Respond = _ => LocalHttpServer.Answer.Json(Live) };
        using var server = new LocalHttpServer();
        string Fill(string text) => text.Replace("{other}", other.Port.ToString()).Replace("{port}", server.Port.ToString());
        server.Respond = _ => LocalHttpServer.Answer.Redirect(Fill(location));
        var config = new RemoteConfig();
        using var log = Log.Capture();

        Assert.False(Finished(Start(config, server.Address("/start"), dir)));

        Assert.Equal($"remote configuration not downloaded from http://127.0.0.1:{server.Port}: {Fill(reason)}; the shipped values are used",
            Assert.Single(log.Lines).Message);
        Assert.Empty(other.Requests);
        Assert.False(config.HasDownloaded);
    }

    [Theory]
    [InlineData("/live.json")]
    [InlineData("live.json")]
    [InlineData("http://127.0.0.1:{port}/live.json")]
    public void A_redirect_on_the_same_scheme_host_and_port_is_followed(string location)
    {
        using var dir = new TempFolder();
        using var server = new LocalHttpServer();
        server.Respond = r => r.Path == "/live.json" ? LocalHttpServer.Answer.Json(Live)
            : LocalHttpServer.Answer.Redirect(location.Replace("{port}", server.Port.ToString()), 301);
        var config = new RemoteConfig();
        Assert.True(Finished(Start(config, server.Address("/start"), dir)));
        Assert.Equal(new[] { "/start", "/live.json" }, server.Requests.Select(r => r.Path));
        Assert.True(config.GetBool("weapons_is_active", false));
        Assert.Equal(Live, File.ReadAllText(dir.File(RemoteConfigDownload.CacheFileName)));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/live.json", "uses \"ftp\", not http or https")]
    [InlineData("file:///etc/passwd", "uses \"file\", not http or https")]
    [InlineData("live.json", "is not an absolute address")]
    public void Only_http_and_https_addresses_are_fetched(string address, string problem)
    {
        using var dir = new TempFolder();
        using var log = Log.Capture();
        Assert.Null(RemoteConfigDownload.Start(new RemoteConfig(), address, dir.Path, TimeSpan.FromSeconds(1)));
        Assert.Equal($"the remote configuration address setting {problem}; nothing is downloaded", Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void No_address_means_no_download_and_no_cache()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(RemoteConfigDownload.CacheFileName), Live);
        var config = new RemoteConfig();
        Assert.Null(RemoteConfigDownload.Start(config, " ", dir.Path, TimeSpan.FromSeconds(1)));
        Assert.False(config.HasDownloaded);
    }

    [Fact]
    public void The_log_names_the_server_without_the_keys_in_its_address()
    {
        using var dir = new TempFolder();
        using var server = new LocalHttpServer { Respond = _ => LocalHttpServer.Answer.Json("{}", 503) };
        using var log = Log.Capture();
        Assert.False(Finished(Start(new RemoteConfig(), $"http://player:hunter2@127.0.0.1:{server.Port}/cfg?key=s3cr3t", dir)));
        var line = Assert.Single(log.Lines).Message;
        Assert.Contains($"http://127.0.0.1:{server.Port}", line);
        Assert.DoesNotContain("hunter2", line);
        Assert.DoesNotContain("s3cr3t", line);
    }

    [Fact]
    public void A_damaged_cache_is_not_used_and_the_next_good_download_replaces_it()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(RemoteConfigDownload.CacheFileName), "{ \"weapons_is_active\": tr");
        using var server = new LocalHttpServer { Respond = _ => LocalHttpServer.Answer.Json(Live) };
        var config = new RemoteConfig();
        using var log = Log.Capture();
        var download = Start(config, server.Address(), dir);
        Assert.False(download.UsedCache);
        Assert.Contains("is damaged", Assert.Single(log.At(LogLevel.Warning)).Message);
        Assert.True(Finished(download));
        Assert.Equal(Live, File.ReadAllText(dir.File(RemoteConfigDownload.CacheFileName)));
    }

    static int FreePort()
    {
        using var server = new LocalHttpServer();
        return server.Port;
    }
}
