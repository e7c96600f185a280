namespace Tumblefist.Content.Tests;

/// <summary>
/// The masher (walk in, the right punch at a fixed beat) on the headless loop: enough to beat the
/// first rival, who never guards, not the first boss, who reads the rhythm, guards it and answers.
/// </summary>
public class MashingTests
{
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, true)]
    [InlineData(5, 1, false)]
    [InlineData(5, 2, false)]
    public void The_masher_beats_the_first_rival_and_loses_to_the_first_boss(int level, int seed, bool wins)
    {
        var run = new LevelRun(level: level, seed: seed, autoplay: true, flags: new Dictionary<string, string> { ["player-model"] = "masher" });
        var player = run.Player.Hits();
        var rival = run.Opponent.Hits();
        for (var t = 0f; t < 60f && !player.IsDead && !rival.IsDead; t += LevelRun.Frame) run.Loop.Step(LevelRun.Frame);
        Assert.True(player.IsDead || rival.IsDead, "the fight was still on after a minute");
        Assert.Equal(wins, rival.IsDead);
    }
}
