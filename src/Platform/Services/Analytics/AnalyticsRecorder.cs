namespace Tumblefist.Platform;

/// <summary>Keeps every event in memory, in order: for tests and for tools that look at a run's events.</summary>
public sealed class AnalyticsRecorder(TimeProvider? clock = null) : IAnalyticsSink
{
    readonly TimeProvider clock = clock ?? TimeProvider.System;
    readonly List<AnalyticsEvent> events = new();

    public void Record(string name, int level, Params? parameters, EventOrigin origin)
    {
        var e = new AnalyticsEvent(clock.GetUtcNow(), name, level, parameters, origin);
        lock (events) events.Add(e);
    }

    public IReadOnlyList<AnalyticsEvent> Events { get { lock (events) return events.ToArray(); } }

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public void Clear() { lock (events) events.Clear(); }
}
