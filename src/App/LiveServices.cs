using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The live services of a run, set up before the first scene: the remote configuration from its
/// four sources (the shipped file, the download or its cache, the file named by
/// TUMBLEFIST_REMOTE_CONFIG, then --config), the analytics session on the events file in the
/// user's folder, and the player's consent to share, which the level scene asks for once.
/// A recorded or replayed run skips the download, which a replay could not repeat, and a replay
/// records no events: it is a playback, not play.
/// </summary>
sealed class LiveServices
{
    LiveServices(AnalyticsSession? analytics, RemoteConfigDownload? download)
    {
        Analytics = analytics;
        Download = download;
    }

    public AnalyticsSession? Analytics { get; }
    public RemoteConfigDownload? Download { get; }

    static void LoadShipped(RemoteConfig remote) => remote.LoadShipped(Path.Combine(AppContext.BaseDirectory, ContentCatalog.ShippedRemoteConfig));

    /// <summary>The configuration a run that downloads none plays on: the shipped file, the file the setting names and --config over them.</summary>
    internal static RemoteConfig Offline(AppOptions options)
    {
        var remote = RemoteConfig.GetInstance();
        LoadShipped(remote);
        foreach (var (key, value) in options.Config) remote.Set(key, value);
        return remote;
    }

    public static LiveServices Start(AppOptions options, GameLoop loop)
    {
        var preferences = Preferences.Of(loop);
        var folder = preferences.Folder;
        var settings = ServiceSettings.Load(ServiceSettings.GameFiles(folder));
        ServiceSettings.Use(settings);

        var remote = RemoteConfig.GetInstance();
        LoadShipped(remote);
        // A replay reads the configuration file its recording carried, not the one named now.
        if (options.Replay is { } replay)
        {
            if (replay.RemoteConfig is null) remote.ForgetFile();
            else remote.LoadFile(Path.Combine(folder, ReplaySave.RemoteConfigName));
        }
        var replayable = options.Replay is null && options.Recorder is null;
        var download = replayable ? RemoteConfigDownload.Start(remote, settings.RemoteConfigAddress, folder, settings.RemoteConfigTimeout) : null;
        foreach (var (key, value) in options.Config) remote.Set(key, value);

        if (options.Replay is not null) return new LiveServices(null, download);
        var consent = new AnalyticsConsent(preferences);
        var analytics = AnalyticsSession.Open(folder, settings, consent.Agreed);
        preferences.GiveSpaceFrom(analytics.File.GiveUpSpace);
        analytics.Follow(consent);
        consent.Use(loop);
        Vantor.Use(analytics);
        return new LiveServices(analytics, download);
    }

    /// <summary>Writes the events still queued and sends what waits to be sent, a few seconds at most.</summary>
    public void Finish()
    {
        if (Analytics is null) return;
        Vantor.Use(NoAnalytics.Instance);
        Analytics.Dispose();
    }
}
