using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Combo animation on the fighters: the operations' edges, the follow by simulation, blends and cost.</summary>
[Collection(AllocationTests.Name)]
public class ComboFollowTests
{
    /// <summary>A player and an opponent (enemy or boss) two apart, fighting for a second, with their bars.</summary>
    static (TestArena Arena, RagdollCharacter Player, RagdollCharacter Opponent) Duel(string opponent = "Enemy")
    {
        var arena = new TestArena(healthBars: true);
        var player = arena.Player(z: -1f);
        var other = arena.Spawn(opponent, 1f, facingPlusZ: false);
        player.StartFight();
        other.StartFight();
        arena.Run(1f);
        return (arena, player, other);
    }

    static Animator Rig(RagdollCharacter f) => f.RiggedRagdollAnimation!.GetComponent<Animator>()!;

    static Transform Bone(RagdollCharacter f, int joint) => f.RiggedRagdollAnimation!.GetComponent<RagdollAnimationReference>()!.BoneOfJoint(joint)!;

    static bool Armed(RigidBody? limb) => limb!.GetComponent<Hand>()!.attacked;

    // JointParts 2 and 10 are the right shoulder and elbow, 3 and 11 the left ones.
    [Theory]
    [InlineData("e", 2, 10)]
    [InlineData("q", 3, 11)]
    public void A_punchs_disarm_falling_in_a_combo_lets_its_arm_go_and_leaves_only_the_combos_fist_armed(string key, int upper, int lower)
    {
        var (arena, player, _) = Duel();
        arena.Input.Hold(key);
        arena.Run(0.25f);
        arena.Input.Release(key);
        arena.Run(TestArena.Frame);
        var shoulder = player.JointParts[upper];
        Assert.Equal(ConfigurableJointMotion.Free, shoulder.angularXMotion);

        player.StartComboAnimation(1);
        arena.Run(0.4f);
        Assert.True(player.AnimationFollowing());
        Assert.Equal((ConfigurableJointMotion.Limited, ConfigurableJointMotion.Limited), (shoulder.angularXMotion, shoulder.angularZMotion));
        Assert.Equal(PhysicsWorld.JointSlack, shoulder.projectionDistance);
        Assert.Equal(PhysicsWorld.JointSlack, player.JointParts[lower].projectionDistance);
        // The combo arms the right fist for as long as it plays; the left is the punch's alone.
        Assert.True(Armed(player.RightHand));
        Assert.False(Armed(player.LeftHand));
    }

    [Theory]
    [InlineData("Player", "PlayerComboF2", "Spinning kick")]
    [InlineData("Boss", "HitComboF2", "Spinning kick (hit)")]
    public void Combo_two_sets_the_role_trigger_and_only_the_player_arms_its_right_fist_and_empties_its_hit_list(string role, string trigger, string state)
    {
        var (arena, player, boss) = Duel("Boss");
        var fighter = role == "Player" ? player : boss;
        var other = role == "Player" ? boss : player;
        fighter.Hits().GiveHit(other.Hits());
        Assert.False(fighter.Hits().CanHitThisTarget(other.Hits()));

        fighter.StartComboAnimation(2);

        Assert.True(Rig(fighter).IsTriggerSet(trigger));
        Assert.True(fighter.AnimationFollowing());
        Assert.All(fighter.JointParts, j => Assert.True(j.GetComponent<RigidBody>()!.isKinematic));
        Assert.All(fighter.JointParts, j => Assert.True(j.GetComponent<RiggedAnimationFollow>()!.IsFollowing));
        var isPlayer = role == "Player";
        Assert.Equal(isPlayer, Armed(fighter.RightHand));
        Assert.False(Armed(fighter.LeftHand) || Armed(fighter.RightLeg) || Armed(fighter.LeftLeg));
        Assert.Equal(isPlayer, fighter.Hits().CanHitThisTarget(other.Hits()));

        arena.Loop.Step(TestArena.Frame);
        Assert.Equal(state, Rig(fighter).CurrentStateName);
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("Player")]
    public void Stopping_a_combo_leaves_an_enemy_limp_and_dead_and_the_player_driven_as_it_was(string role)
    {
        var (arena, player, enemy) = Duel();
        var fighter = role == "Player" ? player : enemy;
        fighter.StartComboAnimation(1);
        arena.Run(0.5f);
        var drives = fighter.JointParts.Select(j => (j.angularXDrive, j.angularYZDrive)).ToArray();

        fighter.StopRiggedAnimation();

        Assert.False(fighter.AnimationFollowing());
        Assert.All(fighter.JointParts, j => Assert.False(j.GetComponent<RigidBody>()!.isKinematic));
        Assert.All(fighter.JointParts, j => Assert.False(j.GetComponent<RiggedAnimationFollow>()!.IsFollowing));
        if (role == "Enemy")
        {
            Assert.True(fighter.Hits().IsDead);
            Assert.True(fighter.IsRagdoll);
            Assert.All(fighter.JointParts, j => Assert.Equal(fighter.PresetDriveOff, j.angularYZDrive));
            arena.Run(2f + HitController.KnockOutBeatSeconds);
            Assert.True(fighter.StandingShare < 0.5f, $"the dead enemy's pelvis at {fighter.StandingShare:0.00} of standing height");
        }
        else
        {
            Assert.False(fighter.Hits().IsDead || fighter.IsRagdoll);
            Assert.Equal(drives, fighter.JointParts.Select(j => (j.angularXDrive, j.angularYZDrive)).ToArray());
            arena.Run(2f);
            Assert.True(fighter.StandingShare > 0.85f, $"the player's pelvis at {fighter.StandingShare:0.00} of standing height");
        }
        Assert.False(player.AnyNonFinite() || enemy.AnyNonFinite());
    }

    [Fact]
    public void Showing_the_pose_freezes_the_body_without_following_or_counting_as_a_combo()
    {
        var (arena, player, _) = Duel();
        player.ShowCharacterPose();
        var at = player.JointParts.Select(j => j.Transform.Position).ToArray();
        arena.Run(0.5f);
        Assert.False(player.AnimationFollowing());
        Assert.Equal(at, player.JointParts.Select(j => j.Transform.Position).ToArray());
        player.SetIsKinematic(false);
        arena.Run(0.5f);
        Assert.NotEqual(at, player.JointParts.Select(j => j.Transform.Position).ToArray());
    }

    [Fact]
    public void A_combo_needs_a_reference_rig_and_gives_up_with_the_error_after_marking_the_fighter_as_following()
    {
        var (_, player, _) = Duel();
        player.RiggedRagdollAnimation = null;
        var error = Assert.Throws<InvalidOperationException>(() => player.StartComboAnimation(1));
        Assert.Contains("reference rig", error.Message);
        Assert.True(player.AnimationFollowing());
        Assert.False(player.JointParts[0].GetComponent<RigidBody>()!.isKinematic);
    }

    // Every frame of a whole paired combo, each of both fighters' segments moves by exactly a
    // share 15 × frame time of its gap to its bone (as the bone stood when it moved): nothing
    // else, no drive, no contact, no gravity, moves a following segment. At 60 frames a second
    // that share is a quarter, and the fighters are placed so the blend in starts near the bones.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Through_a_whole_combo_every_segment_closes_a_quarter_of_its_gap_each_frame(int combo)
    {
        var (arena, player, enemy) = Duel();
        var fighters = new[] { player, enemy };
        foreach (var f in fighters) f.StartComboAnimation(combo);
        var frames = (int)(ComboLibrary.Get(combo)!.Length / TestArena.Frame);
        var worst = 0f;
        var firstGap = 0f;
        for (var n = 0; n < frames; n++)
        {
            var before = fighters.SelectMany(f => f.JointParts.Select((j, k) => (Segment: j.Transform.Position, Bone: Bone(f, k).Position))).ToArray();
            arena.Loop.Step(TestArena.Frame);
            // A heavy blow of the combo stops game time for a few frames, and nothing moves in them.
            if (arena.Loop.Time.DeltaTime <= 0f) continue;
            var after = fighters.SelectMany(f => f.JointParts.Select(j => j.Transform.Position)).ToArray();
            for (var i = 0; i < after.Length; i++)
            {
                var expected = before[i].Segment + 0.25f * (before[i].Bone - before[i].Segment);
                worst = MathF.Max(worst, (after[i] - expected).Length());
                if (n == 0) firstGap = MathF.Max(firstGap, (before[i].Bone - before[i].Segment).Length());
            }
        }
        Assert.True(worst < 1e-3f, $"a segment strayed {worst:0.0000} from the follow");
        Assert.True(firstGap < 0.3f, $"the combo started {firstGap:0.00} away from a bone");
    }

    // Blending in is the follow above from the very first frame. Blending out: each side's clip
    // holds its last pose long enough for the segments to settle onto their bones, the opponent's
    // in the pose its joints' targets are laid back to, so stopping finds every segment on its
    // bone and at rest and the stop itself moves nothing; from there the bodies' own physics
    // speeds them up gradually (one physics step a frame here, so each frame is one step).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Leaving_a_combo_starts_every_segment_from_its_bone_at_rest_without_a_jerk(int combo)
    {
        var (arena, player, enemy) = Duel();
        var machine = ComboMachine.Add(arena.Scene, player, enemy);
        var fighters = new[] { player, enemy };
        var gapAtEnd = 0f;
        ComboMachine.Start(machine, combo);
        while (ComboMachine.IsPlaying(machine))
        {
            gapAtEnd = fighters.Max(f => f.JointParts.Select((j, k) => (Bone(f, k).Position - j.Transform.Position).Length()).Max());
            arena.Loop.Step(PhysicsStep);
        }
        Assert.True(gapAtEnd < 0.01f, $"a segment was {gapAtEnd:0.000} short of its bone when the combo ended");

        var last = Positions(fighters);
        var travel = new float[last.Length];
        float jerk = 0f, playerMost = 0f;
        // Step by step of the physics: the knock-out that ends the combo stops and then slows game
        // time, so some frames run no step.
        for (int n = 0, frames = 0; n < 30 && frames < 300; frames++)
        {
            arena.Loop.Step(PhysicsStep);
            if (arena.Loop.LastFramePhysicsSteps == 0) continue;
            var now = Positions(fighters);
            for (var i = 0; i < now.Length; i++)
            {
                var d = (now[i] - last[i]).Length();
                if (n == 0) Assert.True(d < 0.02f, $"the stop moved segment {i} by {d:0.000}");
                jerk = MathF.Max(jerk, d - travel[i]);
                if (i < 12) playerMost = MathF.Max(playerMost, d);
                travel[i] = d;
            }
            last = now;
            n++;
        }
        Assert.True(jerk < 0.05f, $"a released segment sped up by {jerk:0.000} in one step");
        Assert.True(playerMost < 0.05f, $"the released player moved {playerMost:0.000} in a step");
        Assert.True(enemy.Hits().IsDead && enemy.IsRagdoll);
    }

    const float PhysicsStep = 0.02f;

    static Vector3[] Positions(RagdollCharacter[] fighters) => fighters.SelectMany(f => f.JointParts.Select(j => j.Transform.Position)).ToArray();

    [Fact]
    public void A_combos_blows_land_through_both_kinematic_bodies_and_each_touch_counts()
    {
        var (arena, player, enemy) = Duel();
        var hits = 0;
        player.Hits().HitDealt += _ => hits++;
        using var log = Log.Capture();
        player.StartComboAnimation(1);
        enemy.StartComboAnimation(1);
        arena.Run(ComboLibrary.UppercutChain.Length);
        // The jab is the left fist's, unarmed; the hook and the uppercut are the right's, and the
        // uppercut lands on the opponent already hit by the hook.
        Assert.InRange(hits, 2, 6);
        // The line comes with every touch of an armed limb, hit body part or not.
        Assert.True(log.Count(LogLevel.Debug, "-*-*-* TakeHit *-*-") >= hits);
        Assert.Equal(100f - 15f * hits, enemy.Health());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_combo_plays_toward_the_opponent_on_whichever_side_it_stands(bool swapped)
    {
        // Swapped, the fighters stand on each other's marks, built facing away, and turn about to fight.
        var arena = new TestArena(healthBars: true);
        var side = swapped ? 1f : -1f;
        var player = arena.Spawn("Player", side);
        var enemy = arena.Spawn("Enemy", -side, facingPlusZ: false);
        player.StartFight();
        enemy.StartFight();
        arena.Run(2f);
        var hits = 0;
        player.Hits().HitDealt += _ => hits++;
        var machine = ComboMachine.Add(arena.Scene, player, enemy);
        ComboMachine.Start(machine, 1);
        arena.Run(ComboLibrary.UppercutChain.Length + 0.5f);
        Assert.True(hits >= 2, $"{hits} blows landed");
        // Knocked away from the player: the opponent lies further off than it stood.
        Assert.True(MathF.Abs(enemy.PelvisPosition().Z - player.PelvisPosition().Z) > 2.5f);
    }

    [Fact]
    public void A_duel_allocates_nothing_per_frame_while_a_combo_plays()
    {
        var (arena, player, enemy) = Duel();
        var frames = (int)(ComboLibrary.SpinningKick.Length / TestArena.Frame);
        long Combo()
        {
            player.StartComboAnimation(2);
            enemy.StartComboAnimation(2);
            // The blows themselves log and tell the health bar; the frames between them are what is measured.
            player.RightLeg!.GetComponent<Hand>()!.attacked = false;
            player.RightHand!.GetComponent<Hand>()!.attacked = false;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++) arena.Loop.Step(TestArena.Frame);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(player.AnimationFollowing() && enemy.AnimationFollowing());
            player.StopRiggedAnimation();
            enemy.StopRiggedAnimation();
            enemy.Hits().Revive();
            arena.Run(1.5f);
            return bytes;
        }
        // The first times through, the physics' contact buffers grow to what the combo needs, and
        // now and then a one-off cost lands in a later run (a contact pair first met, 7.6 KB once;
        // the runtime's own tiering under a loaded machine). What allocates every frame would
        // show in every run: one of three clean runs after the warm-up proves the frames free.
        Combo();
        var runs = new List<long>();
        for (var i = 0; i < 3 && (runs.Count == 0 || runs[^1] != 0); i++) runs.Add(Combo());
        Assert.True(runs[^1] == 0, $"bytes per combo run: {string.Join(", ", runs)}");
    }

    // The rigs pass through walls: a combo begun with the player's back to the ropes would throw
    // the opponent out of the ring. Each combo, begun at either end, keeps everyone inside.
    [Theory]
    [InlineData(1, -1f)]
    [InlineData(2, -1f)]
    [InlineData(3, -1f)]
    [InlineData(3, 1f)]
    public void A_combo_begun_at_the_end_of_the_ring_keeps_both_fighters_inside_it(int combo, float end)
    {
        var arena = new TestArena(healthBars: true);
        var ring = FightArena.Of(arena.Scene)!;
        // The player has its back to that end of the ring, the opponent in front of it.
        var player = arena.Spawn("Player", end * (ring.HalfLength - 0.8f), facingPlusZ: end < 0f);
        var enemy = arena.Spawn("Enemy", end * (ring.HalfLength - 2.6f), facingPlusZ: end > 0f);
        player.StartFight();
        enemy.StartFight();
        arena.Run(0.5f);
        var machine = ComboMachine.Add(arena.Scene, player, enemy);
        ComboMachine.Start(machine, combo);
        var outside = 0;
        arena.Run(ComboLibrary.All[combo - 1].Length + 2f, () =>
        {
            foreach (var f in new[] { player, enemy })
                foreach (var j in f.JointParts)
                    if (!ring.Contains(j.Transform.Position)) outside++;
        });
        Assert.Equal(0, outside);
    }

    // Fighters keep to the line along z, but their centres of mass need not: one knocked up over
    // the other sits beside it as much as ahead of it. Turned toward each other's centres and
    // stepped apart along that, the rigs played the combo across the ring and out through its
    // side (a segment 0.3-0.6 m past the ropes).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_combo_begun_with_the_opponent_knocked_up_over_the_player_plays_along_the_line_inside_the_ring(int combo)
    {
        var arena = new TestArena(healthBars: true);
        var ring = FightArena.Of(arena.Scene)!;
        var player = arena.Player(z: -0.6f);
        var enemy = arena.Enemy(z: 0.6f);
        player.StartFight();
        enemy.StartFight();
        arena.Run(0.5f);
        // Lifted over the player, a hand's breadth ahead of it and a little to its side, as a
        // blow that knocked it up would leave it.
        foreach (var j in enemy.JointParts) j.Transform.Position += new Vector3(-0.1f, 1f, -1.1f);
        arena.Run(0.05f);
        var machine = ComboMachine.Add(arena.Scene, player, enemy);
        ComboMachine.Start(machine, combo);
        var outside = 0;
        arena.Run(ComboLibrary.All[combo - 1].Length + 1f, () =>
        {
            foreach (var f in new[] { player, enemy })
                foreach (var j in f.JointParts)
                    if (!ring.Contains(j.Transform.Position)) outside++;
        });
        Assert.Equal(0, outside);
    }
}
