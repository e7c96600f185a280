/*
 * Compares the engine's physics layer with bare Jitter2 on the same falling figures. For each
 * figure count, Measure builds the scene twice, through BuildLayer and BuildBare, warms both up
 * and times them in alternating rounds. Run turns the medians into result entries. Both builders
 * read the same segment table, and a change to one has to be mirrored in the other or the ratio
 * stops meaning the layer's overhead. The bare side's allocations travel through the static
 * BareAllocated, which Run clears before each measured count.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Tumblefist.Platform;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tumblefist.Bench;

/// <summary>
/// `physics`: time per physics step for 1, 2, 10 and 50 ragdoll-like figures, through the
/// engine layer (one frame of the headless loop = one physics step) and through bare Jitter2
/// with the same bodies, constraints, substeps and iterations, interleaved in one run.
/// </summary>
internal static class PhysicsBench
{
    static readonly int[] Counts = { 1, 2, 10, 50 };
    const int Warmup = 300;
    /// <summary>
    /// 31 rounds of 20 steps make 620 measured steps for each side; an odd count of rounds has a
    /// single middle value.
    /// </summary>
    const int Rounds = 31;
    const int StepsPerRound = 20;
    const float Step = 0.02f;

    public static BenchResult Run(string[] args)
    {
        BenchOptions.NoneExpected(args);
        // Console logging during a step would be timed as if it were physics.
        Log.ConsoleEnabled = false;
        var result = new BenchResult("physics");
        result["substeps"] = PhysicsWorld.SubstepCount;
        result["iterations"] = new[] { PhysicsWorld.SolverIterations, PhysicsWorld.RelaxationIterations };
        var figures = new Dictionary<string, object>();
        result["figures"] = figures;
        // One throwaway pass so that every measured count runs fully compiled code.
        Measure(2);
        foreach (var n in Counts)
        {
            // The field adds up across calls, so the throwaway pass or the previous count would
            // otherwise leak into this one.
            BareAllocated = 0;
            var (layer, bare, ratio, alloc) = Measure(n);
            var bareAlloc = BareAllocated / (double)(Rounds * StepsPerRound);
            // The ground is left out: 50 figures of 13 segments are 650 bodies.
            var bodies = n * Figure.Segments.Length;
            var entry = new Dictionary<string, object>
            {
                ["layer_ms_per_step"] = Math.Round(layer, 4),
                ["bare_ms_per_step"] = Math.Round(bare, 4),
                ["ratio"] = Math.Round(ratio, 3),
                ["us_per_body_second"] = BodyCost.UsPerBodySecond(layer, bodies, Step),
                ["bare_us_per_body_second"] = BodyCost.UsPerBodySecond(bare, bodies, Step),
                ["alloc_bytes_per_step"] = Math.Round(alloc, 1),
                ["bare_alloc_bytes_per_step"] = Math.Round(bareAlloc, 1),
                ["layer_added_alloc_bytes_per_step"] = Math.Round(alloc - bareAlloc, 1),
            };
            figures[n.ToString(CultureInfo.InvariantCulture)] = entry;
            result.CompareWithAnchor(entry, threads: 1);
            result.CompareWithAnchor(entry, threads: 1, "bare_us_per_body_second", "bare_ratio_to_anchor");
            Console.Error.WriteLine($"physics {n,2} figures: layer {layer:F4} ms, bare {bare:F4} ms, ratio {ratio:F3}, {alloc:F1} B/step (bare Jitter2 alone {bareAlloc:F1})");
        }
        return result;
    }

    /// <summary>
    /// Returns medians in milliseconds per step, so a round disturbed by other work on the machine
    /// hardly moves them; allocation is a mean over the measured steps.
    /// </summary>
    static (double layer, double bare, double ratio, double alloc) Measure(int figures)
    {
        var loop = new GameLoop();
        BuildLayer(loop.Scene, figures);
        var bare = BuildBare(figures);

        // Both worlds take the same number of steps here and in every round, so the figures on
        // each side have fallen for equally long when they are compared.
        for (var i = 0; i < Warmup; i++)
        {
            loop.Step(Step);
            bare.Step(Step, multiThread: false);
        }

        var layerTimes = new double[Rounds];
        var bareTimes = new double[Rounds];
        long allocated = 0;
        var watch = new Stopwatch();
        for (var r = 0; r < Rounds; r++)
        {
            // Alternate which goes first so that neither always runs on a warmer cache.
            if ((r & 1) == 0)
            {
                layerTimes[r] = TimeLayer(loop, watch, ref allocated);
                bareTimes[r] = TimeBare(bare, watch);
            }
            else
            {
                bareTimes[r] = TimeBare(bare, watch);
                layerTimes[r] = TimeLayer(loop, watch, ref allocated);
            }
        }
        bare.Dispose();
        // The ratio is the median of the rounds' ratios, not the ratio of the medians, because the
        // two times of a round were taken under like conditions. Layer times 2, 3, 10 against bare
        // 1, 2, 4 give ratios 2, 1.5, 2.5 and a median of 2, where the medians alone would give
        // 1.5.
        var ratios = new double[Rounds];
        for (var r = 0; r < Rounds; r++) ratios[r] = layerTimes[r] / bareTimes[r];
        return (Stats.Median(layerTimes), Stats.Median(bareTimes), Stats.Median(ratios), allocated / (double)(Rounds * StepsPerRound));
    }

    /// <summary>
    /// Adds the bytes allocated by this thread to the running total and returns the mean time of a
    /// step; the total is divided only at the end of Measure.
    /// </summary>
    static double TimeLayer(GameLoop loop, Stopwatch watch, ref long allocated)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        for (var i = 0; i < StepsPerRound; i++) loop.Step(Step);
        watch.Stop();
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        return watch.Elapsed.TotalMilliseconds / StepsPerRound;
    }

    /// <summary>
    /// Running total of bytes from TimeBare, over all rounds since it was last set to zero. Warm-up
    /// steps are not in it.
    /// </summary>
    public static long BareAllocated;

    static double TimeBare(World world, Stopwatch watch)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        try { return TimeBareInner(world, watch); }
        finally { BareAllocated += GC.GetAllocatedBytesForCurrentThread() - before; }
    }

    static double TimeBareInner(World world, Stopwatch watch)
    {
        watch.Restart();
        for (var i = 0; i < StepsPerRound; i++) world.Step(Step, multiThread: false);
        watch.Stop();
        return watch.Elapsed.TotalMilliseconds / StepsPerRound;
    }

    // --- through the engine layer: a scene built as a template would build it ---

    static void BuildLayer(Scene scene, int figures)
    {
        // A box 1 high centred at -0.5 has its top face at y = 0, where the feet land.
        var ground = scene.Create("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        // Like with like: bare Jitter2 steps on one thread here, so the layer does too.
        PhysicsWorld.Of(scene).Threads = 1;
        for (var f = 0; f < figures; f++)
        {
            var root = scene.Create($"Figure{f}");
            root.Transform.Position = Figure.Origin(f);
            // Held until the end of this figure's pass, so all its objects, bodies and joints are
            // created within one build.
            using var build = scene.BeginBuild();
            var objects = new SceneObject[Figure.Segments.Length];
            for (var i = 0; i < Figure.Segments.Length; i++)
            {
                var s = Figure.Segments[i];
                // Works because each parent stands before its children in the segment table, so
                // its slot is already filled.
                var o = scene.Create(s.Name, s.Parent < 0 ? root : objects[s.Parent]);
                o.Transform.Position = Figure.Origin(f) + s.Centre;
                switch (s.Kind)
                {
                    case Figure.Shape.Box: o.AddComponent<BoxCollider>().size = s.Size; break;
                    case Figure.Shape.Sphere: o.AddComponent<SphereCollider>().radius = s.Size.X; break;
                    default:
                        var c = o.AddComponent<CapsuleCollider>();
                        c.radius = s.Size.X;
                        // This height includes the round ends, unlike the length passed to
                        // Jitter2's capsule in BuildBare.
                        c.height = s.Size.Y;
                        break;
                }
                var rb = o.AddComponent<Tumblefist.Platform.RigidBody>();
                rb.mass = s.Mass;
                if (s.Parent >= 0)
                {
                    var j = o.AddComponent<ConfigurableJoint>();
                    j.connectedBody = objects[s.Parent].GetComponent<Tumblefist.Platform.RigidBody>();
                    j.anchor = s.Anchor;
                    j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
                    // One drive serves both angular groups, with no limit on its force.
                    var drive = new Tumblefist.Platform.JointDrive(s.Spring, s.Damper, float.PositiveInfinity);
                    j.angularXDrive = drive;
                    j.angularYZDrive = drive;
                }
                objects[i] = o;
            }
        }
    }

    // --- bare Jitter2: the same bodies, shapes, constraints and settings ---

    sealed class PairFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// Joined bodies, smaller id first, so that a pair has one key whichever way round it
        /// arrives.
        /// </summary>
        public readonly HashSet<(ulong, ulong)> Pairs = new();

        /// <summary>
        /// Returning false drops the pair before any contact is made. Bodies 7 and 4 are looked up
        /// as (4, 7); proxies that are not body shapes are let through.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            var x = sa.RigidBody.RigidBodyId;
            var y = sb.RigidBody.RigidBodyId;
            return !Pairs.Contains(x < y ? (x, y) : (y, x));
        }
    }

    static World BuildBare(int figures)
    {
        // Taken from PhysicsWorld's own constants, so a change to the engine's solver settings
        // reaches this side too.
        var world = new World
        {
            SubstepCount = PhysicsWorld.SubstepCount,
            SolverIterations = (PhysicsWorld.SolverIterations, PhysicsWorld.RelaxationIterations),
            Gravity = PhysicsWorld.DefaultGravity,
        };
        var filter = new PairFilter();
        world.BroadPhaseFilter = filter;

        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(400f, 1f, 400f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        ground.Friction = 0.6f;
        ground.Restitution = 0f;

        // The share of spin removed: 1 - 1 / (1 + 0.05 × 0.02) is about 0.000999. It depends on
        // Step and follows if that changes.
        var angularDamping = 1f - 1f / (1f + 0.05f * Step);
        for (var f = 0; f < figures; f++)
        {
            var bodies = new JBody[Figure.Segments.Length];
            for (var i = 0; i < Figure.Segments.Length; i++)
            {
                var s = Figure.Segments[i];
                var b = world.CreateRigidBody();
                // Jitter2's capsule takes the length between the round ends, so both radii come
                // off the full height: 0.32 - 2 × 0.05 = 0.22 for an upper arm.
                RigidBodyShape shape = s.Kind switch
                {
                    Figure.Shape.Box => new BoxShape(s.Size.X, s.Size.Y, s.Size.Z),
                    Figure.Shape.Sphere => new SphereShape(s.Size.X),
                    _ => new CapsuleShape(s.Size.X, s.Size.Y - 2f * s.Size.X),
                };
                // The shape is added without touching the mass; the next call then works out the
                // inertia from that shape for the segment's mass, so the shape has to come first.
                b.AddShape(shape, MassInertiaUpdateMode.Preserve);
                b.SetMassInertia(s.Mass);
                b.Position = (JVector)(Figure.Origin(f) + s.Centre);
                b.Friction = 0.6f;
                b.Restitution = 0f;
                b.Damping = (0f, angularDamping);
                // Ten years without sleep: a figure at rest would otherwise be deactivated and its
                // steps would cost next to nothing.
                b.DeactivationTime = TimeSpan.FromDays(3650);
                bodies[i] = b;
                // The pelvis is the root and has no joint, which leaves 12 joints for 13 bodies.
                if (s.Parent < 0) continue;
                var parent = bodies[s.Parent];
                // The socket wants its anchor in world space, so origin and centre are added: the
                // torso's lies at 0.02 + 1.35 - 0.25 = 1.12. The layer's joint takes the local
                // anchor as it is.
                var anchor = (JVector)(Figure.Origin(f) + s.Centre + s.Anchor);
                var socket = world.CreateConstraint<BallSocket>(parent, b);
                socket.Initialize(anchor);
                socket.Bias = PhysicsWorld.JointBias;
                var drive = world.CreateConstraint<JointDriveConstraint>(parent, b);
                drive.Initialize(JQuaternion.Identity, JQuaternion.Identity);
                // The same spring, damper and unlimited force are given twice, matching the two
                // angular drives set in BuildLayer.
                drive.SetDrives(s.Spring, s.Damper, float.PositiveInfinity, s.Spring, s.Damper, float.PositiveInfinity);
                var x = parent.RigidBodyId;
                var y = b.RigidBodyId;
                // Neighbouring segments overlap or touch at their joint, and contacts there would
                // push against the socket. Segments that are not directly joined can still
                // collide.
                filter.Pairs.Add(x < y ? (x, y) : (y, x));
            }
        }
        return world;
    }
}
