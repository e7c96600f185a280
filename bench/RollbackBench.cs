using System.Diagnostics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.Bench;

/// <summary>
/// Whether a duel's physics can be put back a few frames and stepped again to the same bits,
/// and what that costs. In a versus fight, both fighters sparring, at a trial every half second
/// after the fight has begun: Jitter2's own memory (bodies, contacts with their warm-start
/// impulses, constraints) copied out; eight physics steps; the bodies' bytes kept; the copy put
/// back, if the contacts are still the same set (a contact made or lost in between changes the
/// set, and the world's arbiters, islands and broad phase are objects a copy does not hold);
/// eight steps again; the bytes compared. Then eight whole frames of the game timed, which is
/// what a re-simulation would cost, game logic included. The game's own state (machines,
/// timers, the seeded random, animation) is no part of the copy: that is the second thing in
/// the way, measured by the trial count alone.
/// </summary>
static class RollbackBench
{
    const float FrameTime = 1f / 60f;
    const int Frames = 8, Trials = 40, Every = 30;

    public static BenchResult Run(string[] args)
    {
        BenchOptions.NoneExpected(args);
        using var game = new HeadlessGame(VersusScene.SceneName, new LaunchSettings { Seed = 1, Headless = true, Autoplay = true });
        var loop = game.Loop;
        for (var i = 0; i < 300; i++) loop.Step(FrameTime);
        var world = game.World.World;
        var step = game.World.StepLength;
        var exact = 0;
        var setChanged = 0;
        var comparable = 0;
        var save = new List<double>();
        var restore = new List<double>();
        var resimPhysics = new List<double>();
        var resimGame = new List<double>();
        var contacts = 0L;
        for (var t = 0; t < Trials; t++)
        {
            for (var i = 0; i < Every; i++) loop.Step(FrameTime);
            var raw = world.RawData;
            var clock = Stopwatch.StartNew();
            var b0 = raw.RigidBodies.ToArray();
            var c0 = raw.Contacts.ToArray();
            var k0 = raw.Constraints.ToArray();
            var s0 = raw.SmallConstraints.ToArray();
            save.Add(clock.Elapsed.TotalMilliseconds * 1000);
            contacts += c0.Length;

            clock.Restart();
            for (var i = 0; i < Frames; i++) world.Step(step, false);
            resimPhysics.Add(clock.Elapsed.TotalMilliseconds);
            var first = Bytes(world.RawData.RigidBodies);
            raw = world.RawData;
            if (raw.Contacts.Length != c0.Length || raw.RigidBodies.Length != b0.Length)
            {
                setChanged++;
                // Back to where the fight was, as far as a copy can take it, so the trials go on.
                if (raw.RigidBodies.Length == b0.Length) b0.CopyTo(raw.RigidBodies);
                continue;
            }
            clock.Restart();
            b0.CopyTo(raw.RigidBodies);
            c0.CopyTo(raw.Contacts);
            k0.CopyTo(raw.Constraints);
            s0.CopyTo(raw.SmallConstraints);
            restore.Add(clock.Elapsed.TotalMilliseconds * 1000);
            for (var i = 0; i < Frames; i++) world.Step(step, false);
            comparable++;
            if (first.AsSpan().SequenceEqual(Bytes(world.RawData.RigidBodies))) exact++;
            b0.CopyTo(world.RawData.RigidBodies);
            c0.CopyTo(world.RawData.Contacts);
            k0.CopyTo(world.RawData.Constraints);
            s0.CopyTo(world.RawData.SmallConstraints);

            clock.Restart();
            for (var i = 0; i < Frames; i++) loop.Step(FrameTime);
            resimGame.Add(clock.Elapsed.TotalMilliseconds);
        }
        var r = new BenchResult("rollback");
        r["bodies"] = game.World.BodyCount;
        r["contacts_mean"] = Math.Round((double)contacts / Trials, 1);
        r["constraints"] = world.RawData.Constraints.Length + world.RawData.SmallConstraints.Length;
        r["trials"] = Trials;
        r["contact_set_changed_in_8_steps"] = setChanged;
        r["restored_and_compared"] = comparable;
        r["bit_exact"] = exact;
        r["save_us_median"] = Math.Round(Stats.Median(save.ToArray()), 3);
        r["restore_us_median"] = restore.Count > 0 ? Math.Round(Stats.Median(restore.ToArray()), 3) : -1;
        r["resimulate_8_physics_steps_ms_median"] = Math.Round(Stats.Median(resimPhysics.ToArray()), 3);
        r["resimulate_8_game_frames_ms_median"] = resimGame.Count > 0 ? Math.Round(Stats.Median(resimGame.ToArray()), 3) : -1;
        return r;
    }

    static byte[] Bytes(Span<RigidBodyData> data) => MemoryMarshal.AsBytes(data).ToArray();
}
