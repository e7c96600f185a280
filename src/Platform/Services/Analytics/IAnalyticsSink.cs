namespace Tumblefist.Platform;

/// <summary>Where <see cref="Vantor"/> hands its events: the session of a game run, a test's recorder, or nowhere.</summary>
public interface IAnalyticsSink
{
    /// <summary>Takes the event without waiting on any file or network; never throws for a full queue or a failed write.</summary>
    void Record(string name, int level, Params? parameters, EventOrigin origin);
}

/// <summary>Drops every event: what the services use until the game opens its session.</summary>
public sealed class NoAnalytics : IAnalyticsSink
{
    public static readonly NoAnalytics Instance = new();

    public void Record(string name, int level, Params? parameters, EventOrigin origin) { }
}
