using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>
/// The result panel after a fight: Escape takes the way past it that costs nothing, and STATS
/// draws the fight from its own record. Adverts are among the cases, so these run with the
/// other advert levels.
/// </summary>
[Collection(AdvertLevels.Name)]
public class ResultPanelTests
{
    static StateMachine Health(RagdollCharacter f) => StateMachine.Find(f.GetComponent<HitController>()!.healthBarFSM, HealthBars.MachineName)!;

    static void Win(LevelRun run)
    {
        Assert.True(run.RunUntil("Fight", 4f));
        run.Opponent.GetComponent<HitController>()!.SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
    }

    static void Lose(LevelRun run)
    {
        Assert.True(run.RunUntil("Fight", 4f));
        Health(run.Player).SendEvent(HealthBars.EmptyEvent);
        run.Player.GetComponent<HitController>()!.SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
    }

    [Theory]
    [InlineData(true, false, 50)]  // NEXT: the level's coins, on to level 2
    [InlineData(false, false, 0)]  // RETRY: nothing paid, the same level again
    [InlineData(true, true, 50)]   // the claim offer: Escape waits for NO THANKS, then takes it (the plain coins)
    [InlineData(false, true, 0)]   // the second chance: Escape is RETRY, no card
    public void Escape_on_the_result_panel_takes_the_way_past_it_that_costs_nothing(bool won, bool adverts, int coins)
    {
        var config = adverts
            ? new[] { ("show_ads", "true"), ("ad_interval", "100000"), ("no_thanks_delay_time", "2") }
            : Array.Empty<(string, string)>();
        var run = new LevelRun(config: config);
        if (won) Win(run);
        else Lose(run);

        if (won && adverts)
        {
            // Before its decline shows, the offer stays: Escape is no way round the delay.
            run.Press(Key.Escape);
            Assert.Equal("Result", run.State);
            run.Run(2.2f);
        }
        run.Press(Key.Escape);
        Assert.NotEqual("Result", run.State);
        Assert.False(LiveOps.Find(run.Loop)!.Adverts.IsShowingRewarded);
        Assert.Equal(coins, LevelProgress.Of(run.Loop).Coins);
        Assert.Equal(won ? 2 : 1, LevelProgress.Of(run.Loop).Current);
    }

    [Fact]
    public void Stats_draw_both_health_lines_the_special_the_finisher_and_the_knock_out_from_the_fight_itself()
    {
        // Both sides sparring; the player throws a jump kick at 4 s, then the rival is one blow from the end.
        var run = new LevelRun(1, autoplay: true, flags: new Dictionary<string, string> { ["special-move"] = "2", ["special-at"] = "4" });
        RemoteConfig.GetInstance().Set("fatality_is_active", "true");
        Assert.True(run.RunUntil("Fight", 4f));
        run.Run(1.5f);
        Health(run.Opponent).SetFloat("tempValue", 10f);
        Assert.True(run.RunUntil("Result", 90f), "the fight never ended");

        var record = run.Scene.Find("Fight Record")!.GetComponent<FightRecord>()!;
        var kinds = Enumerable.Range(0, record.MarkCount).Select(i => record.MarkAt(i)).ToList();
        Assert.Equal((0, FightMarkKind.Special), (kinds[0].Side, kinds[0].Kind));
        var finisher = kinds.FindIndex(k => k.Kind == FightMarkKind.Finisher);
        Assert.True(finisher > 0, string.Join(", ", kinds));
        Assert.Equal(new FightMark(record.Seconds, 1, FightMarkKind.KnockOut), kinds[^1]);
        Assert.True(kinds.Zip(kinds.Skip(1)).All(p => p.First.Second <= p.Second.Second), "marks out of order");
        // The health the bars showed: both full at the start, the rival empty at the end.
        Assert.Equal((100f, 100f), (record.Health(0, 0), record.Health(1, 0)));
        Assert.Equal(0f, record.Health(1, record.Samples - 1));
        Assert.InRange(record.Samples, (int)(record.Seconds / record.Step), (int)(record.Seconds / record.Step) + 2);
        // The strikes are the fighters' own figures.
        var monitor = run.Player.GetComponent<FighterMonitor>()!;
        Assert.Equal((monitor.StrikesReleased, monitor.StrikesConnected), record.Strikes(0));
        Assert.True(record.Strikes(0).Landed <= record.Strikes(0).Thrown);

        var stats = run.Scene.Find("Level Canvas/Result/Stats")!;
        Assert.True(stats.ActiveInHierarchy);
        stats.GetComponent<Button>()!.Click();
        var panel = run.Scene.Find("Level Canvas/Stats Backdrop")!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(run.Scene.Find("Level Canvas/Result")!.ActiveSelf);
        var labels = panel.GetComponentsInChildren<Text>().Where(t => t.SceneObject.Name == "Tick Label" && t.SceneObject.ActiveSelf).Select(t => t.Content).ToList();
        Assert.Equal(kinds.Select(k => StatsPanel.Label(k.Kind)), labels);
        Assert.Contains(panel.GetComponentsInChildren<Text>(), t => t.Content == $"YOU: {monitor.StrikesConnected} of {monitor.StrikesReleased} strikes landed, down {monitor.Knockdowns} {(monitor.Knockdowns == 1 ? "time" : "times")}");
    }

    [Fact]
    public void A_long_fight_keeps_its_whole_picture_at_half_the_samples_and_escape_closes_the_stats()
    {
        var run = new LevelRun(1);
        Assert.True(run.RunUntil("Fight", 4f));
        var record = run.Scene.Find("Fight Record")!.GetComponent<FightRecord>()!;
        // Nobody goes down for longer than the record holds at its first pace.
        foreach (var f in new[] { run.Player, run.Opponent }) Health(f).SetFloat("tempValue", 1e6f);
        var seconds = FightRecord.Capacity * FightRecord.FirstStep + 10f;
        run.Run(seconds);
        Assert.Equal(2 * FightRecord.FirstStep, record.Step);
        Assert.InRange(record.Samples * record.Step, record.Seconds - record.Step, record.Seconds + record.Step);

        SceneObject Hud(string path) => run.Scene.Find("Level Canvas/" + path)!;
        Health(run.Player).SendEvent(HealthBars.EmptyEvent);
        run.Player.GetComponent<HitController>()!.SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
        Hud("Result/Stats").GetComponent<Button>()!.Click();
        Assert.True(Hud("Stats Backdrop").ActiveSelf);
        run.Press(Key.Escape);
        Assert.False(Hud("Stats Backdrop").ActiveSelf);
        Assert.Equal("Result", run.State);
        Assert.True(Hud("Result").ActiveSelf);
    }
}
