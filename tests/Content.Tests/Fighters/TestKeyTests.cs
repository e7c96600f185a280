/*
 * Taps keys on a simulated arena and checks which fighter reacts. The slow motion test reads the
 * time scale directly. The others use Twins, which plays the same seeded duel twice and changes
 * only the second, so any difference in segment positions comes from that change. This depends on
 * the simulation repeating exactly for equal seeds and inputs.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The test keys are the player's: one press acts once, on the player alone.</summary>
public class TestKeyTests
{
    [Fact]
    public void With_two_fighters_one_slow_motion_press_gives_point_four_and_the_next_gives_one()
    {
        var arena = new TestArena();
        var player = arena.Player();
        // The second fighter matters: each press toggles the scale, so if both fighters answered
        // one press it would go to 0.4 and straight back to 1.
        arena.Enemy();
        arena.Run(0.2f);

        arena.Input.Tap("s");
        arena.Run(2 * TestArena.Frame);
        Assert.Equal(0.4f, arena.Loop.Time.TimeScale);
        // A second press needs the key up for a frame in between.
        arena.Input.Tap("s");
        arena.Run(2 * TestArena.Frame);
        Assert.Equal(1f, arena.Loop.Time.TimeScale);

        player.serveTestKeys = false;
        arena.Input.Tap("s");
        arena.Run(2 * TestArena.Frame);
        Assert.Equal(1f, arena.Loop.Time.TimeScale);
    }

    /// <summary>Two identical duels, one of them given a change; the fighters' segment positions after it.</summary>
    static (Vector3[] Player, Vector3[] Enemy)[] Twins(Action<TestArena, RagdollCharacter, RagdollCharacter> change)
    {
        var result = new (Vector3[], Vector3[])[2];
        for (var twin = 0; twin < 2; twin++)
        {
            var arena = new TestArena(seed: 3);
            var player = arena.Player();
            var enemy = arena.Enemy();
            arena.Run(0.5f);
            // Index 0 is the untouched duel and index 1 the changed one. The change comes after
            // half a second of identical play and has 0.3 s to show.
            if (twin == 1) change(arena, player, enemy);
            arena.Run(0.3f);
            result[twin] = (Positions(player), Positions(enemy));
        }
        return result;
    }

    static Vector3[] Positions(RagdollCharacter f) => f.JointParts.Select(j => j.Transform.Position).ToArray();

    /// <summary>
    /// Pairs segments by index and takes the largest distance, so one moved segment is enough to
    /// show a difference.
    /// </summary>
    static float MaxGap(Vector3[] a, Vector3[] b) => a.Zip(b).Max(p => Vector3.Distance(p.First, p.Second));

    [Theory]
    [InlineData("up", true)]
    [InlineData("down", true)]
    [InlineData("k", true)]
    [InlineData("l", true)]
    [InlineData("up", false)]
    [InlineData("k", false)]
    public void A_push_key_moves_the_player_alone_and_nobody_once_its_keys_are_off(string key, bool served)
    {
        var twins = Twins((arena, player, _) =>
        {
            player.serveTestKeys = served;
            arena.Input.Tap(key);
        });
        // Compared with exact zero, not a tolerance: the push must not reach the enemy even
        // indirectly within the 0.3 s.
        Assert.Equal(0f, MaxGap(twins[0].Enemy, twins[1].Enemy));
        var moved = MaxGap(twins[0].Player, twins[1].Player);
        if (served) Assert.True(moved > 0.01f, $"the player moved {moved:0.000}");
        else Assert.Equal(0f, moved);
    }

    [Fact]
    public void The_hop_request_is_no_key_and_works_for_every_fighter_with_or_without_test_keys()
    {
        var twins = Twins((_, player, enemy) =>
        {
            // Only the player's keys are switched off; the enemy keeps its setting, so both cases
            // are covered in one run.
            player.serveTestKeys = false;
            player.jumping = true;
            enemy.jumping = true;
        });
        Assert.True(MaxGap(twins[0].Player, twins[1].Player) > 0.01f);
        Assert.True(MaxGap(twins[0].Enemy, twins[1].Enemy) > 0.01f);
    }
}
