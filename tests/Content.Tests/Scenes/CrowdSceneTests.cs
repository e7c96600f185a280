using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>
/// Crowds run alone: Jitter2's workers are one pool for the whole process, every world stepped
/// on one thread parks them when its step ends, and a park that falls while a threaded world
/// changes the pool's thread count strands a worker the change waits for (the suite hung).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorkerThreadTests
{
    public const string Name = "Jitter2's worker threads";
}

[Collection(WorkerThreadTests.Name)]
public class CrowdSceneTests
{
    sealed class Crowd
    {
        public readonly GameLoop Loop;
        public readonly List<(RagdollCharacter Fighter, RagdollCharacter Partner)> Pairs = new();
        // Who landed a blow on whom: every accepted hit, striker then victim.
        public readonly List<(HitController From, HitController To)> Hits = new();

        public Crowd(int pairs, int? threads = null, int seed = 4)
        {
            RemoteConfig.Isolate();
            Loop = new GameLoop(seed, new ScriptedInput());
            new Preferences(Path.Combine(Path.GetTempPath(), "tumblefist-crowd-" + Guid.NewGuid().ToString("N"))).Use(Loop);
            var settings = new LaunchSettings { Seed = seed, Headless = true };
            settings.SceneValues["pairs"] = pairs.ToString();
            Loop.SetService(settings);
            ContentCatalog.RegisterAll(Loop);
            Loop.LoadSceneNow(CrowdScene.SceneName);
            World.Threads = threads;

            var players = Scene.FindAllWithTag("Player");
            var enemies = Scene.FindAllWithTag("Enemy");
            for (var i = 0; i < players.Length; i++)
            {
                var p = players[i].GetComponent<RagdollCharacter>()!;
                var e = enemies[i].GetComponent<RagdollCharacter>()!;
                Pairs.Add((p, e));
                Pairs.Add((e, p));
                var (ph, eh) = (p.GetComponent<HitController>()!, e.GetComponent<HitController>()!);
                ph.HitDealt += to => Hits.Add((ph, to));
                eh.HitDealt += to => Hits.Add((eh, to));
            }
        }

        public Scene Scene => Loop.Scene;
        public PhysicsWorld World => Scene.GetService<PhysicsWorld>()!;

        public void Run(float seconds)
        {
            // Rounded rather than truncated, so a float product just under a whole number does not
            // lose a step: 0.1 s is 6 steps, 20 s is 1200.
            for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++) Loop.Step(1f / 60f);
        }

        public List<float> Poses()
        {
            var poses = new List<float>();
            foreach (var (fighter, _) in Pairs)
                for (var k = 0; k < fighter.JointParts.Length; k++)
                {
                    var t = fighter.JointBody(k)!.Transform;
                    var (p, q) = (t.Position, t.Rotation);
                    // Seven floats for a joint, position then rotation, in the order of Pairs, so
                    // one index means the same value in two crowds of equal size.
                    poses.AddRange(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W });
                }
            return poses;
        }
    }

    // Seeds 30 and 41 each brought a fighter of the second row's first lane within reach of the
    // first row's, whose blows landed on it before a fighter struck only its own opponent.
    [Theory]
    [InlineData(4)]
    [InlineData(30)]
    [InlineData(41)]
    public void Every_fighter_spars_with_its_lane_partner_and_sparring_knocks_nobody_out(int seed)
    {
        var crowd = new Crowd(pairs: 6, seed: seed);
        Assert.Equal(12, crowd.Pairs.Count);
        crowd.Run(20f);

        foreach (var (fighter, partner) in crowd.Pairs)
        {
            Assert.Same(partner, fighter.Opponent);
            Assert.False(fighter.GetComponent<HitController>()!.IsDead, $"{fighter.Tag} at x {fighter.CenterOfMass.X:0.0} was knocked out");
        }
        // Blows land, and only on the partner across the lane.
        Assert.True(crowd.Hits.Count >= 6, $"only {crowd.Hits.Count} hits landed in 20 s");
        foreach (var (from, to) in crowd.Hits)
            Assert.Same(from.GetComponent<RagdollCharacter>()!.Opponent, to.GetComponent<RagdollCharacter>());
        // The pairs kept to their lanes: each fighter's centre of mass is nearer its own lane than any other.
        for (var i = 0; i < crowd.Pairs.Count; i++)
        {
            var lane = CrowdScene.LaneCentre(i / 2, 6);
            Assert.True(MathF.Abs(crowd.Pairs[i].Fighter.CenterOfMass.X - lane.X) < CrowdScene.LaneSpacing / 2, $"fighter {i} left its lane");
        }
    }

    // Three pairs told to thread; twenty, the world choosing for itself (threaded on any machine
    // of two cores or more), which also makes the region workers mid-run.
    [Theory]
    [InlineData(3, 2)]
    [InlineData(3, 8)]
    [InlineData(20, null)]
    public void A_crowd_stepped_on_worker_threads_fights_the_same_fight_as_on_one_thread(int pairs, int? threads)
    {
        var single = new Crowd(pairs, threads: 1);
        var threaded = new Crowd(pairs, threads: threads);
        single.Run(5f);
        threaded.Run(5f);
        // Every pair in a region of its own, the same on any number of threads.
        Assert.Equal((pairs + CrowdScene.PairsPerRegion - 1) / CrowdScene.PairsPerRegion, single.World.RegionCount);
        Assert.Equal(single.World.RegionCount, threaded.World.RegionCount);
        Assert.False(single.World.StepsMultiThreaded);
        Assert.Equal(threads is null ? Environment.ProcessorCount > 1 : threads > 1, threaded.World.StepsMultiThreaded);

        var (a, b) = (single.Poses(), threaded.Poses());
        Assert.Equal(a.Count, b.Count);
        for (var i = 0; i < a.Count; i++)
            Assert.True(BitConverter.SingleToInt32Bits(a[i]) == BitConverter.SingleToInt32Bits(b[i]), $"value {i}: {a[i]} vs {b[i]}");
        Assert.Equal(single.Hits.Count, threaded.Hits.Count);
        Assert.NotEmpty(single.Hits);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(5, 5, 1)]
    [InlineData(10, 5, 2)]
    [InlineData(12, 5, 3)]
    public void Lanes_fill_rows_of_five_and_the_ring_holds_them(int pairs, int lanes, int rows)
    {
        Assert.Equal((lanes, rows), CrowdScene.Grid(pairs));
        var crowd = new Crowd(pairs);
        crowd.Run(0.1f);
        var arena = FightArena.Of(crowd.Scene)!;
        foreach (var (fighter, _) in crowd.Pairs)
            Assert.True(arena.Contains(fighter.CenterOfMass with { Y = 0f }), $"a fighter starts outside the ring at {fighter.CenterOfMass}");
        // Thirteen bodies to a fighter: 12 pairs are 24 fighters and 312 bodies, so the ring
        // itself adds none to the count.
        Assert.Equal(crowd.Pairs.Count * 13, crowd.World.BodyCount);
    }
}
