using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Fights happen inside the ring: walking, shoving and winning all keep to it.</summary>
public class RingTests
{
    static bool AllInside(FightArena ring, RagdollCharacter f)
    {
        foreach (var joint in f.JointParts)
            if (!ring.Contains(joint.Transform.Position)) return false;
        return true;
    }

    [Fact]
    public void Full_joystick_walks_at_the_fighters_pace_and_shoves_the_opponent_to_the_ropes_without_felling_either()
    {
        var arena = new TestArena();
        var ring = FightArena.Of(arena.Scene)!;
        var player = arena.Player(z: -5f);
        var enemy = arena.Enemy(z: 3f);
        arena.Run(0.5f);

        arena.Stick(1f, 0f);
        // Sampled just before exactly one second of walking, so the distance covered is also the
        // speed.
        var start = player.PelvisPosition().Z;
        arena.Run(1f);
        var pace = player.PelvisPosition().Z - start;
        Assert.InRange(pace, 0.8f * player.moveSpeed, 1.05f * player.moveSpeed);

        var felled = false;
        var outside = 0;
        arena.Run(5f, () =>
        {
            // Once set, the flag stays set, so a fighter that falls and gets up again before the
            // run ends still fails the test.
            felled |= player.Fall || enemy.Fall;
            if (!AllInside(ring, player) || !AllInside(ring, enemy)) outside++;
        });
        Assert.False(felled);
        Assert.Equal(0, outside);
        // The opponent was carried back to the far ropes and neither went through them.
        Assert.True(enemy.PelvisPosition().Z > ring.HalfLength - 2f, $"opponent at {enemy.PelvisPosition().Z:0.00}");
    }

    // Seed 3 and four seeds on which the winner, let go of once the fight stopped steering it,
    // swayed over its feet and stepped 21-26 times in the 30 s.
    [Theory]
    [InlineData(3)]
    [InlineData(20)]
    [InlineData(26)]
    [InlineData(28)]
    [InlineData(29)]
    public void After_a_knockout_the_winner_stands_still_inside_the_ring(int seed)
    {
        var arena = new TestArena(seed: seed);
        var ring = FightArena.Of(arena.Scene)!;
        var player = arena.Player(z: -2f);
        var enemy = arena.Enemy(z: 2f);
        SparringMachine.Add(enemy);
        player.StartFight();
        enemy.StartFight();
        arena.Run(8f);
        enemy.Hits().SetForce();
        arena.Run(5f);

        var monitor = player.GetComponent<FighterMonitor>()!;
        var steps = monitor.Steps;
        var start = player.PelvisPosition();
        var outside = 0;
        arena.Run(30f, () => { if (!AllInside(ring, player)) outside++; });

        // A winner that settles takes 0 to 5 steps in these 30 s on seeds 1-30 but one (12 on
        // seed 21); one that shuffles about takes 16 or more.
        Assert.True(monitor.Steps - steps <= 4, $"{monitor.Steps - steps} steps after the fight");
        Assert.True(Vector3.Distance(player.PelvisPosition(), start) < 0.5f, "the winner wandered off");
        Assert.True(player.StandingShare >= 0.85f, $"standing share {player.StandingShare:0.00}");
        Assert.Equal(0, outside);
    }

    // Backed against either end of the ring, the moves that swing the legs round in the air.
    public static TheoryData<PowerMove, bool, float> BackedAgainstTheRopes()
    {
        var data = new TheoryData<PowerMove, bool, float>();
        foreach (var move in new[] { PowerMove.FlipKick, PowerMove.SpinKick, PowerMove.JumpKick })
            foreach (var enemyMoves in new[] { false, true })
                foreach (var room in new[] { 0.9f, 1.5f })
                    data.Add(move, enemyMoves, room);
        return data;
    }

    [Theory]
    [MemberData(nameof(BackedAgainstTheRopes))]
    public void A_jumping_move_begun_against_the_ropes_swings_round_inside_them(PowerMove move, bool enemyMoves, float room)
    {
        var arena = new TestArena();
        var ring = FightArena.Of(arena.Scene)!;
        // The mover's back to its own end, room metres from the ropes, its opponent in front.
        var end = ring.HalfLength - room;
        var player = arena.Player(z: enemyMoves ? end - 2.4f : -end);
        var enemy = arena.Enemy(z: enemyMoves ? end : -end + 2.4f);
        var mover = enemyMoves ? enemy : player;
        arena.Run(0.5f);

        var outside = 0;
        var deepest = 0f;
        for (var i = 0; i < 3; i++)
        {
            PowerMoves.Start(mover, move);
            arena.Run(1.5f, () =>
            {
                if (!AllInside(ring, mover)) outside++;
                foreach (var joint in mover.JointParts) deepest = MathF.Max(deepest, MathF.Abs(joint.Transform.Position.Z) - ring.HalfLength);
            });
        }
        Assert.True(outside == 0, $"{outside} frames outside, a segment {deepest:0.00} m past the ropes");
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(-1f, -1f)]
    public void A_knocked_out_body_flung_into_a_corner_stays_inside(float sideX, float sideZ)
    {
        var arena = new TestArena();
        var ring = FightArena.Of(arena.Scene)!;
        // The loser a metre from an end, the winner in front of it.
        var z = sideZ * (ring.HalfLength - 1f);
        var loser = sideZ > 0 ? arena.Enemy(z: z) : arena.Player(z: z);
        var winner = sideZ > 0 ? arena.Player(z: z - 2.4f) : arena.Enemy(z: z + 2.4f);
        arena.Run(0.5f);
        loser.Hits().SetForce();
        arena.Run(0.1f);
        // As a late blow would throw it: every segment at 10 m/s toward the corner.
        var into = Vector3.Normalize(new Vector3(sideX, 0.3f, sideZ)) * 10f;
        foreach (var joint in loser.JointParts) joint.SceneObject.GetComponent<RigidBody>()!.velocity = into;
        var outside = 0;
        arena.Run(4f, () => { if (!AllInside(ring, loser) || !AllInside(ring, winner)) outside++; });
        Assert.Equal(0, outside);
        Assert.True(MathF.Abs(loser.CenterOfMass.Z) > ring.HalfLength - 1.5f, $"the body lies at {loser.CenterOfMass}, short of the end");
    }
}
