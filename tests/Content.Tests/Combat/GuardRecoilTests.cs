using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>
/// Mashing into a guard: a blow that meets a raised guard throws its striker off for a moment and
/// leaves it open, and a rival that reads one strike thrown again and again guards it.
/// </summary>
public class GuardRecoilTests
{
    // Slots: 0 the chest, 1 the pelvis, 2 the right upper arm, 4 the right thigh, 13 the right forearm.
    [Theory]
    [InlineData("head", true, true)]
    [InlineData("chest", true, true)]
    [InlineData("forearm", true, true)]
    [InlineData("upper arm", true, true)]
    [InlineData("pelvis", true, false)]
    [InlineData("thigh", true, false)]
    [InlineData("head", false, false)]
    public void A_blow_that_meets_a_raised_guard_holds_the_strikers_next_strike_back_for_a_moment(string part, bool guarded, bool recoils)
    {
        var (arena, player, enemy) = HitRuleTests.Duel();
        player.StartFight();
        enemy.StartFight();
        if (guarded) enemy.RaiseGuard(5f);
        arena.Run(TestArena.Frame);
        var struck = part switch
        {
            "head" => enemy.Head!.SceneObject,
            "chest" => enemy.Slot(0),
            "pelvis" => enemy.Slot(1),
            "thigh" => enemy.Slot(4),
            "forearm" => enemy.Slot(13),
            _ => enemy.Slot(2),
        };
        HitRuleTests.Touch(arena, player.RightHand!, struck);
        Assert.Equal(recoils, player.recoiling);

        player.PlayerPunchingLefttFSM();
        Assert.Equal(!recoils, player.punchingLeft);
        if (!recoils) return;
        // The fist that met the guard is spent: it does not slide on to what the guard covers.
        HitRuleTests.Touch(arena, player.RightHand!, enemy.Slot(1), armed: player.RightHand!.GetComponent<Hand>()!.attacked);
        Assert.Equal(part is "head" or "chest" ? 95f : 100f, enemy.Health(), 3);

        arena.Run(RagdollCharacter.GuardRecoilSeconds + 0.05f);
        Assert.False(player.recoiling);
        player.PlayerPunchingLefttFSM();
        Assert.True(player.punchingLeft);
    }

    [Fact]
    public void A_blow_on_a_striker_still_thrown_off_by_the_guard_costs_it_more()
    {
        var (arena, player, enemy) = HitRuleTests.Duel();
        enemy.RaiseGuard(5f);
        arena.Run(TestArena.Frame);
        HitRuleTests.Touch(arena, player.RightHand!, enemy.Head!.SceneObject);
        Assert.True(player.recoiling);
        enemy.LowerGuard();
        arena.Run(TestArena.Frame);
        HitRuleTests.Touch(arena, enemy.RightHand!, player.Slot(0));
        Assert.Equal(100f - 15f * RagdollCharacter.OpenDamageShare, player.Health(), 3);
    }

    // The player mashes strikes at the masher's beat against a rival whose own pace is slow and
    // who guards nothing by chance: only a rhythm it has read raises its guard.
    // A slower beat than the rhythm's is any rival's or the assist's pace, never read.
    [Theory]
    [InlineData(new[] { "e" }, SimulatedPlayer.MasherBeat, true)]
    [InlineData(new[] { "e", "q" }, SimulatedPlayer.MasherBeat, false)]
    [InlineData(new[] { "e" }, 0.8f, false)]
    public void A_rival_guards_one_strike_thrown_again_and_again_and_holds_the_guard_while_it_keeps_coming(string[] keys, float beat, bool guards)
    {
        var arena = new TestArena(healthBars: true);
        // Close enough to be watched, too far for a blow to land and push the rival away.
        var player = arena.Player(z: -1.25f);
        var enemy = arena.Enemy(z: 1.25f);
        PlayerControls.Silence(enemy);
        SparringMachine.Add(enemy, new SparringStyle(30f, 40f, 0, GuardPercent: 0, GuardSeconds: 0.5f, ReadPercent: 100));
        player.StartFight();
        enemy.StartFight();
        arena.Run(0.5f);
        var firstGuard = -1;
        var longestGuard = 0f;
        var up = 0f;
        var recoilUp = 0f;
        float? downAfterRecoil = null;
        for (var i = 0; i < 10; i++)
        {
            var key = keys[i % keys.Length];
            arena.Input.Hold(key);
            arena.Run(0.2f, Watch);
            arena.Input.Release(key);
            arena.Run(beat - 0.2f, Watch);
            if (firstGuard < 0 && longestGuard > 0f) firstGuard = i;
        }
        if (!guards)
        {
            Assert.Equal(0f, longestGuard);
            return;
        }
        // Read after the third wind-up of the same strike; held past its own half second while the
        // strikes keep coming, unless one bounced off it: then it came down at once to answer.
        Assert.InRange(firstGuard, SparringGuard.ReadAfter - 1, SparringGuard.ReadAfter + 1);
        Assert.True(longestGuard > 0.6f || downAfterRecoil is < 0.1f, $"the longest guard lasted {longestGuard:0.00} s, down {downAfterRecoil} s after a recoil");

        void Watch()
        {
            up = enemy.guarding ? up + TestArena.Frame : 0f;
            longestGuard = MathF.Max(longestGuard, up);
            if (player.recoiling && enemy.guarding) recoilUp += TestArena.Frame;
            if (player.recoiling && !enemy.guarding && recoilUp > 0f) downAfterRecoil ??= recoilUp;
        }
    }
}
