using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class ScriptedFightTests
{
    [Fact]
    public void Right_punches_within_reach_take_fifteen_a_hit_and_the_seventh_kills()
    {
        var arena = new TestArena(healthBars: true);
        // The opponent hits back when it can; this fight is about the player's blows, so it
        // must not end with the player down.
        RemoteConfig.GetInstance().Set("player_damage", "0");
        var player = arena.Player(z: -0.9f);
        var enemy = arena.Enemy(z: 0.9f);
        player.StartFight();
        enemy.StartFight();
        arena.Run(0.5f);

        var seen = new List<float>();
        for (var punch = 0; punch < 60 && !enemy.Hits().IsDead; punch++)
        {
            // A landed blow throws the opponent back out of reach; it walks back in by itself.
            for (var wait = 0f; wait < 8f && Vector3.Distance(player.CenterOfMass, enemy.CenterOfMass) > 2f; wait += TestArena.Frame)
                arena.Run(TestArena.Frame);
            arena.Input.Hold("e");
            arena.Run(0.2f);
            arena.Input.Release("e");
            arena.Run(0.6f);
            var health = enemy.Health();
            if (seen.Count == 0 || health < seen[^1]) seen.Add(health);
            Console.Error.WriteLine($"DBG {punch} {health} {enemy.PelvisPosition().Z - player.PelvisPosition().Z:0.00} {player.PelvisPosition().Y:0.00} {enemy.PelvisPosition().Y:0.00} rag={player.IsRagdoll} up={player.IsGettingUp} dead={player.Hits().IsDead} hp={player.Health()}");
        }

        Assert.True(enemy.Hits().IsDead, $"health went {string.Join(", ", seen)}");
        Assert.Equal(new[] { 85f, 70f, 55f, 40f, 25f, 10f, 0f }, seen);
        Assert.True(enemy.IsRagdoll);
        Assert.Equal(7, player.GetComponent<FighterMonitor>()!.HitsDealt);
        Assert.Equal(7, enemy.GetComponent<FighterMonitor>()!.HitsTaken);

        // Both fight ticks have stopped: the player's punch key no longer winds up.
        arena.Input.Hold("e");
        arena.Run(0.2f);
        Assert.False(player.punchingRight);
        Assert.False(player.AnyNonFinite());
    }

    [Fact]
    public void A_sparring_opponent_lands_hits_on_a_player_who_stands_still()
    {
        var arena = new TestArena(seed: 5, healthBars: true);
        // The playground's start: the opponent walks up, then spars.
        var player = arena.Player(z: -2f);
        var enemy = arena.Enemy(z: 2f);
        SparringMachine.Add(enemy);
        player.StartFight();
        enemy.StartFight();
        arena.Run(60f);

        Assert.True(enemy.GetComponent<FighterMonitor>()!.HitsDealt > 0);
        Assert.True(player.Health() < 100f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_opponent_that_walks_in_and_stops_lands_most_of_its_strikes(int seed)
    {
        // No health bars: nobody dies, so the opponent keeps sparring for the whole run.
        var arena = new TestArena(seed);
        var player = arena.Player(z: -2f);
        var enemy = arena.Enemy(z: 2f);
        SparringMachine.Add(enemy);
        player.StartFight();
        enemy.StartFight();
        arena.Run(40f);

        var m = enemy.GetComponent<FighterMonitor>()!;
        Assert.True(m.StrikesReleased >= 10, $"{m.StrikesReleased} strikes released");
        Assert.True(m.StrikesConnected >= 0.6 * m.StrikesReleased, $"{m.StrikesConnected} of {m.StrikesReleased} strikes landed");
    }
}
