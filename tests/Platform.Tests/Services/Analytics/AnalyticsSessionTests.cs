/*
 * Drives an analytics session against a temporary folder and a local HTTP server that each test
 * scripts with its own answers. Recorded events go to the events file, and those that may be
 * shared are also gathered into batches and posted. The tests compare what reached the server with
 * the lines on disk, and read the log for how failures are reported. Sending runs in the
 * background, so a check first waits for the server, the upload's count or the file.
 */
using System.Text.Json;

namespace Tumblefist.Platform.Tests;

/// <summary>
/// A session records every event locally and sends batches to a real local server only after the
/// player agreed, retrying failures after growing waits.
/// </summary>
public class AnalyticsSessionTests
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    /// <summary>
    /// In order: the time a batch gathers events (50 ms), the first retry wait (200 ms), and 2 s
    /// each for the longest retry wait and the request timeout. The waits of 200, 400 and 800 ms
    /// stay below that ceiling, so the doubling shows uncut.
    /// </summary>
    static readonly EventUpload.Timing Quick = new(TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(200), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(2));

    static AnalyticsSession Open(TempFolder dir, LocalHttpServer server, bool agreed, EventUpload.Timing? timing = null) =>
        AnalyticsSession.Open(dir.Path, new ServiceSettings(new Dictionary<string, string> { [ServiceSettings.AnalyticsAddressKey] = server.Address("/events") }),
            agreed, timing: timing ?? Quick);

    /// <summary>
    /// Names from every request received, in order of arrival, whatever the server answered. A
    /// batch sent twice therefore shows its names twice.
    /// </summary>
    static string[] Sent(LocalHttpServer server) => server.Requests
        .SelectMany(r => JsonDocument.Parse(r.Body).RootElement.GetProperty("events").EnumerateArray())
        .Select(e => e.GetProperty("name").GetString()!).ToArray();

    [Fact]
    public void Batches_arrive_after_the_player_agrees_and_none_before()
    {
        using var dir = new TempFolder();
        using var server = new LocalHttpServer();
        using (var session = Open(dir, server, agreed: false))
        {
            session.Record("level_started", 1, null, EventOrigin.Analytics);
            session.Record("level_completed", 1, null, EventOrigin.Analytics);
            // 600 ms is twelve times the gather time, so the silence comes from the missing
            // consent and not from a batch still filling.
            Assert.False(server.WaitFor(1, TimeSpan.FromMilliseconds(600)));

            // Agreeing opens the way only for later events: the two recorded before it are never
            // posted, as the names checked below show.
            session.SetSharing(true);
            session.Record("level_started", 2, null, EventOrigin.Analytics);
            session.Record("rw_special", 2, Params.New().Set("special_index", 3), EventOrigin.Analytics);
            Assert.True(server.WaitFor(1, Wait));
            Assert.True(session.File.WaitUntilWritten(Wait));
        }

        var request = server.Requests[0];
        Assert.Equal(("POST", "/events"), (request.Method, request.Path));
        Assert.StartsWith("application/json", request.ContentType);
        Assert.Equal(new[] { "level_started", "rw_special" }, Sent(server));
        Assert.Equal(2, JsonDocument.Parse(request.Body).RootElement.GetProperty("events")[0].GetProperty("level").GetInt32());
        // The file keeps all four, shared or not.
        Assert.Equal(4, File.ReadAllLines(dir.File(EventFile.FileName)).Length);
    }

    [Fact]
    public void A_failed_batch_is_sent_again_after_growing_waits_and_arrives_once()
    {
        using var dir = new TempFolder();
        var answers = 0;
        // The first three requests get 503 and the fourth succeeds, so one batch goes through
        // three waits.
        using var server = new LocalHttpServer { Respond = _ => Interlocked.Increment(ref answers) <= 3 ? LocalHttpServer.Answer.Json("{}", 503) : LocalHttpServer.Answer.Json("{}") };
        using var log = Log.Capture();
        using (var session = Open(dir, server, agreed: true))
        {
            session.Record("level_started", 1, null, EventOrigin.Analytics);
            Assert.True(server.WaitFor(4, Wait));
            // The server has the fourth request before the session has read its answer, so the
            // count is waited for rather than read at once.
            SpinWait.SpinUntil(() => session.Upload!.Sent == 1, Wait);
            Assert.Equal(1, session.Upload!.Sent);
        }

        // Four arrivals give three gaps, each request paired with the one before it. With the 10 %
        // allowance their floors are 180, 360 and 720 ms.
        var at = server.Requests.Select(r => r.At).ToArray();
        var gaps = at.Skip(1).Zip(at, (b, a) => (b - a).TotalMilliseconds).ToArray();
        // Each wait is at least the doubled one before (200, 400, 800 ms): a busy machine can only
        // lengthen a gap, so the ratio of two observed gaps proves nothing, their floors do.
        for (var i = 0; i < 3; i++)
            Assert.True(gaps[i] >= 0.9 * Quick.FirstRetry.TotalMilliseconds * (1 << i), string.Join(", ", gaps));
        // A retry repeats the whole request unchanged; events recorded meanwhile would not be
        // mixed into it.
        Assert.All(server.Requests, r => Assert.Equal(server.Requests[0].Text, r.Text));
        // Three failures leave one warning: a run of failures is reported when it starts and once
        // more when sending works again.
        Assert.Single(log.At(LogLevel.Warning), l => l.Message.Contains("failed (the server answered 503); it is tried again after growing waits"));
        Assert.Contains(log.Lines, l => l.Message.Contains("works again"));
    }

    [Fact]
    public void A_batch_the_server_refuses_is_dropped_and_the_next_goes_on()
    {
        using var dir = new TempFolder();
        var answers = 0;
        // Unlike the 503 above, a 400 is final, since sending the same batch again would only be
        // refused again.
        using var server = new LocalHttpServer { Respond = _ => Interlocked.Increment(ref answers) == 1 ? LocalHttpServer.Answer.Json("{}", 400) : LocalHttpServer.Answer.Json("{}") };
        using var log = Log.Capture();
        using var session = Open(dir, server, agreed: true);
        session.Record("skin_selected", 1, null, EventOrigin.Analytics);
        Assert.True(server.WaitFor(1, Wait));
        session.Record("vip_selected", 1, null, EventOrigin.Analytics);
        Assert.True(server.WaitFor(2, Wait));
        // The refused name stands here once, which shows it was not retried; a retry would have
        // listed it twice.
        Assert.Equal(new[] { "skin_selected", "vip_selected" }, Sent(server));
        Assert.Contains("refused a batch of 1 events (400)", Assert.Single(log.At(LogLevel.Warning)).Message);
    }

    [Fact]
    public void Declining_forgets_the_events_still_waiting_and_attribution_never_leaves()
    {
        using var dir = new TempFolder();
        using var server = new LocalHttpServer();
        // A longer gather time keeps the first events waiting when sharing is turned off. The 1 s
        // watched below is twice that, so a batch that was not forgotten would have arrived.
        var slow = Quick with { Gather = TimeSpan.FromMilliseconds(500) };
        using var session = Open(dir, server, agreed: true, slow);
        // Its origin alone keeps this event off the network, even though the player has agreed at
        // this point.
        session.Record(Attribution.EventName, 10, Params.New().Set("token", "lvl010"), EventOrigin.Attribution);
        session.Record("level_started", 1, null, EventOrigin.Analytics);
        session.SetSharing(false);
        session.Record("level_completed", 1, null, EventOrigin.Analytics);
        Assert.False(server.WaitFor(1, TimeSpan.FromSeconds(1)));
        Assert.True(session.File.WaitUntilWritten(Wait));
        Assert.Equal(3, File.ReadAllLines(dir.File(EventFile.FileName)).Length);
    }

    [Fact]
    public void A_server_that_never_answers_holds_nothing_up_and_the_file_is_still_written()
    {
        using var dir = new TempFolder();
        // The request is left hanging, so the file must be written without waiting for the upload
        // to finish.
        using var server = new LocalHttpServer { Respond = _ => LocalHttpServer.Answer.None };
        using (var session = Open(dir, server, agreed: true))
        {
            for (var i = 0; i < 100; i++) session.Record("rw_get_protect", i, null, EventOrigin.Analytics);
            Assert.True(server.WaitFor(1, Wait));
            Assert.True(session.File.WaitUntilWritten(Wait));
        }
        Assert.Equal(100, File.ReadAllLines(dir.File(EventFile.FileName)).Length);
    }

    [Fact]
    public void A_redirect_is_not_followed_and_the_log_says_so()
    {
        using var dir = new TempFolder();
        using var elsewhere = new LocalHttpServer();
        // A 307 asks the client to repeat the same POST with its body at the new address, so
        // following it would hand the events to the other server.
        using var server = new LocalHttpServer { Respond = _ => LocalHttpServer.Answer.Redirect(elsewhere.Address("/events"), 307) };
        using var log = Log.Capture();
        using (var session = Open(dir, server, agreed: true))
        {
            session.Record("level_started", 1, null, EventOrigin.Analytics);
            // A second request shows the redirect is treated as a failure to retry, not as a
            // refusal that drops the batch.
            Assert.True(server.WaitFor(2, Wait));
            Assert.Equal(0, session.Upload!.Sent);
        }
        Assert.Empty(elsewhere.Requests);
        Assert.Contains("failed (the server answered 307, a redirect, which is not followed); it is tried again after growing waits",
            Assert.Single(log.At(LogLevel.Warning)).Message);
    }

    [Fact]
    public void An_answer_whose_body_drips_forever_holds_no_batch_up()
    {
        using var dir = new TempFolder();
        using var server = new LocalHttpServer { Respond = _ => LocalHttpServer.Answer.Dripping(TimeSpan.FromMilliseconds(100)) };
        // The timeout is raised to 30 s, beyond the 10 s the test waits, so it cannot be what
        // frees the batch: success has to be counted without reading the body to its end.
        using var session = Open(dir, server, agreed: true, Quick with { RequestTimeout = TimeSpan.FromSeconds(30) });
        session.Record("level_started", 1, null, EventOrigin.Analytics);
        Assert.True(SpinWait.SpinUntil(() => session.Upload!.Sent == 1, Wait));
        session.Record("level_completed", 1, null, EventOrigin.Analytics);
        Assert.True(SpinWait.SpinUntil(() => session.Upload!.Sent == 2, Wait));
        Assert.Equal(new[] { "level_started", "level_completed" }, Sent(server));
    }

    /// <summary>
    /// The first address has a scheme that is not HTTP, the second has no scheme at all. Either way
    /// no upload is made and one log line says so.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/events")]
    [InlineData("events.example")]
    public void An_address_that_is_not_http_or_https_keeps_events_on_this_machine(string address)
    {
        using var dir = new TempFolder();
        using var log = Log.Capture();
        using var session = AnalyticsSession.Open(dir.Path, new ServiceSettings(new Dictionary<string, string> { [ServiceSettings.AnalyticsAddressKey] = address }), agreed: true);
        Assert.Null(session.Upload);
        Assert.EndsWith("; events stay on this machine", Assert.Single(log.Lines).Message);
    }
}
