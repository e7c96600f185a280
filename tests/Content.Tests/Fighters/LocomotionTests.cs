/*
 * Moves fighters by joystick or by the opponent's own pursuit and judges them mainly by where the
 * pelvis or centre of mass ends up. Each test runs some frames first, then changes one thing and
 * runs on. The limits are ranges because the physics decides the exact path.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class LocomotionTests
{
    [Fact]
    public void Joystick_right_walks_the_player_along_plus_z_at_about_move_speed()
    {
        var arena = new TestArena();
        var player = arena.Player(z: 0f);
        arena.Run(0.5f);
        arena.Stick(1f, 0f);
        arena.Run(0.5f);
        // Measured after half a second of walking, so the start from rest is left out. The run
        // that follows lasts one second, so the distance equals the speed.
        var z0 = player.PelvisPosition().Z;
        arena.Run(1f);

        var speed = player.PelvisPosition().Z - z0;
        Assert.InRange(speed, 0.6f * player.moveSpeed, 1.1f * player.moveSpeed);
        // StartFight is not called here, so moving the stick must have started the fight.
        Assert.True(player.HasStartedFight);
        Assert.False(player.AnyNonFinite());
    }

    [Theory]
    [InlineData(-0.8f, true)]
    [InlineData(-0.5f, false)]
    [InlineData(0.0f, false)]
    public void Holding_the_stick_down_past_half_crouches_the_player(float vertical, bool crouches)
    {
        var arena = new TestArena();
        var player = arena.Player(z: 0f);
        player.StartFight();
        arena.Run(1f);
        var standing = player.PelvisPosition().Y;
        arena.Stick(0f, vertical);
        arena.Run(1.5f);

        // True only when both feet are frozen. At -0.5 it must be false, so the limit itself does
        // not crouch.
        var feetFrozen = player.Body(6).constraints == RigidbodyConstraints.FreezeRotation
            && player.Body(9).constraints == RigidbodyConstraints.FreezeRotation;
        Assert.Equal(crouches, feetFrozen);
        if (crouches) Assert.True(player.PelvisPosition().Y < 0.9f * standing, $"pelvis {player.PelvisPosition().Y:0.00} vs {standing:0.00}");
        else Assert.InRange(player.PelvisPosition().Y, standing - 0.05f, standing + 0.05f);
    }

    [Fact]
    public void An_opponent_walks_up_to_the_player_waits_and_follows_again()
    {
        var arena = new TestArena();
        var player = arena.Player(z: -3f);
        var enemy = arena.Enemy(z: 3f);
        player.StartFight();
        enemy.StartFight();
        float Gap() => Vector3.Distance(player.CenterOfMass, enemy.CenterOfMass);

        arena.Run(8f);
        Assert.InRange(Gap(), 0.3f, 2.2f);

        // Step the player back out of reach: the opponent waits about 3 s, then comes again.
        foreach (var slot in player.PlayerParts)
            if (slot is not null) slot.Transform.Position += new Vector3(0, 0, -3f);
        arena.Run(0.1f);
        // The wait is about 3 s and only 2.6 s pass before the check, so the opponent should still
        // be standing off.
        var waiting = enemy.PelvisPosition().Z;
        arena.Run(2.5f);
        // Settling after the player left may shuffle it a little; walking would cover over 5.
        Assert.InRange(enemy.PelvisPosition().Z - waiting, -1f, 1f);
        // The wait runs out about 0.4 s into this run, which leaves some 4.6 s to close the gap.
        arena.Run(5f);
        Assert.InRange(Gap(), 0.3f, 2.2f);
        Assert.False(player.AnyNonFinite() || enemy.AnyNonFinite());
    }
}
