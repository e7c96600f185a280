using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The special combo moves, run on the headless loop against a standing opponent.</summary>
public class PowerMoveTests
{
    const float Frame = TestArena.Frame;
    /// <summary>
    /// These are compared exactly with the joints' target rotations. They are not of unit length,
    /// so normalising either side would break the comparison.
    /// </summary>
    static readonly Quaternion ThighCocked = new(3f, 0, 0, 1), ShinCocked = new(-3.5f, 0, 0, 1);

    /// <summary>A duel with the fight not yet started; the mover is the player or, facing -z, the enemy.</summary>
    static (TestArena Arena, RagdollCharacter Mover, RagdollCharacter Other) Duel(int seed = 1, float gap = 2.4f, bool enemyMoves = false)
    {
        // The gap is split around z = 0: at 2.4 the player stands at -1.2 and the enemy at 1.2.
        var arena = new TestArena(seed, healthBars: true);
        var player = arena.Player(z: -gap / 2);
        var enemy = arena.Enemy(z: gap / 2);
        arena.Run(0.5f);
        // Only the roles swap while the fighters keep their places, so the same move can be tried
        // facing either way.
        return enemyMoves ? (arena, enemy, player) : (arena, player, enemy);
    }

    /// <summary>What one frame of a move looked like, sampled after the frame.</summary>
    readonly record struct Sample(float T, Vector3 Torso, Vector3 Head, bool Special, bool Winding, bool HeadArmed, Quaternion BodyTarget);

    /// <summary>
    /// Samples are in time order and begin with the state before the first step. Both searches rely
    /// on that order.
    /// </summary>
    sealed class Recording
    {
        public readonly List<Sample> Samples = new();
        public readonly List<(float T, StrikeLimb Limb)> Releases = new();

        /// <summary>The time of the first sample that fits; -1 when none does.</summary>
        public float FirstTime(Func<Sample, bool> when)
        {
            foreach (var s in Samples)
                if (when(s)) return s.T;
            return -1f;
        }

        /// <summary>The frame (up to a time) with the biggest jump of a velocity along a direction, and the jump.</summary>
        public (float T, float Jump) BiggestJump(Func<Sample, Vector3> velocity, Vector3 along, float until = float.PositiveInfinity)
        {
            // Starting from a jump of 0 means that only a gain along the direction counts; if
            // there is none, the result is a time of -1 with a jump of 0.
            var best = (T: -1f, Jump: 0f);
            for (var i = 1; i < Samples.Count && Samples[i].T <= until; i++)
            {
                // The change is credited to the later sample: speeds of 1, 1.5 and 4 give a jump
                // of 2.5 at the third. The direction must have unit length, or the jump is scaled
                // by it.
                var jump = Vector3.Dot(velocity(Samples[i]) - velocity(Samples[i - 1]), along);
                if (jump > best.Jump) best = (Samples[i].T, jump);
            }
            return best;
        }
    }

    static bool Winding(RagdollCharacter f) => f.punchingRight || f.punchingLeft || f.kickingRight || f.kickingLeft;

    /// <summary>
    /// Call this right after starting the move, since time 0 is the moment of the call. The length
    /// is rounded to whole frames.
    /// </summary>
    static Recording Record(TestArena arena, RagdollCharacter mover, float seconds)
    {
        var rec = new Recording();
        var t = 0f;
        // The handler reads the clock when the release happens. The clock moves on before each
        // step, so a release carries the same time as the sample taken after that step.
        mover.StrikeReleased += limb => rec.Releases.Add((t, limb));
        // The Hand is looked up afresh for each sample because the head may gain one only during
        // the move; a head without one counts as disarmed.
        var headHand = () => mover.Head!.GetComponent<Hand>()?.attacked ?? false;
        rec.Samples.Add(new Sample(0f, mover.Body(0).velocity, mover.Head!.velocity, mover.IsSpecialMove, Winding(mover), headHand(), mover.JointParts[0].targetRotation));
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            t += Frame;
            arena.Loop.Step(Frame);
            rec.Samples.Add(new Sample(t, mover.Body(0).velocity, mover.Head!.velocity, mover.IsSpecialMove, Winding(mover), headHand(), mover.JointParts[0].targetRotation));
        }
        return rec;
    }

    // Move, jump impulse on the torso (multiples of JumpForce), forward push on the pelvis,
    // when its strike winds up, when the move ends (its own end, else the 3 s timer).
    public static TheoryData<PowerMove, float, bool, float, float> Timelines => new()
    {
        { PowerMove.RandomPunch, 0f, false, 0.1f, 3f },
        { PowerMove.JumpKick, 1f, true, 0.1f, 3f },
        { PowerMove.DoubleKick, 1f, true, 0.1f, 3f },
        { PowerMove.SpinKick, 1f, false, 0.1f, 0.5f },
        { PowerMove.FlipKick, 1.3f, false, 0.35f, 0.35f },
        { PowerMove.HeadButt, 0f, false, -1f, 1.3f },
    };

    /// <summary>
    /// A wind-up time of -1 marks a move that winds up no arm or leg, which is the head butt; its
    /// row then demands that no sample shows a wind-up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timelines))]
    public void Each_move_runs_its_timeline(PowerMove move, float jump, bool pelvisPush, float windUpAt, float endsAt)
    {
        var (arena, mover, _) = Duel();
        var torso = mover.Body(0);
        var pelvis = mover.Body(1);
        // Both velocities are read before the start and again before any frame runs, so the
        // differences are the impulses alone, each equal to force divided by mass. The pelvis is
        // measured along its own forward, the torso along the vertical.
        var (torsoBefore, pelvisBefore) = (torso.velocity, Vector3.Dot(pelvis.velocity, mover.Slot(1).Transform.Forward));

        PowerMoves.Start(mover, move);

        // The immediate impulses change the velocities at once.
        Assert.Equal(jump * mover.JumpForce / torso.mass, torso.velocity.Y - torsoBefore.Y, 3);
        var push = Vector3.Dot(pelvis.velocity, mover.Slot(1).Transform.Forward) - pelvisBefore;
        Assert.Equal(pelvisPush ? mover.TouchForce / pelvis.mass : 0f, push, 3);
        Assert.True(mover.IsSpecialMove);
        Assert.True(mover.HasStartedFight);

        // The longest move ends at 3 s, so 3.5 s leaves room for its margin, and FirstTime finds
        // an end instead of returning -1.
        var rec = Record(arena, mover, 3.5f);

        var wound = rec.FirstTime(s => s.Winding);
        if (windUpAt < 0f) Assert.Equal(-1f, wound);
        else Assert.InRange(wound, windUpAt - 0.5f * Frame, windUpAt + 3 * Frame);
        if (windUpAt >= 0f)
        {
            // The strike goes out when its automatic countdown (0.25-0.5 s a punch, 0.3-0.6 s a kick) runs out.
            Assert.NotEmpty(rec.Releases);
            var (lo, hi) = move == PowerMove.RandomPunch ? (0.25f, 0.5f) : (0.3f, 0.6f);
            // The countdown is measured from the wind-up that was seen, not from the start of the
            // move: a kick wound up at 0.1 s has to go out between about 0.4 and 0.7 s.
            Assert.InRange(rec.Releases[0].T, wound + lo - Frame, wound + hi + 2 * Frame);
        }
        var ended = rec.FirstTime(s => !s.Special);
        Assert.InRange(ended, endsAt - 0.5f * Frame, endsAt + 3 * Frame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_flip_lunges_toward_the_opponent_a_tenth_of_a_second_in(bool enemyMoves)
    {
        var (arena, mover, other) = Duel(enemyMoves: enemyMoves);
        // A unit step along z toward the opponent, +1 for the player and -1 for the enemy, so one
        // check serves both directions.
        var toward = MathF.Sign(other.CenterOfMass.Z - mover.CenterOfMass.Z) * Vector3.UnitZ;
        mover.deneme6();
        var rec = Record(arena, mover, 0.5f);
        // Before the flip itself swings the torso round.
        var (t, jump) = rec.BiggestJump(s => s.Torso, toward, until: 0.15f);
        Assert.InRange(t, 0.1f - 0.5f * Frame, 0.1f + 2 * Frame);
        // The lunge is seen only through a whole frame of physics, so it gets 15 percent either
        // way, unlike the immediate impulses, which are compared to three decimals.
        Assert.InRange(jump, 0.85f * mover.JumpForce / mover.Body(0).mass, 1.15f * mover.JumpForce / mover.Body(0).mass);
    }

    [Fact]
    public void The_head_butt_throws_the_head_at_the_aim_point_and_arms_it_for_a_second()
    {
        var (arena, mover, other) = Duel();
        // The head has no Hand before the move. The move adds one, which is why the last checks
        // can look for it without a null test.
        Assert.Null(mover.Head!.GetComponent<Hand>());
        var bodyJoint = mover.JointParts[0];
        // Kept because the move frees both motions and has to give back exactly these values at
        // its end.
        var (twist, swing) = (bodyJoint.angularYMotion, bodyJoint.angularZMotion);

        mover.deneme7();
        Assert.Equal(new Quaternion(0.4f, 0, 0, 1), bodyJoint.targetRotation);
        Assert.Equal(ConfigurableJointMotion.Free, bodyJoint.angularYMotion);
        Assert.Equal(ConfigurableJointMotion.Free, bodyJoint.angularZMotion);

        // The direction is taken at the start but the push comes 0.3 s later, when the fighters
        // may have shifted, so the bound below asks for 0.8 of the nominal gain.
        var toward = Vector3.Normalize(other.Hits().head!.Position - mover.Head.Transform.Position);
        var rec = Record(arena, mover, 1.6f);
        var (t, jump) = rec.BiggestJump(s => s.Head, toward);
        Assert.InRange(t, 0.3f - 0.5f * Frame, 0.3f + 2 * Frame);
        Assert.True(jump > 0.8f * mover.punchForce * 3.5f / mover.Head.mass, $"head sped up by {jump:0.0} toward the aim point");
        Assert.InRange(rec.FirstTime(s => s.HeadArmed), 0.3f - 0.5f * Frame, 0.3f + 2 * Frame);
        // The head is also disarmed before the push, so without the 0.5 s filter the first match
        // would be at time 0. Armed at 0.3 s and disarmed at 1.3 s makes the one second.
        Assert.InRange(rec.FirstTime(s => s.T > 0.5f && !s.HeadArmed), 1.3f - 0.5f * Frame, 1.3f + 3 * Frame);

        // The head keeps its hand, disarmed; the torso straightens (the balance leans it from
        // the next frame on) and gets its template's motions back.
        Assert.False(mover.Head.GetComponent<Hand>()!.attacked);
        Assert.Equal(Quaternion.Identity, rec.Samples.First(s => s.T > 0.5f && !s.Special).BodyTarget);
        Assert.Equal((twist, swing), (bodyJoint.angularYMotion, bodyJoint.angularZMotion));
        Assert.False(mover.IsSpecialMove);
    }

    [Fact]
    public void Two_overlapping_head_butts_keep_the_torso_free_until_the_last_ends_then_give_its_motions_back()
    {
        var (arena, mover, _) = Duel();
        var bodyJoint = mover.JointParts[0];
        var template = (bodyJoint.angularYMotion, bodyJoint.angularZMotion);
        Assert.NotEqual((ConfigurableJointMotion.Free, ConfigurableJointMotion.Free), template);

        mover.deneme7();
        arena.Run(0.5f);
        mover.deneme7();
        // The first has ended (1.3 s), the second still holds its head out (until 1.8 s).
        arena.Run(1f);
        Assert.Equal((ConfigurableJointMotion.Free, ConfigurableJointMotion.Free), (bodyJoint.angularYMotion, bodyJoint.angularZMotion));
        Assert.True(mover.Head!.GetComponent<Hand>()!.attacked);
        arena.Run(0.4f);
        Assert.Equal(template, (bodyJoint.angularYMotion, bodyJoint.angularZMotion));
        Assert.False(mover.Head.GetComponent<Hand>()!.attacked);

        // A later one on its own still gives them back.
        mover.deneme7();
        arena.Run(1.4f);
        Assert.Equal(template, (bodyJoint.angularYMotion, bodyJoint.angularZMotion));
    }

    [Fact]
    public void Without_an_aim_point_the_head_butt_pushes_and_arms_nothing_and_the_timer_ends_it()
    {
        // A single fighter is spawned, so there is no opponent to supply an aim point.
        var arena = new TestArena();
        var lone = arena.Player(z: 0f);
        arena.Run(0.5f);
        Assert.Null(lone.punchAndKickTarget);
        lone.deneme7();
        var rec = Record(arena, lone, 3.2f);

        Assert.Null(lone.Head!.GetComponent<Hand>());
        // The head still moves with the body, so a small gain is allowed instead of demanding
        // none.
        Assert.True(rec.BiggestJump(s => s.Head, lone.Slot(1).Transform.Forward).Jump < 3f);
        // The opening of the move frees this joint even without an aim point, and it is still free
        // after the timer has ended the move at 3 s.
        Assert.Equal(ConfigurableJointMotion.Free, lone.JointParts[0].angularYMotion);
        Assert.InRange(rec.FirstTime(s => !s.Special), 3f - 0.5f * Frame, 3f + 3 * Frame);
    }

    [Fact]
    public void The_double_kick_winds_up_the_left_leg_while_the_right_keeps_its_cocked_targets()
    {
        var (arena, mover, _) = Duel();
        mover.deneme3();
        // Stops two frames after the kick's wind-up at 0.1 s, well short of the shortest kick
        // countdown of 0.3 s, so nothing has been released yet.
        var rec = Record(arena, mover, 0.1f + 2 * Frame);
        Assert.True(rec.Samples[^1].Winding);

        Assert.True(mover.kickingLeft);
        Assert.False(mover.kickingRight);
        // Thigh and shin of both legs cocked: the right was never thrown.
        Assert.Equal(ThighCocked, mover.JointParts[4].targetRotation);
        Assert.Equal(ShinCocked, mover.JointParts[5].targetRotation);
        Assert.Equal(ThighCocked, mover.JointParts[7].targetRotation);
        Assert.Equal(ShinCocked, mover.JointParts[8].targetRotation);

        // This recording has its own list and clock. Its 1.5 s outlast the longest kick countdown
        // of 0.6 s, so a second leg, if thrown, would show up in the list.
        var later = Record(arena, mover, 1.5f);
        Assert.Equal(new[] { StrikeLimb.LeftLeg }, later.Releases.Select(r => r.Limb));
    }

    /// <summary>Degrees the pelvis turned about an axis over a run, unwrapped frame by frame.</summary>
    static float Turned(TestArena arena, RagdollCharacter f, float seconds, Func<Transform, Vector3> pointer, Func<Vector3, float> angle)
    {
        var total = 0f;
        var last = angle(pointer(f.Slot(1).Transform));
        arena.Run(seconds, () =>
        {
            var now = angle(pointer(f.Slot(1).Transform));
            var d = now - last;
            // Atan2 wraps at 180 degrees, so the raw difference can be a full turn out. From 170
            // to -170 it is -340; -340 / 360 rounds to -1, and taking away -360 leaves the true
            // 20. This holds as long as one frame turns the pelvis by less than 180 degrees.
            d -= 360f * MathF.Round(d / 360f);
            total += d;
            last = now;
        });
        return total;
    }

    static float Degrees(float y, float x) => MathF.Atan2(y, x) * Rotations.Rad2Deg;

    [Theory]
    [InlineData(PowerMove.SpinKick, false, 1, 720f)]
    [InlineData(PowerMove.SpinKick, false, 2, 720f)]
    [InlineData(PowerMove.SpinKick, true, 3, 720f)]
    [InlineData(PowerMove.FlipKick, false, 1, 360f)]
    [InlineData(PowerMove.FlipKick, false, 2, 360f)]
    [InlineData(PowerMove.FlipKick, true, 3, 360f)]
    public void The_spin_turns_the_fighter_twice_about_the_vertical_and_the_flip_once_head_over_heels(PowerMove move, bool enemyMoves, int seed, float degrees)
    {
        var (arena, mover, _) = Duel(seed, enemyMoves: enemyMoves);
        // The spin turns the facing about the vertical; the flip turns the pelvis's up about
        // the fighter's own sideways axis, in the plane of up and the facing.
        var forward = mover.Slot(1).Transform.Forward;
        // The pointer must sweep the plane in which the move turns; a spin about the vertical
        // would leave up where it is and read as no turn. The forward captured above stays fixed
        // during the flip, as the pelvis's current one would turn with it.
        Func<Transform, Vector3> pointer = move == PowerMove.SpinKick ? t => t.Forward : t => t.Up;
        Func<Vector3, float> angle = move == PowerMove.SpinKick
            ? v => Degrees(v.X, v.Z)
            : v => Degrees(Vector3.Dot(v, forward), Vector3.Dot(v, Vector3.UnitY));
        PowerMoves.Start(mover, move);
        var turned = Turned(arena, mover, 1.5f, pointer, angle);
        // Turned gives the net turn, with any swing back subtracted, and its sign is dropped
        // because the sense of rotation is not checked. The 30 degrees allow for the pose still
        // changing in the rest of the 1.5 s.
        Assert.InRange(MathF.Abs(turned), degrees - 30f, degrees + 30f);
    }

    /// <summary>
    /// A cosine above 0.9 keeps slot 0's up within about 26 degrees of the vertical.
    /// </summary>
    static bool Standing(RagdollCharacter f) => !f.Fall && f.StandingShare >= 0.85f && f.Slot(0).Transform.Up.Y > 0.9f;

    public static TheoryData<PowerMove> EveryMove => new(PowerMoves.All);

    [Theory]
    [MemberData(nameof(EveryMove))]
    public void The_fighter_stands_again_within_three_seconds_of_the_move_in_nine_of_ten_trials(PowerMove move)
    {
        var upright = 0;
        var notes = new List<string>();
        for (var seed = 1; seed <= 10; seed++)
        {
            // The trials differ in the gap, in who moves and when, and in the seeded countdowns.
            var (arena, mover, _) = Duel(seed, gap: 1.8f + 0.13f * seed, enemyMoves: seed % 2 == 0);
            // Seeds 1 to 10 give gaps from 1.93 to 3.1 and delays from 0.05 to 0.5 s, and on even
            // seeds the enemy moves.
            arena.Run(0.05f * seed);
            PowerMoves.Start(mover, move);
            // The last three stay at -1 until they happen. The time of standing is the start of
            // the proven half second, not its end: upright from 4.0 to 4.5 s counts as 4.0.
            float t = 0f, end = -1f, standingSince = -1f, stoodAt = -1f;
            // Seven seconds hold the worst passing case: a 3 s move, 3 s to get up and the half
            // second of proof make 6.5.
            arena.Run(7f, () =>
            {
                t += Frame;
                if (end < 0f && !mover.IsSpecialMove) end = t;
                if (end < 0f || stoodAt >= 0f) return;
                // Standing again means standing for half a second, not passing through it.
                if (!Standing(mover)) standingSince = -1f;
                else if (standingSince < 0f) standingSince = t;
                else if (t - standingSince >= 0.5f) stoodAt = standingSince;
            });
            // This stands outside the nine-in-ten allowance: one trial with a non-finite value
            // fails the whole test.
            Assert.False(mover.AnyNonFinite());
            if (end >= 0f && stoodAt >= 0f && stoodAt - end <= 3f) upright++;
            else notes.Add($"seed {seed}: ended {end:0.00} s, stood {stoodAt:0.00} s");
        }
        Assert.True(upright >= 9, $"{upright} of 10 stood again: " + string.Join("; ", notes));
    }

    [Theory]
    [InlineData(PowerMove.RandomPunch)]
    [InlineData(PowerMove.JumpKick)]
    [InlineData(PowerMove.DoubleKick)]
    [InlineData(PowerMove.SpinKick)]
    public void Holding_the_left_kick_key_when_the_routine_fires_cancels_the_moves_strike_but_not_its_jump(PowerMove move)
    {
        var (arena, mover, _) = Duel();
        arena.Input.Hold(mover.kickLeft);
        arena.Run(Frame);
        // Read after the frame with the key held, so whatever the hand-held wind-up does to the
        // torso in that frame is not taken for the move's jump.
        var before = mover.Body(0).velocity.Y;
        PowerMoves.Start(mover, move);
        var jumped = mover.Body(0).velocity.Y - before;
        // 0.6 s reaches past the 0.1 s at which the move's own strike would wind up and past the
        // spin's end at 0.5 s, so both can be judged afterwards.
        var yaw = Turned(arena, mover, 0.6f, t => t.Forward, v => Degrees(v.X, v.Z));

        // Nothing was asked of the arms or the right leg; the held key winds up the left leg by hand.
        Assert.False(mover.punchingRight || mover.punchingLeft || mover.kickingRight);
        Assert.Equal(move is PowerMove.RandomPunch ? 0f : mover.JumpForce / mover.Body(0).mass, jumped, 3);
        // The held key cancels only the kick; the spin still has to make its 720 degrees, less the
        // usual 30.
        if (move == PowerMove.SpinKick) Assert.True(MathF.Abs(yaw) > 690f, $"turned {yaw:0}°");

        // No automatic countdown is pending: letting go throws the hand-held kick at once.
        var released = new List<StrikeLimb>();
        mover.StrikeReleased += released.Add;
        arena.Input.Release(mover.kickLeft);
        arena.Run(Frame);
        Assert.Equal(new[] { StrikeLimb.LeftLeg }, released);
    }

    [Fact]
    public void Holding_the_left_kick_key_as_the_flip_ends_cancels_its_kick_but_ends_the_move()
    {
        var (arena, mover, _) = Duel();
        arena.Input.Hold(mover.kickLeft);
        mover.deneme6();
        // The run ends 0.25 s after the flip does, which is less than the shortest kick countdown
        // of 0.3 s, so a right kick wound up at the end would still show below.
        var rec = Record(arena, mover, 0.6f);
        Assert.InRange(rec.FirstTime(s => !s.Special), 0.35f - 0.5f * Frame, 0.35f + 3 * Frame);
        Assert.False(mover.kickingRight);
    }

    [Fact]
    public void The_spin_and_the_flip_write_each_value_and_end_on_exactly_720_and_360()
    {
        var (arena, mover, _) = Duel();
        using var log = Log.Capture();
        mover.deneme4();
        // Outlasts the 0.5 s spin, so the flip's values follow the spin's and do not mix with
        // them.
        arena.Run(0.7f);
        mover.deneme6();
        arena.Run(0.6f);
        // Each log line whose context is the mover must be a bare number, because any other text
        // makes the parse throw.
        var values = log.Lines.Where(l => l.Context == (object)mover).Select(l => float.Parse(l.Message, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The first exact 720 ends the spin's part of the list. If it were missing, IndexOf would
        // give -1, the list would be empty and the next line would throw.
        var spin = values.Take(values.IndexOf(720f) + 1).ToList();
        Assert.Equal(720f, spin[^1]);
        Assert.True(spin.Count >= 29, $"{spin.Count} spin updates");
        Assert.Equal(360f, values[^1]);
        // Ease-out: the first update of each is already far along.
        Assert.True(spin[0] > 100f);
    }

    [Fact]
    public void The_spin_leaves_a_trail_on_screen_that_fades_after_it()
    {
        var (arena, mover, _) = Duel();
        mover.deneme4();
        // Half of the spin's 0.5 s. The second reading, at 1.05 s, is well past its end and
        // demands exactly 0, not just a faint trail.
        arena.Run(0.25f);
        Assert.True(MotionBlur.Of(arena.Loop).Strength > 0.3f);
        arena.Run(0.8f);
        Assert.Equal(0f, MotionBlur.Of(arena.Loop).Strength);
    }
}
