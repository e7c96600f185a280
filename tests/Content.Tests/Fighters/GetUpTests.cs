using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Knocked down alive, a fighter gets back up through the physics; the dead stay down.</summary>
public class GetUpTests
{
    static bool Down(RagdollCharacter f) => f.Fall || f.StandingShare < 0.72f;
    static bool Standing(RagdollCharacter f) => !f.Fall && f.StandingShare >= 0.85f;

    [Theory]
    [InlineData(20f, 1f)]   // the playground's hardest push, forward: a flip onto its back
    [InlineData(20f, -1f)]  // the same backward
    [InlineData(8f, 1f)]    // a plain topple
    public void Shoved_off_its_feet_it_stands_again_within_three_seconds_without_jumping(float strength, float direction)
    {
        var arena = new TestArena();
        var fighter = arena.Player(z: 0f);
        arena.Run(0.5f);
        // Given at the torso, so the push topples the fighter rather than sliding it along.
        fighter.Body(0).AddForce(direction * strength * fighter.TouchForce * fighter.Slot(1).Transform.Forward, ForceMode.Impulse);

        float downAt = -1f, upAt = -1f, fastestRise = 0f, t = 0f;
        var last = fighter.PelvisPosition().Y;
        arena.Run(6f, () =>
        {
            t += TestArena.Frame;
            var y = fighter.PelvisPosition().Y;
            if (fighter.IsGettingUp) fastestRise = MathF.Max(fastestRise, (y - last) / TestArena.Frame);
            last = y;
            if (downAt < 0f && Down(fighter)) downAt = t;
            else if (downAt >= 0f && upAt < 0f && Standing(fighter)) upAt = t;
        });

        Assert.True(downAt >= 0f, "the shove did not knock the fighter down");
        Assert.True(upAt >= 0f && upAt - downAt <= 3f, $"down at {downAt:0.00} s, up at {upAt:0.00} s");
        // A rise, not a teleport: put back on its feet in one frame the pelvis would move at
        // about 90 units a second; lifted and pushed up by its own legs it stays under 10.
        Assert.InRange(fastestRise, 0f, 10f);
        Assert.True(Standing(fighter), $"standing share {fighter.StandingShare:0.00} at the end");
    }

    [Fact]
    public void A_dead_fighter_stays_down()
    {
        var arena = new TestArena();
        arena.Player(z: -2f);
        var enemy = arena.Enemy(z: 2f);
        arena.Run(0.5f);
        enemy.Hits().SetForce();
        var everLifted = false;
        arena.Run(6f, () => everLifted |= enemy.IsGettingUp);

        Assert.False(everLifted);
        Assert.True(enemy.StandingShare < 0.5f, $"standing share {enemy.StandingShare:0.00}");
    }
}
