/*
 * Simulates each fighter template in three situations, each in a fresh TestArena: left idle,
 * walked with the stick, and hit by one large impulse. Spawn builds the fighter from its id,
 * arena.Run advances the physics, and the checks then read the FighterMonitor on the fighter or
 * the fighter itself. The ids come from the shop's list, so a fighter added there is tested
 * without an edit here.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Every fighter the shop sells still stands, walks and gets up, by simulation (the standard one sets the mark).</summary>
public class PremiumFighterTests
{
    public static TheoryData<string> Ids => new(PremiumFighters.All.Select(f => f.Id).Prepend("standard"));

    static RagdollCharacter Spawn(TestArena arena, string id, float z = 0f) =>
        arena.Scene.Spawn(PlayerFighter.TemplatePath(id), new Vector3(0, 0, z), Quaternion.Identity).GetComponent<RagdollCharacter>()!;

    [Theory]
    [MemberData(nameof(Ids))]
    public void Left_alone_for_ten_seconds_it_stays_upright_in_place(string id)
    {
        var arena = new TestArena();
        var fighter = Spawn(arena, id);
        arena.Run(10f);

        var monitor = fighter.GetComponent<FighterMonitor>()!;
        Assert.True(monitor.UprightShare >= 0.95, $"upright {monitor.UprightShare:P1}");
        Assert.Equal(0, monitor.Falls);
        Assert.True(monitor.MaxDriftZ < 0.5f, $"drifted {monitor.MaxDriftZ:0.00}");
        Assert.False(monitor.NonFinite);
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Steered_forward_it_steps_along_at_its_own_pace_and_stays_up(string id)
    {
        var arena = new TestArena();
        var fighter = Spawn(arena, id, z: -5f);
        arena.Run(0.5f);
        var from = fighter.PelvisPosition().Z;
        arena.Stick(1f, 0f);
        arena.Run(1.5f);
        arena.Stick(0f, 0f);
        arena.Run(1f);

        var monitor = fighter.GetComponent<FighterMonitor>()!;
        var walked = fighter.PelvisPosition().Z - from;
        // An id that Find does not know gets factor 1, so its pace is 4 and it must cover between
        // 4.8 and 7.2 in the 1.5 s of full stick. The distance is read a second after the stick is
        // released, so any coasting counts too.
        var pace = 4f * (PremiumFighters.Find(id)?.Body.Speed ?? 1f);
        Assert.True(walked > 0.8f * pace * 1.5f && walked < 1.2f * pace * 1.5f, $"walked {walked:0.00} at {pace} a second");
        Assert.True(monitor.Steps >= 4, $"{monitor.Steps} steps");
        // A walk at full stick leans the standard fighter too: it is upright 81 % of this run.
        Assert.True(monitor.UprightShare >= 0.75, $"upright {monitor.UprightShare:P1}");
        Assert.True(!fighter.Fall && fighter.StandingShare >= 0.85f, $"standing share {fighter.StandingShare:0.00} a second after stopping");
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Shoved_off_its_feet_it_stands_again_within_three_seconds(string id)
    {
        var arena = new TestArena();
        var fighter = Spawn(arena, id);
        arena.Run(0.5f);
        // The impulse scales with the fighter's own TouchForce, so fighters with different forces
        // are shoved in proportion.
        fighter.Body(0).AddForce(20f * fighter.TouchForce * fighter.Slot(1).Transform.Forward, ForceMode.Impulse);

        float downAt = -1f, upAt = -1f, t = 0f;
        arena.Run(6f, () =>
        {
            t += TestArena.Frame;
            // Only the first fall and the first recovery after it are timed. The gap between 0.72
            // and 0.85 keeps a wobble around one threshold from counting as both: down at 0.40 and
            // up at 2.90 gives 2.50 s, which passes.
            if (downAt < 0f && (fighter.Fall || fighter.StandingShare < 0.72f)) downAt = t;
            else if (downAt >= 0f && upAt < 0f && !fighter.Fall && fighter.StandingShare >= 0.85f) upAt = t;
        });

        Assert.True(downAt >= 0f, "the shove did not knock the fighter down");
        Assert.True(upAt >= 0f && upAt - downAt <= 3f, $"down at {downAt:0.00} s, up at {upAt:0.00} s");
        Assert.False(fighter.GetComponent<FighterMonitor>()!.NonFinite);
    }
}
