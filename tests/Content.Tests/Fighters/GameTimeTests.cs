using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>
/// A fighter's balance moves with game time, not with frames: a frame in which no game time
/// passes (a hit-stop, the pause) changes none of its joints' targets, and frames of another
/// length give it the motion of the same game time.
/// </summary>
public class GameTimeTests
{
    public static TheoryData<string> Stills => new() { "hit-stop", "pause" };

    [Theory]
    [MemberData(nameof(Stills))]
    public void A_frame_without_game_time_moves_no_joint_target(string still)
    {
        var arena = new TestArena();
        var fighter = arena.Player(z: 0f);
        arena.Run(0.5f);
        // Toppled forward, the balance nudges the thighs toward the stand-up every frame it runs.
        fighter.Body(0).AddForce(8f * fighter.TouchForce * fighter.Slot(1).Transform.Forward, ForceMode.Impulse);
        for (var f = 0; f < 90 && !fighter.Fall; f++) arena.Run(TestArena.Frame);
        Assert.True(fighter.Fall, "the shove never brought the fighter down");

        if (still == "pause") arena.Loop.Time.TimeScale = 0f;
        else arena.Loop.Warp.HitStop(1f);
        var before = Targets(fighter);
        arena.Run(0.5f);
        Assert.Equal(0f, arena.Loop.Time.DeltaTime);
        Assert.Equal(before, Targets(fighter));
    }

    static Quaternion[] Targets(RagdollCharacter f) => f.JointParts.Select(j => j.targetRotation).ToArray();
}
