/*
 * Connects an AnalyticsSession to a local HTTP server and watches which events named "probe_"
 * arrive there as consent changes. Open ties the session to a consent, Vantor.Isolate directs
 * events to that session, and Probes reads the names back from the requests. An expected arrival
 * is polled for up to Wait, while an absence can only be shown by sleeping past the gather time.
 */
using System.Text.Json;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>
/// SETTINGS' SHARE ANALYTICS and the first-run question answer through one consent, which the
/// upload follows: off stops it at once, forgetting what waits, and on starts it in the same run.
/// </summary>
public class ShareAnalyticsTests
{
    /// <summary>
    /// An upper limit for polling; SpinUntil returns as soon as its condition holds, so a passing
    /// test seldom takes this long.
    /// </summary>
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    // A long gather, so an event recorded just before the switch is still waiting when it flips.
    static readonly EventUpload.Timing Timing = new(TimeSpan.FromSeconds(1), TimeSpan.FromMilliseconds(200), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(2));

    /// <summary>
    /// Flattens the batches into one list in order of arrival. The game sends events of its own,
    /// such as a level start, and the prefix keeps them out of the counts.
    /// </summary>
    static string[] Probes(LocalHttpServer server) => server.Requests
        .SelectMany(r => JsonDocument.Parse(r.Body).RootElement.GetProperty("events").EnumerateArray())
        .Select(e => e.GetProperty("name").GetString()!).Where(n => n.StartsWith("probe_")).ToArray();

    /// <summary>
    /// The consent is used twice: its present answer sets how the session opens, and Follow passes
    /// on later changes.
    /// </summary>
    static AnalyticsSession Open(Preferences preferences, AnalyticsConsent consent, LocalHttpServer server)
    {
        var settings = new ServiceSettings(new Dictionary<string, string> { [ServiceSettings.AnalyticsAddressKey] = server.Address("/events") });
        var session = AnalyticsSession.Open(preferences.Folder, settings, consent.Agreed, timing: Timing);
        session.Follow(consent);
        return session;
    }

    [Fact]
    public void Agreeing_to_the_first_run_question_starts_the_uploads_in_the_same_run()
    {
        using var server = new LocalHttpServer();
        var run = new LevelRun(askConsent: true);
        using var session = Open(run.Preferences, run.Consent!, server);
        using var scope = Vantor.Isolate(session);
        run.Run(1f);
        Vantor.Event("probe_unasked", 1);
        Thread.Sleep(2 * Timing.Gather);
        Assert.Empty(Probes(server));

        run.Press(Key.Y);
        Assert.True(session.Sharing);
        Vantor.Event("probe_agreed", 1);
        Assert.True(SpinWait.SpinUntil(() => Probes(server).Length == 1, Wait));
        // The exact list also shows that "probe_unasked", recorded before the answer, is not sent
        // once the player agrees.
        Assert.Equal(new[] { "probe_agreed" }, Probes(server));
    }

    [Fact]
    public void Switching_off_in_settings_stops_the_uploads_and_switching_on_starts_them_without_a_restart()
    {
        using var server = new LocalHttpServer();
        AnalyticsSession? session = null;
        // The consent is stored and handed to the loop before the title is built, so the settings
        // row switches the same object the session follows.
        var run = new GameRun(before: loop =>
        {
            var preferences = Preferences.Of(loop);
            preferences.SetInt(AnalyticsConsent.PreferenceKey, 1);
            var consent = new AnalyticsConsent(preferences);
            consent.Use(loop);
            session = Open(preferences, consent, server);
        });
        using (session)
        using (Vantor.Isolate(session!))
        {
            Vantor.Event("probe_agreed", 1);
            Assert.True(SpinWait.SpinUntil(() => Probes(server).Length == 1, Wait));

            run.FocusByKeys("Settings");
            run.Press(Key.Enter);
            run.FocusByKeys("Analytics");
            // Recorded right before the switch goes off, so it is still being gathered and has to
            // be forgotten.
            Vantor.Event("probe_waiting", 1);
            run.Press(Key.Enter);
            Assert.Equal("OFF", run.TextAt("Title Canvas/Settings Backdrop/Settings/Analytics/Value"));
            // The default of -1 tells a stored refusal, 0, from no answer at all.
            Assert.Equal(0, new Preferences(run.Folder).GetInt(AnalyticsConsent.PreferenceKey, -1));
            Vantor.Event("probe_after_off", 1);
            Vantor.LevelStarted(2);
            // Past two gathers: a batch holding any of them would have gone by now.
            Thread.Sleep(2 * Timing.Gather + TimeSpan.FromMilliseconds(500));
            Assert.Equal(new[] { "probe_agreed" }, Probes(server));

            run.Press(Key.Enter);
            Assert.Equal("ON", run.TextAt("Title Canvas/Settings Backdrop/Settings/Analytics/Value"));
            Vantor.Event("probe_after_on", 1);
            Assert.True(SpinWait.SpinUntil(() => Probes(server).Length == 2, Wait));
            // Neither "probe_waiting" nor "probe_after_off" turns up late: switching on again does
            // not send what was held back.
            Assert.Equal(new[] { "probe_agreed", "probe_after_on" }, Probes(server));

            // The file on this machine keeps every one, shared or not.
            Assert.True(session!.File.WaitUntilWritten(Wait));
            var kept = File.ReadAllText(session.File.FilePath);
            Assert.All(new[] { "probe_agreed", "probe_waiting", "probe_after_off", "probe_after_on" }, n => Assert.Contains(n, kept));
        }
        Assert.Equal(1, new Preferences(run.Folder).GetInt(AnalyticsConsent.PreferenceKey, -1));
    }
}
