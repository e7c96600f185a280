/*
 * Checks the static analytics calls through which game code reports events. Vantor forwards them
 * to a sink held in shared static state, and Isolate swaps in a test sink until its scope is
 * disposed. The scope must end with the test, or later tests would see the wrong sink.
 */
namespace Tumblefist.Platform.Tests;

/// <summary>The analytics entry point hands events on and never fails its caller.</summary>
public class VantorTests
{
    sealed class BrokenSink : IAnalyticsSink
    {
        public int Calls;
        public void Record(string name, int level, Params? parameters, EventOrigin origin)
        {
            // Counted before the throw, so Calls includes the attempts that failed.
            Calls++;
            throw new IOException("disk gone");
        }
    }

    [Fact]
    public void A_failing_sink_is_logged_once_and_the_caller_goes_on()
    {
        var sink = new BrokenSink();
        using var scope = Vantor.Isolate(sink);
        using var log = Log.Capture();
        Vantor.LevelStarted(1);
        Vantor.Event("rw_special", 1, Params.New().Set("special_index", 2));
        // The sink is still tried after its first failure. Only the logging stops, which is why
        // the one line names level_started.
        Assert.Equal(2, sink.Calls);
        Assert.Contains("analytics could not record \"level_started\" (IOException: disk gone)", Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void Level_calls_and_transactions_record_their_names_and_values()
    {
        var recorder = new AnalyticsRecorder();
        using var scope = Vantor.Isolate(recorder);
        Vantor.LevelStarted(4);
        Vantor.LevelCompleted(4, Params.New().Set("boss_level_started", "THE CHAMP"));
        Vantor.LevelFailed(4);
        // The amount is a change and may be negative: -10 gems leaves the given final amount of
        // 90.
        Vantor.Transaction("gem", 1, -10, 90, "skin_unlock");

        Assert.Equal(new[] { "level_started", "level_completed", "level_failed", "transaction" }, recorder.Names);
        var transaction = recorder.Events[3];
        Assert.Equal("""{"type":"gem","amount":-10,"final_amount":90,"source":"skin_unlock"}""",
            System.Text.Json.JsonDocument.Parse(transaction.ToJson()).RootElement.GetProperty("parameters").GetRawText());
        Assert.Null(recorder.Events[0].Parameters);
    }

    [Fact]
    public void A_bag_changed_after_the_call_does_not_change_the_event()
    {
        var recorder = new AnalyticsRecorder();
        using var scope = Vantor.Isolate(recorder);
        var bag = Params.New().Set("gold", 1000);
        Vantor.Event("custom_reward_event", 1, bag);
        // The recorded event must hold the values from the time of the call, so a caller may reuse
        // its bag.
        bag.Set("gold", 5);
        Assert.Equal(1000, recorder.Events[0].Parameter("gold"));
    }

    [Fact]
    public void Without_a_session_events_go_nowhere()
    {
        // Holds only while no Isolate scope is open, since the sink is shared.
        Assert.IsType<NoAnalytics>(Vantor.Sink);
        Vantor.Event("rw_get_protect", 1);
    }
}
