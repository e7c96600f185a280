using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>What one autoplayed first fight did around its knock-out.</summary>
sealed record FightEnding(int Seed, string Winner, double KoSecond, int HitsByTheKnockedOut,
    float WinnerLowest, float WinnerUpright, double? LoserStillAfter, float LoserSpeed, float LoserShare, float LoserPelvis, float LoserChest, float LoserFeetOver)
{
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"seed {Seed,2}: {Winner,-6} KO at {KoSecond,5:0.0} s, {HitsByTheKnockedOut} hits by the knocked-out; winner's pelvis at least {WinnerLowest:0.00} of standing, chest {WinnerUpright:0.00} over pelvis; " +
        $"loser still after {(LoserStillAfter is { } s ? $"{s:0.00} s" : "never")}, {LoserSpeed:0.000} m/s at the end, pelvis {LoserShare:0.00} of standing ({LoserPelvis:0.00} m), chest {LoserChest:0.00}, feet {LoserFeetOver:+0.00;-0.00} over them");
}

/// <summary>
/// The first fight of level 1, autoplayed, for seeds 1 to 30, each on a loop of its own, all at
/// once; each watched until <see cref="After"/> seconds past its knock-out.
/// </summary>
public sealed class FirstFights
{
    public const int Seeds = 30;

    /// <summary>How long the winner must stand, and the loser may take to come to rest.</summary>
    public const float After = 3f;

    /// <summary>A body whose centre of mass moves slower than this (m/s) is at rest.</summary>
    public const float RestSpeed = 0.1f;

    internal readonly FightEnding[] Endings = new FightEnding[Seeds];

    public FirstFights() => Parallel.For(0, Seeds, i => Endings[i] = Watch(i + 1));

    static FightEnding Watch(int seed)
    {
        var run = new LevelRun(1, seed: seed, autoplay: true, headless: true);
        Assert.True(run.RunUntil("Fight", 4f), $"seed {seed}: the fight never started");
        var player = run.Player;
        var opponent = run.Opponent;
        var byTheKnockedOut = 0;
        void Count(HitController striker) { if (striker.DeadBeforeThisStep) byTheKnockedOut++; }
        var (p, o) = (player.Hits(), opponent.Hits());
        p.HitDealt += _ => Count(p);
        o.HitDealt += _ => Count(o);

        var started = run.Loop.Time.TimeSinceStart;
        for (var t = 0f; t < 90f && run.State is "Fight" or "Finisher"; t += LevelRun.Frame) run.Loop.Step(LevelRun.Frame);
        Assert.True(run.State == "KnockOut", $"seed {seed}: no knock-out in 90 s ({run.State})");
        var ko = run.Loop.Time.TimeSinceStart - started;
        var winner = !p.IsDead ? player : !o.IsDead ? opponent : null;
        var loser = winner == player ? opponent : player;

        var lowest = 1f;
        var upright = float.PositiveInfinity;
        double? stillSince = null;
        // Game seconds: the knock-out's slow beat stretches them over more frames.
        for (var t = 0f; t < After; t += run.Loop.Time.DeltaTime)
        {
            run.Loop.Step(LevelRun.Frame);
            if (winner is not null)
            {
                lowest = MathF.Min(lowest, winner.StandingShare);
                upright = MathF.Min(upright, Height(winner, 0) - Height(winner, 1));
            }
            if (BodySpeed(loser) < RestSpeed) stillSince ??= t + run.Loop.Time.DeltaTime;
            else stillSince = null;
        }
        var (pelvis, chest) = (Height(loser, 1), Height(loser, 0));
        var feet = MathF.Max(Height(loser, 6), Height(loser, 9)) - MathF.Max(pelvis, chest);
        return new FightEnding(seed, winner?.Tag ?? FightResult.Draw, ko, byTheKnockedOut, lowest, upright, stillSince, BodySpeed(loser), loser.StandingShare, pelvis, chest, feet);
    }

    // Joint parts 0, 1, 6 and 9 are the chest, the pelvis and the feet.
    static float Height(RagdollCharacter fighter, int part) => fighter.JointParts[part].Transform.Position.Y;

    /// <summary>The speed of the body's centre of mass.</summary>
    static float BodySpeed(RagdollCharacter fighter)
    {
        var momentum = Vector3.Zero;
        var mass = 0f;
        for (var k = 0; k < fighter.JointParts.Length; k++)
        {
            var body = fighter.JointBody(k)!;
            momentum += body.mass * body.velocity;
            mass += body.mass;
        }
        return (momentum / mass).Length();
    }
}
