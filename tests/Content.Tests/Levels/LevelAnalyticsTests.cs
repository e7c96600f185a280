/*
 * Plays whole levels on a headless loop and compares the analytics events they send, in order,
 * with expected text. Each test puts an AnalyticsRecorder in place through Vantor.Isolate before
 * it builds the LevelRun, so that events sent while the scene loads are caught too. Play drives a
 * fight to its result and on to the next Intro, and Sent turns what was recorded into strings that
 * can be compared.
 */
using System.Text.Json;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>What a level tells analytics as it is played: its start, its result and a retry, by its kind.</summary>
public class LevelAnalyticsTests
{
    /// <summary>
    /// Joins the name, the level and the raw JSON of the parameters, so an event without parameters
    /// ends in "null", as in "level_started 1 null".
    /// </summary>
    static string[] Sent(AnalyticsRecorder recorder) => recorder.Events
        .Select(e => $"{e.Name} {e.Level} {JsonDocument.Parse(e.ToJson()).RootElement.GetProperty("parameters").GetRawText()}").ToArray();

    /// <summary>Plays the level to its result and on: the player wins or loses at once when the fight starts.</summary>
    static AnalyticsRecorder Play(int level, bool playerWins)
    {
        var recorder = new AnalyticsRecorder();
        // Like the run's configuration, the scope lasts as long as the test's flow.
        Vantor.Isolate(recorder);
        var run = new LevelRun(level: level);
        Assert.True(run.RunUntil("Fight", 4f));
        (playerWins ? run.Opponent : run.Player).GetComponent<HitController>()!.SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
        run.Press(Key.Enter);
        Assert.True(run.RunPastRating("Intro", 2f));
        return recorder;
    }

    /// <summary>
    /// The expected events are split at the bar. A boss level sends level_completed for its start
    /// as well as for its result, and only the key of the parameter tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(1, true, "level_started 1 null|level_completed 1 null")]
    [InlineData(1, false, "level_started 1 null|level_failed 1 null|retry_button_tapped 1 null")]
    [InlineData(5, true, """level_completed 5 {"boss_level_started":"THE CHAMP"}|level_completed 5 {"boss_level_completed":"THE CHAMP"}""")]
    [InlineData(5, false, """level_completed 5 {"boss_level_started":"THE CHAMP"}|level_completed 5 {"boss_level_failed":"THE CHAMP"}|retry_button_tapped 5 null""")]
    public void A_fight_reports_its_start_its_result_and_a_retry(int level, bool playerWins, string sent)
    {
        Assert.Equal(sent.Split('|'), Sent(Play(level, playerWins)));
    }

    [Fact]
    public void A_bonus_level_reports_its_number_in_the_event_name_and_completes_even_when_time_runs_out()
    {
        var recorder = new AnalyticsRecorder();
        using var scope = Vantor.Isolate(recorder);
        var run = new LevelRun(level: 8, config: ("bonus_level_is_active", "true"));
        run.Player.StartFight();
        // The test knocks nobody out, so the bonus clock has to run down. The limit covers that
        // clock, the knock-out time and five seconds to spare.
        Assert.True(run.RunUntil("Result", LevelTable.BonusSeconds + LevelMachine.KnockOutSeconds + 5f));
        Assert.Equal("TIME UP", run.Scene.Find("Level Canvas/Result/Heading")!.GetComponent<Text>()!.Content);
        Assert.Equal(new[] { "bonus_level8_started 8 null", "bonus_level8_completed 8 null" }, Sent(recorder));
    }

    [Fact]
    public void A_milestone_level_tracks_its_attribution_event_when_loaded_and_again_when_started()
    {
        var recorder = new AnalyticsRecorder();
        using var scope = Vantor.Isolate(recorder);
        var run = new LevelRun(level: 10);
        Assert.True(run.RunUntil("Fight", 4f));
        run.Run(2 * LevelRun.Frame);
        Assert.Equal(new[]
        {
            """attribution_milestone 10 {"token":"lvl010"}""",
            """attribution_milestone 10 {"token":"lvl010"}""",
            """level_completed 10 {"boss_level_started":"IRON GRANDMA"}""",
        }, Sent(recorder));
    }
}
