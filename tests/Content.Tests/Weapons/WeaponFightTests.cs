/*
 * Plays simulated fights and checks what a weapon does from pickup to throw. The first test steers
 * the player itself, with the stick, the "e" key for a blow and the "x" key for the throw, and
 * follows the opponent's health. The other two leave the fighting to sparring machines or autoplay
 * and read the totals afterwards. WeaponTally works from the loop, so it can be asked for before
 * the blows or after the run.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Weapons in real fights on the headless loop: taken, swung, thrown, and what they do to the opponent.</summary>
public class WeaponFightTests
{
    /// <summary>
    /// Measured along z only, as an absolute value, so it does not matter which fighter stands on
    /// which side.
    /// </summary>
    static float Gap(RagdollCharacter a, RagdollCharacter b) => MathF.Abs(b.CenterOfMass.Z - a.CenterOfMass.Z);

    [Fact]
    public void The_player_takes_a_bat_lands_armed_blows_then_throws_it_and_the_thrown_bat_hits()
    {
        var arena = new TestArena(healthBars: true);
        // The bat lies at the player's feet; the opponent stands a bat's swing away.
        var bat = arena.Lay(BatTemplate.Kind, new Vector3(0f, 0f, -1f));
        var player = arena.Player(z: -1.8f);
        var enemy = arena.Enemy(z: 0.8f);
        player.StartFight();
        enemy.StartFight();
        arena.Run(0.5f);
        Assert.Same(bat, player.Grip().weapon);
        Assert.NotNull(player.Grip().Joint);

        var tally = WeaponTally.Of(arena.Loop);
        var health = new List<float> { enemy.Health() };
        // A swing may miss, so up to 20 are allowed for the three hits.
        for (var swing = 0; swing < 20 && tally.Hits < 3; swing++)
        {
            // Swing only with the opponent in reach, as a player would.
            for (var wait = 0; wait < 600 && Gap(player, enemy) > 2.6f; wait++) arena.Run(TestArena.Frame);
            // Holding the key winds the punch up and releasing it throws it; the 0.6 seconds after
            // give the blow time to land before health is read.
            arena.Input.Hold("e");
            arena.Run(0.2f);
            arena.Input.Release("e");
            arena.Run(0.6f);
            // Only a drop is recorded, so a miss adds nothing. At 15 per hit the list reads 100,
            // 85, 70, 55; a swing that cost 30 would skip a step and fail the comparison.
            if (enemy.Health() < health[^1]) health.Add(enemy.Health());
        }
        Assert.Equal(new[] { 100f, 85f, 70f, 55f }, health);
        Assert.Equal(3, tally.Hits);
        Assert.Equal(3, player.GetComponent<FighterMonitor>()!.HitsDealt);
        Assert.Equal("Cracked", StateMachine.Find(bat, BatMachine.Name)!.CurrentStateName);
        Assert.True(player.Grip().attached, "the grip held through the blows");

        // Walked in for the throw: the blows may have left the opponent standing off out of range.
        for (var wait = 0; wait < 600 && Gap(player, enemy) > 2.4f; wait++)
        {
            // The sign of the z difference pushes the stick fully towards the opponent from either
            // side.
            arena.Stick(MathF.Sign(enemy.CenterOfMass.Z - player.CenterOfMass.Z), 0f);
            arena.Run(TestArena.Frame);
        }
        arena.Stick(0f, 0f);
        arena.Input.Hold("x");
        arena.Run(3 * TestArena.Frame);
        arena.Input.Release("x");
        Assert.True(bat.Item().throwed);
        Assert.Null(bat.Parent);
        arena.Run(1.5f);

        Assert.True(tally.ThrownHits >= 1, "the thrown bat struck the opponent");
        // A thrown hit costs the same 15 as a swung one: one leaves 40, two leave 25.
        Assert.Equal(55f - 15f * tally.ThrownHits, enemy.Health());
        Assert.Equal(3 + tally.ThrownHits, player.GetComponent<FighterMonitor>()!.HitsDealt);
        Assert.False(player.AnyNonFinite() || enemy.AnyNonFinite());
    }

    public static TheoryData<string> Kinds => new() { BatTemplate.Path, PipeTemplate.Path, ChairTemplate.Path };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_weapon_lands_blows_in_a_sparring_fight_and_leaves_both_fighters_sound(string path)
    {
        var arena = new TestArena(seed: 2);
        var kind = WeaponKinds.All.Single(k => k.Path == path);
        arena.Lay(kind, Vector3.Zero);
        var player = arena.Player(z: -2f);
        var enemy = arena.Enemy(z: 2f);
        SparringMachine.Add(enemy);
        SparringMachine.Add(player, startsFight: true);
        arena.Run(40f);

        var tally = WeaponTally.Of(arena.Loop);
        // Taken once and let go once: a thrown weapon is not picked up again, even in a 40 second
        // fight.
        Assert.Equal(1, tally.Taken);
        Assert.True(tally.Hits >= 2, $"{tally.Hits} weapon hits");
        Assert.Equal(1, tally.LetGo);
        Assert.False(player.AnyNonFinite() || enemy.AnyNonFinite());
        Assert.True(player.GetComponent<FighterMonitor>()!.UprightShare > 0.9, "the weapon does not topple its wielder");
        Assert.Equal(0, player.GetComponent<FighterMonitor>()!.NonFiniteResets);
    }

    [Fact]
    public void An_autoplayed_level_with_weapons_on_takes_swings_and_throws_them()
    {
        var run = new LevelRun(autoplay: true, config: (LevelWeapons.RemoteKey, "true"));
        Assert.Single(run.Scene.FindAllWithTag("Weapon"));
        run.Run(45f);
        var tally = WeaponTally.Of(run.Loop);
        Assert.True(tally.Taken >= 1);
        Assert.True(tally.Hits >= 1, $"{tally.Hits} weapon hits");
        Assert.True(tally.LetGo >= 1);
    }
}
