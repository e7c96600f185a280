using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumblefist.Platform;

/// <summary>
/// The physics of one scene: one Jitter2 world, stepped once per physics step of the loop
/// (2 substeps, 6 solver and 4 relaxation iterations, deterministic solve mode so a seeded run
/// repeats bit for bit in any process), gravity (0, −9.81, 0); or, for a scene that puts its
/// bodies into regions that never meet, one such world a region, stepped side by side. Made when the first body or collider of the scene appears.
/// Structural changes (bodies, colliders, joints added, removed or reshaped) are applied
/// lazily before the next step or the next read that needs them.
/// </summary>
public sealed partial class PhysicsWorld : ISceneSimulation, IRaycaster
{
    /// <summary>
    /// Substeps per physics step. Two cost 55–80 % of what four did (bench/README.md); what four
    /// held by the smaller substep is kept by <see cref="JointBias"/>, <see cref="DriveLead"/>
    /// and the limits looking a substep ahead.
    /// </summary>
    public const int SubstepCount = 2;
    public const int SolverIterations = 6;
    public const int RelaxationIterations = 4;

    /// <summary>
    /// How hard a joint pulls its gap and its angle past a limit shut: Jitter2 takes this share
    /// of the error out per step, split over the substeps. Each substep takes out 5 %, as
    /// Jitter2's own 0.2 did at 4 substeps: at 2 substeps 0.2 (10 % a substep) kept a chain of
    /// hinges swinging for ever.
    /// </summary>
    public const float JointBias = 0.05f * SubstepCount;

    /// <summary>
    /// How far ahead a drive's spring looks when it is solved (seconds): its damping is its
    /// damper plus this times its spring. The fighters were tuned with a substep of 0.005 s; at
    /// a longer substep a spring without a damper of its own was damped twice as hard, and a
    /// flip's stiff pelvis drive fell behind its turn and flipped the fighter twice.
    /// </summary>
    public const float DriveLead = 0.005f;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>A pair that touches again within this many steps of parting is still the same touch.</summary>
    public const int TouchGraceSteps = 3;

    /// <summary>
    /// A body in continuous detection is swept only while its fastest point moves faster than
    /// this (units a second): slower, it moves under 0.12 a step, less than the thinnest
    /// segment is thick (a forearm, 0.17 across), so it cannot pass through anything between two
    /// steps and the discrete contacts catch it. Sweeping every body every step cost more than
    /// all other collision work of a duel; sweeping from 3 u/s on, a duel's fighters on the mat
    /// were swept most of the time (a fifth of the duel's step).
    /// </summary>
    public const float SweepSpeed = 6f;

    /// <summary>
    /// Passes of swept contacts a step, by the scene's size. Every pass after the first sweeps
    /// every swept body again as soon as one swept contact was found anywhere, so in a big scene
    /// it runs every step: four passes were two thirds of a 160-fighter crowd's step and one a
    /// fifth. A duel with its props keeps Jitter2's four (the fights as they were tuned); from
    /// six fighters on the first pass alone catches a fast body's first hit.
    /// </summary>
    public static int CcdPassesFor(int bodies) => bodies < SinglePassBodies ? 4 : 1;

    public const int SinglePassBodies = 78;
    /// <summary>
    /// Fastest a body may move or spin. A fist thrown by the punch impulse reaches about 58
    /// units a second; a segment flung faster than this by a blow only tears its joints open and
    /// tunnels through whatever it meets.
    /// </summary>
    public const float MaxLinearSpeed = 70f, MaxAngularSpeed = 60f;

    /// <summary>
    /// A joint whose two anchor ends drift further apart than this after a step is pulled back
    /// together, unless its <see cref="Joint.projectionDistance"/> says otherwise. Seeded fights with slacks from 0.02 to 0.04 came out alike (the same share of
    /// strikes landing, as many knockouts); 0.03 keeps a joint well inside 0.05 under any blow.
    /// </summary>
    public const float JointSlack = 0.03f;

    /// <summary>A kinematic body asked to move further than this in one step is teleported instead.</summary>
    public const float KinematicTeleportDistance = 2f;

    /// <summary>
    /// How many threads a step runs on, given its bodies, its regions and the cores the process
    /// may use (1: on the caller alone). A world of one region steps on one thread: Jitter2's own
    /// workers spin through the whole step, and gained at most 1.4 times on 4 threads for 2.3
    /// times the processor time. A world of regions steps them side by side from
    /// <see cref="RegionThreadBodies"/> bodies on, a thread a region up to the cores and
    /// <see cref="MaxRegionThreads"/> (bench `crowd --sweep`, docs/performance.md). It depends on
    /// nothing else, so it is the same on every run of a machine; and the regions are stepped
    /// alike on any number of threads, so the results do not depend on it either.
    /// </summary>
    public static int ThreadsFor(int bodies, int regions, int cores) =>
        regions < 2 || bodies < RegionThreadBodies ? 1 : Math.Clamp(Math.Min(regions, cores), 1, MaxRegionThreads);

    /// <summary>
    /// Regions are stepped side by side from 10 fighters on: 4 and 6 stepped no faster on 2 to 8
    /// threads (0.94–1.06 times), 10 fighters 1.2–1.4 times, 20 fighters 1.3–1.7.
    /// </summary>
    public const int RegionThreadBodies = 130, MaxRegionThreads = 8;

    readonly Scene scene;
    readonly List<ShapeOwner> bodies = new();
    readonly List<ShapeOwner> statics = new();
    readonly Dictionary<SceneObject, ShapeOwner> staticByObject = new();
    readonly List<RigidBody> pendingBodies = new();
    readonly List<Collider> pendingColliders = new();
    readonly HashSet<Collider> pendingColliderSet = new();
    readonly List<Joint> joints = new();
    readonly List<Joint> pendingJoints = new();
    readonly List<Collider> scratchColliders = new();
    readonly List<(Jitter2.Collision.Shapes.RigidBodyShape Box, JBoundingBox Bounds)> staticBoxes = new();
    readonly Dictionary<ulong, Collider> colliderByShape = new();
    internal readonly ContactFilter Filter;
    readonly ContactEvents events;
    readonly KinematicTouches kinematicTouches;
    bool orderDirty;
    int sortedHierarchy = -1;
    bool stepping;
    bool disposed;
    long stepIndex;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        World = NewSolver(DefaultGravity);
        Filter = new ContactFilter(this, World.NarrowPhaseFilter);
        events = new ContactEvents(this);
        kinematicTouches = new KinematicTouches(Filter, events);
        Prepare(World);
        regions.Add(World);
    }

    static World NewSolver(Vector3 gravity) => new()
    {
        SubstepCount = SubstepCount,
        SolverIterations = (SolverIterations, RelaxationIterations),
        Gravity = gravity,
        // The regular solver takes new contacts in the order of a hash set seeded per
        // process; this mode orders them, so a seeded run repeats in any process.
        SolveMode = SolveMode.Deterministic,
    };

    void Prepare(World world)
    {
        world.BroadPhaseFilter = Filter;
        world.NarrowPhaseFilter = Filter;
        world.IslandDeactivated += Rest;
        PairTable.Fit(world);
        ArbiterPrewarm.Fill(world);
        SolverTables.Fit(world);
    }

    /// <summary>A body that falls asleep is at rest: Jitter2 would keep its last velocities.</summary>
    static void Rest(Jitter2.Collision.Island island)
    {
        foreach (var body in island.Bodies)
        {
            if (body.MotionType != MotionType.Dynamic) continue;
            ref var data = ref body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>The scene's physics world, made on first use and installed as the scene's simulation.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.GetOrAddService(static s =>
    {
        var w = new PhysicsWorld(s);
        s.Simulation = w;
        return w;
    });

    internal static void FlushIfAny(Scene scene) => scene.GetService<PhysicsWorld>()?.Flush();

    internal World World { get; }
    public Scene Scene => scene;

    public Vector3 Gravity
    {
        get => World.Gravity;
        set
        {
            if (!Vectors.IsFinite(value)) return;
            for (var i = 0; i < regions.Count; i++) regions[i].Gravity = value;
        }
    }

    /// <summary>Bodies that move (dynamic or kinematic); static colliders are not counted.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>
    /// Threads a step runs on: unset, as <see cref="ThreadsFor"/> picks from the bodies, the
    /// regions and the cores; a scene or a bench may set it. Either way the results are the same
    /// bit for bit, so this only changes how fast a step runs.
    /// </summary>
    public int? Threads { get; set; }

    /// <summary>Threads the next step runs on.</summary>
    public int StepThreads => Math.Max(1, Threads ?? ThreadsFor(bodies.Count, regions.Count, Environment.ProcessorCount));

    /// <summary>Whether the next step runs threaded.</summary>
    public bool StepsMultiThreaded => StepThreads > 1;

    /// <summary>Steps taken so far.</summary>
    public long StepCount => stepIndex;

    internal long StepIndex => stepIndex;

    internal float StepLength { get; private set; } = 0.02f;

    internal bool TryGetCollider(ulong shapeId, out Collider collider) => colliderByShape.TryGetValue(shapeId, out collider!);

    // --- the step ---

    void SortBodies()
    {
        orderDirty = false;
        sortedHierarchy = scene.HierarchyVersion;
        for (var i = 0; i < bodies.Count; i++)
        {
            var d = 0;
            for (var p = bodies[i].Object.Transform.Parent; p is not null; p = p.Parent) d++;
            bodies[i].Depth = d;
        }
        // Insertion sort keeps creation order among equals, so the order is deterministic.
        for (var i = 1; i < bodies.Count; i++)
        {
            var x = bodies[i];
            var k = i - 1;
            while (k >= 0 && bodies[k].Depth > x.Depth) { bodies[k + 1] = bodies[k]; k--; }
            bodies[k + 1] = x;
        }
    }

    public void Step(float seconds)
    {
        if (disposed || !(seconds > 0f) || !float.IsFinite(seconds)) return;
        if (seconds != StepLength)
        {
            StepLength = seconds;
            for (var i = 0; i < bodies.Count; i++) ApplyDamping(bodies[i]);
        }
        Flush();
        // A body moved under another (a weapon taken into a hand) must be written after it.
        if (orderDirty || sortedHierarchy != scene.HierarchyVersion) SortBodies();
        ReadTransforms(seconds);
        ChooseSweptBodies();
        var passes = CcdPassesFor(bodies.Count);
        for (var i = 0; i < regions.Count; i++) regions[i].CcdIterations = passes;

        // The scenery's boxes, read once for every region's push-out after its solve.
        StaticPushOut.Gather(statics, staticBoxes);
        stepping = true;
        stepIndex++;
        try
        {
            if (regions.Count == 1) StepWhole(seconds);
            else StepRegions(seconds);
        }
        finally
        {
            stepping = false;
        }

        // Regions did this each for itself, on the thread that stepped it.
        if (regions.Count == 1) AfterSolve(bodies, joints, wholePull);
        kinematicTouches.Detect(bodies);
        CheckBreaks();
    }

    void AfterSolve(List<ShapeOwner> among, List<Joint> jointsAmong, JointPull pull)
    {
        ClampSpeeds(among);
        // Out of the scenery before the joints close, so they close on the lifted segment, and
        // again after, should the pull have pressed one back in.
        StaticPushOut.Apply(among, staticBoxes, Filter, movedOnly: false);
        PullJointsTogether(jointsAmong, pull);
        StaticPushOut.Apply(among, staticBoxes, Filter, movedOnly: true);
        WriteTransforms(among);
    }

    // One world: Jitter2's own step, on its workers only when told to (the rule never does).
    void StepWhole(float seconds)
    {
        var threads = StepThreads;
        if (threads > 1) UseWorkers(threads);
        try
        {
            World.Step(seconds, multiThread: threads > 1);
        }
        catch (Exception ex)
        {
            Log.Error($"physics: step failed in scene '{scene.Name}': {ex.GetType().Name}: {ex.Message}");
        }
    }

    // Jitter2's workers are shared by every world of the process and made anew when their count
    // changes, which the rule does only when a scene grows or shrinks past a step.
    static void UseWorkers(int threads)
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        if (pool.ThreadCount != threads) pool.ChangeThreadCount(threads);
    }

    public void DispatchContacts() => events.Dispatch();

    // --- teardown ---

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        workers?.Dispose();
        for (var i = 0; i < regions.Count; i++) regions[i].Dispose();
    }
}
