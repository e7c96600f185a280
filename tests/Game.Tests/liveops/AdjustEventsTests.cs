/*
 * Checks AdjustEvents.SendAdjust through an isolated analytics recorder: levels 10 to 50, in tens,
 * must record one attribution event with the token for that level, and the other levels tried must
 * record nothing. The recorder is swapped in before the call, and its using scope ends the swap
 * when the test returns. The last test also swaps the service settings, to show that the tokens
 * come from there.
 */
using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests;

public class AdjustEventsTests
{
    [Theory]
    [InlineData(10, "lvl010")]
    [InlineData(20, "lvl020")]
    [InlineData(30, "lvl030")]
    [InlineData(40, "lvl040")]
    [InlineData(50, "lvl050")]
    public void A_milestone_level_tracks_its_own_token_beside_the_analytics_events(int level, string token)
    {
        var recorder = new AnalyticsRecorder();
        using var scope = Vantor.Isolate(recorder);
        AdjustEvents.SendAdjust(level);
        var e = Assert.Single(recorder.Events);
        Assert.Equal((Attribution.EventName, level, token, EventOrigin.Attribution), (e.Name, e.Level, (string?)e.Parameter("token"), e.Origin));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(60)]
    [InlineData(100)]
    public void Any_other_level_sends_nothing(int level)
    {
        var recorder = new AnalyticsRecorder();
        using var scope = Vantor.Isolate(recorder);
        AdjustEvents.SendAdjust(level);
        Assert.Empty(recorder.Events);
    }

    [Fact]
    public void The_tokens_are_the_settings_and_a_missing_one_is_not_tracked()
    {
        var recorder = new AnalyticsRecorder();
        using var analytics = Vantor.Isolate(recorder);
        using var settings = ServiceSettings.Isolate(new ServiceSettings(new Dictionary<string, string>
        {
            [ServiceSettings.AttributionTokenKey + "20"] = "q7w8e9",
            [ServiceSettings.AttributionTokenKey + "30"] = "",
        }));
        using var log = Log.Capture();
        AdjustEvents.SendAdjust(20);
        AdjustEvents.SendAdjust(30);
        // Two calls must leave one event, from level 20, and one log line, from level 30, so the
        // two Single checks also prove that neither call did the other's part.
        Assert.Equal("q7w8e9", Assert.Single(recorder.Events).Parameter("token"));
        Assert.Contains("level 30 has no event token set", Assert.Single(log.Lines).Message);
    }
}
