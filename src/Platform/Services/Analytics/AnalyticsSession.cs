namespace Tumblefist.Platform;

/// <summary>
/// The analytics of one run of the game: every event goes to the events file in the user's
/// folder; when an analytics address is set and the player agreed to share, the events recorded
/// from then on are also sent there. Events recorded before the player agreed, and attribution
/// milestones, never leave the machine.
/// </summary>
public sealed class AnalyticsSession : IAnalyticsSink, IDisposable
{
    readonly TimeProvider clock;
    readonly object gate = new();
    volatile bool sharing;

    AnalyticsSession(EventFile file, EventUpload? upload, bool agreed, TimeProvider clock)
    {
        File = file;
        Upload = upload;
        sharing = agreed;
        this.clock = clock;
    }

    public EventFile File { get; }

    /// <summary>The sender to the analytics address; none when no usable address is set.</summary>
    public EventUpload? Upload { get; }

    /// <summary>Whether events recorded now are sent (when there is somewhere to send them).</summary>
    public bool Sharing => sharing;

    /// <summary>
    /// Opens the session on the events file in folder. The analytics address comes from the
    /// settings; one that is not http or https gives one warning and nothing is sent.
    /// </summary>
    public static AnalyticsSession Open(string folder, ServiceSettings settings, bool agreed, TimeProvider? clock = null,
        HttpMessageHandler? handler = null, EventUpload.Timing? timing = null, long maxFileBytes = EventFile.DefaultMaxBytes)
    {
        EventUpload? upload = null;
        var address = settings.AnalyticsAddress;
        if (!string.IsNullOrWhiteSpace(address))
        {
            if (WebAddress.Parse(address, out var problem) is { } uri) upload = new EventUpload(uri, timing, handler);
            else Log.Warning($"the analytics address setting {problem}; events stay on this machine");
        }
        return new AnalyticsSession(new EventFile(folder, maxFileBytes), upload, agreed, clock ?? TimeProvider.System);
    }

    /// <summary>
    /// Shares as the player answered and follows every later answer, from the first-run question
    /// or SETTINGS alike.
    /// </summary>
    public void Follow(AnalyticsConsent consent)
    {
        consent.Changed += SetSharing;
        SetSharing(consent.Agreed);
    }

    /// <summary>The player's answer: agreeing sends the events from now on, declining forgets any still waiting to go.</summary>
    public void SetSharing(bool agreed)
    {
        // Under the lock an event recorded on another thread cannot slip into the queue just
        // after it was emptied.
        lock (gate)
        {
            sharing = agreed;
            if (!agreed) Upload?.Clear();
        }
    }

    public void Record(string name, int level, Params? parameters, EventOrigin origin)
    {
        var e = new AnalyticsEvent(clock.GetUtcNow(), name, level, parameters, origin);
        File.Add(e);
        if (origin != EventOrigin.Analytics || Upload is null) return;
        lock (gate)
            if (sharing) Upload.Add(e);
    }

    public void Dispose()
    {
        File.Dispose();
        Upload?.Dispose();
    }
}
