namespace Tumblefist.Content.Tests;

/// <summary>
/// The masher (walk in, the right punch at a fixed beat) on the headless loop: enough to beat the
/// first rival, who never guards, not the first boss, who reads the rhythm, guards it and answers.
/// </summary>
public class MashingTests
{
    // A share, not one fight: over seeds 1–20 the masher won level 1 every time and the level-5
    // boss twice (seeds 8 and 19), so ten seeds are fought and the boss may fall twice.
    [Theory]
    [InlineData(1, 10, 10)]
    [InlineData(5, 0, 2)]
    public void The_masher_beats_the_first_rival_and_loses_to_the_first_boss(int level, int fewestWins, int mostWins)
    {
        var wins = new List<int>();
        for (var seed = 1; seed <= 10; seed++)
        {
            var run = new LevelRun(level: level, seed: seed, autoplay: true, flags: new Dictionary<string, string> { ["player-model"] = "masher" });
            var player = run.Player.Hits();
            var rival = run.Opponent.Hits();
            for (var t = 0f; t < 60f && !player.IsDead && !rival.IsDead; t += LevelRun.Frame) run.Loop.Step(LevelRun.Frame);
            Assert.True(player.IsDead || rival.IsDead, $"seed {seed}: the fight was still on after a minute");
            if (rival.IsDead) wins.Add(seed);
        }
        Assert.True(wins.Count >= fewestWins && wins.Count <= mostWins, $"the masher won level {level} on seeds {string.Join(", ", wins)}");
    }
}
