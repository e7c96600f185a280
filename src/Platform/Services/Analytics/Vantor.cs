namespace Tumblefist.Platform;

/// <summary>
/// The analytics entry point: level events and named events, each with the level it belongs to
/// and an optional parameter bag, and currency changes. Calls hand the event to the current sink
/// and return at once; nothing here blocks, and a failing sink is logged once and otherwise
/// ignored, since no caller uses a result.
/// </summary>
public static class Vantor
{
    public const string LevelStartedName = "level_started", LevelCompletedName = "level_completed", LevelFailedName = "level_failed";
    public const string TransactionName = "transaction";

    static readonly Ambient<IAnalyticsSink> ambient = new(static () => NoAnalytics.Instance);
    static int failureLogged;

    /// <summary>Where events go now: the game's session once the App opened it, else nowhere.</summary>
    public static IAnalyticsSink Sink => ambient.Current;

    public static void Use(IAnalyticsSink sink) => ambient.Use(sink);

    /// <summary>Sends this flow's events (a test's) to its own sink until the scope ends.</summary>
    public static IDisposable Isolate(IAnalyticsSink sink) => ambient.Isolate(sink);

    public static void LevelStarted(int level, Params? parameters = null) => Send(LevelStartedName, level, parameters);
    public static void LevelCompleted(int level, Params? parameters = null) => Send(LevelCompletedName, level, parameters);
    public static void LevelFailed(int level, Params? parameters = null) => Send(LevelFailedName, level, parameters);

    public static void Event(string name, int level, Params? parameters = null) => Send(name, level, parameters);

    /// <summary>A change of a currency: its type, the change and the amount after it, and what caused it.</summary>
    public static void Transaction(string type, int level, long amount, long finalAmount, string source) =>
        Send(TransactionName, level, Params.New().Set("type", type).Set("amount", amount).Set("final_amount", finalAmount).Set("source", source));

    /// <summary>Hands an event of another service (attribution) to the same sink.</summary>
    internal static void Send(string name, int level, Params? parameters, EventOrigin origin = EventOrigin.Analytics)
    {
        try
        {
            Sink.Record(name, level, parameters, origin);
        }
        catch (Exception ex)
        {
            if (Interlocked.Exchange(ref failureLogged, 1) == 0)
                Log.Warning($"analytics could not record \"{name}\" ({ex.GetType().Name}: {ex.Message}); the game goes on and later failures are not logged");
        }
    }
}
