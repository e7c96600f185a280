using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tumblefist.Platform;

/// <summary>
/// The physics of one scene: one Jitter2 world, stepped once per physics step of the loop
/// (2 substeps, 6 solver and 4 relaxation iterations, deterministic solve mode so a seeded run
/// repeats bit for bit in any process, on Jitter2's worker threads once the scene holds enough
/// bodies to gain from them), gravity (0, −9.81, 0). Made when the first body or collider of the scene appears.
/// Structural changes (bodies, colliders, joints added, removed or reshaped) are applied
/// lazily before the next step or the next read that needs them.
/// </summary>
public sealed class PhysicsWorld : ISceneSimulation, IRaycaster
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
    /// From this many bodies on, a step runs on Jitter2's worker threads. Handing a step to the
    /// workers has a fixed cost: a duel (26 bodies) steps 5–25 % slower threaded, four fighters
    /// (52) break even, six (78) step 1.3–1.7 times as fast (bench `crowd --sweep`, bench/README.md).
    /// </summary>
    public const int MultiThreadBodies = 78;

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
        World = new World
        {
            SubstepCount = SubstepCount,
            SolverIterations = (SolverIterations, RelaxationIterations),
            Gravity = DefaultGravity,
            // The regular solver takes new contacts in the order of a hash set seeded per
            // process; this mode orders them, so a seeded run repeats in any process.
            SolveMode = SolveMode.Deterministic,
        };
        Filter = new ContactFilter(this, World.NarrowPhaseFilter);
        World.BroadPhaseFilter = Filter;
        World.NarrowPhaseFilter = Filter;
        events = new ContactEvents(this);
        kinematicTouches = new KinematicTouches(Filter, events);
        World.IslandDeactivated += Rest;
        PairTable.Fit(World);
        ArbiterPrewarm.Fill(World);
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
        set { if (Vectors.IsFinite(value)) World.Gravity = value; }
    }

    /// <summary>Bodies that move (dynamic or kinematic); static colliders are not counted.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>
    /// Whether steps use Jitter2's worker threads: unset, from <see cref="MultiThreadBodies"/>
    /// bodies on; a scene may decide for itself. Either way the results are the same bit for bit,
    /// so this only changes how fast a step runs.
    /// </summary>
    public bool? MultiThreaded { get; set; }

    /// <summary>Whether the next step runs threaded.</summary>
    public bool StepsMultiThreaded => MultiThreaded ?? bodies.Count >= MultiThreadBodies;

    /// <summary>Steps taken so far.</summary>
    public long StepCount => stepIndex;

    internal long StepIndex => stepIndex;

    internal float StepLength { get; private set; } = 0.02f;

    internal bool TryGetCollider(ulong shapeId, out Collider collider) => colliderByShape.TryGetValue(shapeId, out collider!);

    // --- registration (lazy) ---

    internal void BodyChanged(RigidBody rb)
    {
        if (rb.Pending || disposed) return;
        rb.Pending = true;
        pendingBodies.Add(rb);
    }

    internal void ColliderChanged(Collider c)
    {
        if (disposed) return;
        c.Registered = true;
        if (pendingColliderSet.Add(c)) pendingColliders.Add(c);
    }

    internal void JointChanged(Joint j)
    {
        if (j.Pending || disposed) return;
        j.Pending = true;
        pendingJoints.Add(j);
    }

    /// <summary>Applies pending structural changes now (also run before every step).</summary>
    public void Flush()
    {
        if (stepping || disposed) return;
        if (pendingBodies.Count == 0 && pendingColliders.Count == 0 && pendingJoints.Count == 0) return;

        for (var i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            rb.Pending = false;
            if (rb.IsActiveAndEnabled && rb.SceneObject.Scene == scene) AddBody(rb);
            else RemoveBody(rb);
        }
        pendingBodies.Clear();

        for (var i = 0; i < pendingColliders.Count; i++) Reassign(pendingColliders[i]);
        pendingColliders.Clear();
        pendingColliderSet.Clear();

        for (var i = 0; i < bodies.Count; i++)
            if (bodies[i].ShapesDirty) RebuildShapes(bodies[i]);
        for (var i = statics.Count - 1; i >= 0; i--)
        {
            var s = statics[i];
            if (s.Colliders.Count == 0) { RemoveStatic(s); continue; }
            if (s.ShapesDirty) RebuildShapes(s);
        }

        // Joints last: they need both bodies.
        for (var i = 0; i < pendingJoints.Count; i++)
        {
            var j = pendingJoints[i];
            j.Pending = false;
            RebuildJoint(j);
        }
        pendingJoints.Clear();
    }

    void AddBody(RigidBody rb)
    {
        if (rb.Owner is not null) return;
        var jb = World.CreateRigidBody();
        var owner = new ShapeOwner(this, rb.SceneObject, rb, jb);
        rb.Owner = owner;
        var t = rb.Transform;
        jb.Position = t.Position;
        jb.Orientation = Rotations.SafeNormalize(t.Rotation);
        jb.Damping = (0f, 0f);
        jb.Tag = owner;
        events.Watch(jb);
        ApplySettings(owner);
        rb.TakePendingVelocities(out var v, out var w);
        if (!rb.isKinematic)
        {
            jb.Velocity = v;
            jb.AngularVelocity = w;
            LimitSpeed(jb);
        }
        SeedGravity(owner);
        owner.SyncedVersion = t.Version;
        owner.ShapesDirty = true;
        bodies.Add(owner);
        orderDirty = true;

        // Colliders below it that have no nearer body now belong to it.
        scratchColliders.Clear();
        CollectColliders(rb.SceneObject, scratchColliders, isRoot: true);
        for (var i = 0; i < scratchColliders.Count; i++) ColliderChanged(scratchColliders[i]);
        // Joints on or to this body build now.
        for (var i = 0; i < joints.Count; i++)
            if (joints[i].Touches(rb)) JointChanged(joints[i]);
        var own = rb.SceneObject.Components;
        for (var i = 0; i < own.Count; i++)
            if (own[i] is Joint j && j.IsActiveAndEnabled) JointChanged(j);
    }

    void RemoveBody(RigidBody rb)
    {
        var owner = rb.Owner;
        if (owner is null) return;
        for (var i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.UsesOwner(owner)) { UnbuildJoint(j); JointChanged(j); }
        }
        for (var i = owner.Colliders.Count - 1; i >= 0; i--)
        {
            var c = owner.Colliders[i];
            owner.Remove(c);
            ColliderChanged(c);
        }
        ClearShapes(owner);
        World.Remove(owner.Body);
        bodies.Remove(owner);
        rb.Owner = null;
    }

    void RemoveStatic(ShapeOwner s)
    {
        ClearShapes(s);
        World.Remove(s.Body);
        statics.Remove(s);
        staticByObject.Remove(s.Object);
    }

    static void CollectColliders(SceneObject o, List<Collider> into, bool isRoot)
    {
        if (!isRoot && o.GetComponent<RigidBody>() is { } rb && rb.IsActiveAndEnabled) return;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.IsActiveAndEnabled) into.Add(c);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectColliders(t.GetChild(i).SceneObject, into, false);
    }

    void Reassign(Collider c)
    {
        var target = c.IsAlive && c.WantsShape && c.SceneObject.Scene == scene ? ResolveOwner(c) : null;
        if (target == c.Owner)
        {
            if (target is not null) target.ShapesDirty = true;
            return;
        }
        c.Owner?.Remove(c);
        target?.Add(c);
    }

    ShapeOwner ResolveOwner(Collider c)
    {
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb is not null && rb.Owner is not null && rb.IsActiveAndEnabled) return rb.Owner;
        }
        if (staticByObject.TryGetValue(c.SceneObject, out var s)) return s;
        var jb = World.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        var t = c.Transform;
        jb.Position = t.Position;
        jb.Orientation = Rotations.SafeNormalize(t.Rotation);
        s = new ShapeOwner(this, c.SceneObject, null, jb) { SyncedVersion = t.Version };
        jb.Tag = s;
        events.Watch(jb);
        statics.Add(s);
        staticByObject[c.SceneObject] = s;
        return s;
    }

    void ClearShapes(ShapeOwner owner)
    {
        for (var i = 0; i < owner.Shapes.Count; i++)
        {
            var shape = owner.Shapes[i];
            colliderByShape.Remove(shape.ShapeId);
            owner.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            var collider = ((IColliderShape)shape).Collider;
            if (collider.Shape == shape) collider.Shape = null;
        }
        owner.Shapes.Clear();
    }

    void RebuildShapes(ShapeOwner owner)
    {
        owner.ShapesDirty = false;
        ClearShapes(owner);
        var jb = owner.Body;
        var frame = owner.Object.Transform;
        var framePosition = frame.Position;
        var frameRotation = Rotations.SafeNormalize(frame.Rotation);
        var inverse = Quaternion.Inverse(frameRotation);

        // Place every shape in the object's unscaled frame; the centre of mass is their mass-weighted centre.
        Span<Vector3> centres = owner.Colliders.Count <= 32 ? stackalloc Vector3[owner.Colliders.Count] : new Vector3[owner.Colliders.Count];
        var shapes = new RigidBodyShape[owner.Colliders.Count];
        var rotations = new Quaternion[owner.Colliders.Count];
        var weighted = Vector3.Zero;
        var total = 0f;
        for (var i = 0; i < owner.Colliders.Count; i++)
        {
            var c = owner.Colliders[i];
            var ct = c.Transform;
            var scale = ct.LossyScale;
            var relRotation = inverse * Rotations.SafeNormalize(ct.Rotation);
            var relPosition = Vector3.Transform(ct.Position - framePosition, inverse);
            shapes[i] = c.MakeShape(scale, out var shapeRotation);
            rotations[i] = relRotation * shapeRotation;
            centres[i] = relPosition + Vector3.Transform(c.center * scale, relRotation);
            if (owner.Rigidbody is not null && !c.isTrigger)
            {
                shapes[i].CalculateMassInertia(out _, out _, out var m);
                weighted += centres[i] * m;
                total += m;
            }
        }
        var com = owner.Rigidbody is not null && total > 0f ? weighted / total : Vector3.Zero;
        if (com != owner.CenterOfMass)
        {
            // Joint anchors are held relative to the centre of mass: rebuild the joints on this body.
            for (var i = 0; i < joints.Count; i++)
                if (joints[i].UsesOwner(owner)) JointChanged(joints[i]);
        }
        owner.CenterOfMass = com;

        var inertia = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        for (var i = 0; i < shapes.Length; i++)
        {
            var c = owner.Colliders[i];
            // Centred, unturned shapes go in as they are; others are placed by a transformed shape.
            var offset = centres[i] - com;
            var turned = MathF.Abs(rotations[i].W) < 0.9999999f;
            RigidBodyShape shape = offset.LengthSquared() < 1e-12f && !turned
                ? shapes[i]
                : new ColliderShape(c, shapes[i], (JVector)offset, JMatrix.CreateFromQuaternion(rotations[i]));
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Shapes.Add(shape);
            c.Shape = shape;
            colliderByShape[shape.ShapeId] = c;
            if (owner.Rigidbody is not null && !c.isTrigger)
            {
                shape.CalculateMassInertia(out var I, out _, out var m);
                inertia += I;
                shapeMass += m;
            }
        }

        owner.SweepRadius = 0f;
        for (var i = 0; i < owner.Shapes.Count; i++)
        {
            owner.Shapes[i].CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            owner.SweepRadius = MathF.Max(owner.SweepRadius, JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length());
        }

        if (owner.Rigidbody is not null)
        {
            owner.InertiaShape = shapeMass > 0f ? inertia : JSymmetricMatrix.Identity;
            owner.InertiaShapeMass = shapeMass > 0f ? shapeMass : 1f;
            ApplyMass(owner);
            jb.Position = (JVector)(framePosition + Vector3.Transform(com, frameRotation));
            jb.Orientation = frameRotation;
        }
        else
        {
            jb.Position = framePosition;
            jb.Orientation = frameRotation;
        }
        ApplyMaterial(owner);
        owner.SyncedVersion = frame.Version;
        // Pairs set to be ignored may have touched before; they stay apart from now on.
        Filter.RemoveIgnoredArbiters(owner);
    }

    // --- settings pushed to the Jitter2 body ---

    void ApplySettings(ShapeOwner owner)
    {
        var rb = owner.Rigidbody!;
        var jb = owner.Body;
        jb.AffectedByGravity = rb.useGravity;
        jb.AllowedMotion = RigidBody.AllowedMotion(rb.constraints);
        jb.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        ApplyMotionType(owner);
        ApplyDamping(owner);
        ApplyDeactivation(owner);
    }

    internal void ApplyMass(ShapeOwner owner)
    {
        var rb = owner.Rigidbody;
        if (rb is null) return;
        var I = JSymmetricMatrix.Multiply(owner.InertiaShape, rb.mass / owner.InertiaShapeMass);
        try { owner.Body.SetMassInertia(I, rb.mass); }
        catch (ArgumentException) { owner.Body.SetMassInertia(rb.mass); }
    }

    internal void ApplyMotionType(ShapeOwner owner)
    {
        var kinematic = owner.Rigidbody!.isKinematic;
        var jb = owner.Body;
        var want = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType == want) return;
        jb.MotionType = want;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        owner.HasKinematicTarget = false;
        owner.SyncedVersion = owner.Object.Transform.Version;
        SeedGravity(owner);
    }

    /// <summary>
    /// Jitter2 turns gravity and forces into the next step's velocity change at the end of a
    /// step; a body that just appeared, woke from kinematic or had its gravity switched gets
    /// that change set now, so gravity acts from its very first step.
    /// </summary>
    internal void SeedGravity(ShapeOwner owner)
    {
        var jb = owner.Body;
        ref var data = ref jb.Data;
        if (jb.MotionType != MotionType.Dynamic) { data.DeltaVelocity = JVector.Zero; return; }
        JVector g = jb.AffectedByGravity ? (JVector)World.Gravity * (StepLength / SubstepCount) : JVector.Zero;
        var allowed = jb.AllowedMotion;
        if ((allowed & MotionAxes.LinearX) == 0) g.X = 0f;
        if ((allowed & MotionAxes.LinearY) == 0) g.Y = 0f;
        if ((allowed & MotionAxes.LinearZ) == 0) g.Z = 0f;
        data.DeltaVelocity = g;
    }

    internal void ApplyDamping(ShapeOwner owner)
    {
        var rb = owner.Rigidbody!;
        var dt = StepLength;
        // Jitter2 damps once per step by a fraction; drag d per second gives 1 − 1 / (1 + d·dt).
        var linear = 1f - 1f / (1f + rb.drag * dt);
        var angular = 1f - 1f / (1f + rb.angularDrag * dt);
        owner.Body.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    internal void ApplyDeactivation(ShapeOwner owner)
    {
        // Bodies that carry drives must never fall asleep: a standing fighter would freeze.
        owner.Body.DeactivationTime = owner.DriveCount > 0 ? TimeSpan.FromDays(3650) : TimeSpan.FromSeconds(1);
        if (owner.DriveCount > 0) owner.Body.SetActivationState(true);
    }

    internal void ApplyMaterial(ShapeOwner owner)
    {
        float friction = 0f, bounce = 0f;
        for (var i = 0; i < owner.Colliders.Count; i++)
        {
            var m = owner.Colliders[i].EffectiveMaterial;
            friction = MathF.Max(friction, m.Friction);
            bounce = MathF.Max(bounce, m.Restitution);
        }
        if (owner.Colliders.Count == 0) { friction = PhysicMaterial.Default.Friction; bounce = PhysicMaterial.Default.Restitution; }
        owner.Body.Friction = friction;
        owner.Body.Restitution = bounce;
    }

    // --- joints ---

    internal void AddJoint(Joint j)
    {
        if (disposed) return;
        if (!joints.Contains(j)) joints.Add(j);
        JointChanged(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (disposed) return;
        UnbuildJoint(j);
        joints.Remove(j);
    }

    void RebuildJoint(Joint j)
    {
        UnbuildJoint(j);
        if (!j.IsActiveAndEnabled || !joints.Contains(j)) return;
        var self = j.GetComponent<RigidBody>();
        if (self?.Owner is null || !self.IsActiveAndEnabled) return;
        var connected = j.connectedBody;
        ShapeOwner? other = null;
        if (connected is not null)
        {
            if (!connected.IsAlive || !connected.IsActiveAndEnabled || connected.Owner is null) return;
            other = connected.Owner;
            if (other == self.Owner) return;
        }
        j.Build(this, self.Owner, other);
        if (other is not null && !j.enableCollision) Filter.AddJointedPair(self.Owner.Body, other.Body);
    }

    internal void UnbuildJoint(Joint j)
    {
        if (!j.IsBuilt) return;
        var (a, b) = j.BuiltOwners;
        if (a is not null && b is not null && !j.CollisionWasEnabled) Filter.RemoveJointedPair(a.Body, b.Body);
        j.Unbuild(this);
    }

    internal void AddDrive(ShapeOwner owner)
    {
        owner.DriveCount++;
        if (owner.DriveCount == 1) ApplyDeactivation(owner);
    }

    internal void RemoveDrive(ShapeOwner owner)
    {
        owner.DriveCount--;
        if (owner.DriveCount == 0) ApplyDeactivation(owner);
    }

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

        stepping = true;
        stepIndex++;
        try
        {
            World.Step(seconds, multiThread: StepsMultiThreaded);
        }
        catch (Exception ex)
        {
            Log.Error($"physics: step failed in scene '{scene.Name}': {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            stepping = false;
        }

        ClampSpeeds();
        // Out of the scenery before the joints close, so they close on the lifted segment, and
        // again after, should the pull have pressed one back in.
        StaticPushOut.Apply(bodies, statics, Filter);
        PullJointsTogether();
        StaticPushOut.Apply(bodies, statics, Filter);
        WriteTransforms();
        kinematicTouches.Detect(bodies);
        CheckBreaks();
    }

    void ChooseSweptBodies()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            if (owner.Rigidbody is not { collisionDetectionMode: not CollisionDetectionMode.Discrete }) continue;
            ref var d = ref owner.Body.Data;
            var speed = d.Velocity.Length() + d.AngularVelocity.Length() * owner.SweepRadius;
            owner.Body.EnableCcd = speed > SweepSpeed;
        }
    }

    void ClampSpeeds()
    {
        for (var i = 0; i < bodies.Count; i++) LimitSpeed(bodies[i].Body);
    }

    /// <summary>Brings a dynamic body back within the speed limits (after a step, and wherever a push sets its speed).</summary>
    internal static void LimitSpeed(JBody jb)
    {
        if (jb.MotionType != MotionType.Dynamic) return;
        ref var d = ref jb.Data;
        d.Velocity = Limited(d.Velocity, MaxLinearSpeed);
        d.AngularVelocity = Limited(d.AngularVelocity, MaxAngularSpeed);
    }

    /// <summary>
    /// The vector cut to the given length along its own direction. A huge one is scaled down
    /// first, as its length overflows; one that overflowed to infinity (a push too big for a
    /// float once divided by a light body's mass) goes the way of its infinite parts. One with
    /// a NaN is left for the non-finite reset.
    /// </summary>
    static JVector Limited(JVector v, float max)
    {
        var length = v.Length();
        if (length <= max) return v;
        if (float.IsPositiveInfinity(length))
        {
            var largest = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
            v = float.IsPositiveInfinity(largest) ? new JVector(InfiniteSign(v.X), InfiniteSign(v.Y), InfiniteSign(v.Z)) : v * (1f / largest);
            length = v.Length();
        }
        return float.IsFinite(length) ? v * (max / length) : v;
    }

    static float InfiniteSign(float x) => float.IsInfinity(x) ? MathF.Sign(x) : 0f;

    /// <summary>
    /// The solver's joints are soft, and a hard blow on a light segment stretches them open.
    /// After the step, every joint that pins its anchor has the stretch beyond the slack taken
    /// out of it, shared between its two bodies by their masses (so a light forearm goes most
    /// of the way back, and a torso lying on its own arm is lifted off it rather than the arm
    /// being pressed into the floor). A few passes over the joints settle chains of them.
    /// Speeds are left alone: a punch keeps the momentum that carries the body after the fist.
    /// </summary>
    void PullJointsTogether()
    {
        for (var pass = 0; pass < JointPasses; pass++)
        {
            var worst = 0f;
            for (var i = 0; i < joints.Count; i++)
            {
                var j = joints[i];
                if (!j.IsBuilt || j.IsBroken || !j.PinsAnchor) continue;
                var (self, other) = j.BuiltOwners;
                if (self is null) continue;
                var b2 = self.Body;
                var b1 = other?.Body;
                var (local1, local2) = j.Anchors(self, other);
                JVector end1 = b1 is null ? local1 : b1.Position + JVector.Transform(local1, b1.Orientation);
                var gap = end1 - (b2.Position + JVector.Transform(local2, b2.Orientation));
                var length = gap.Length();
                var slack = j.projectionDistance;
                if (length <= slack || !float.IsFinite(length)) continue;
                var excess = gap * ((length - slack) / length);
                worst = MathF.Max(worst, length - slack);
                var w2 = b2.MotionType == MotionType.Dynamic ? b2.Data.InverseMassVector : JVector.Zero;
                var w1 = b1 is not null && b1.MotionType == MotionType.Dynamic ? b1.Data.InverseMassVector : JVector.Zero;
                var move2 = new JVector(Share(w2.X, w1.X) * excess.X, Share(w2.Y, w1.Y) * excess.Y, Share(w2.Z, w1.Z) * excess.Z);
                var move1 = new JVector(Share(w1.X, w2.X) * excess.X, Share(w1.Y, w2.Y) * excess.Y, Share(w1.Z, w2.Z) * excess.Z);
                if (move2 != JVector.Zero) b2.Position += move2;
                if (move1 != JVector.Zero) b1!.Position -= move1;
            }
            if (worst < JointSettled) break;
        }
    }

    // Moving one joint's bodies opens the next joint of the chain a little: passes go on until no
    // joint is left more than this beyond the slack. One pass alone left 0.09 after hard blows.
    const int JointPasses = 4;
    const float JointSettled = 0.002f;

    static float Share(float mine, float theirs) => mine + theirs > 0f ? mine / (mine + theirs) : 0f;

    void ReadTransforms(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            var t = owner.Object.Transform;
            if (t.Version == owner.SyncedVersion) continue;
            owner.SyncedVersion = t.Version;
            var position = t.Position;
            var rotation = t.Rotation;
            if (!Vectors.IsFinite(position) || !Rotations.IsFinite(rotation))
            {
                Log.Warning($"physics: non-finite pose on '{owner.Object.Name}' rejected", owner.Object);
                WritePose(owner);
                owner.SyncedVersion = t.Version;
                continue;
            }
            rotation = Rotations.SafeNormalize(rotation);
            var jb = owner.Body;
            if (jb.MotionType == MotionType.Kinematic)
            {
                owner.HasKinematicTarget = true;
                owner.KinematicPosition = position;
                owner.KinematicRotation = rotation;
            }
            else
            {
                jb.Position = (JVector)(position + Vector3.Transform(owner.CenterOfMass, rotation));
                jb.Orientation = rotation;
                jb.SetActivationState(true);
            }
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            if (!owner.HasKinematicTarget) continue;
            var jb = owner.Body;
            var target = (JVector)(owner.KinematicPosition + Vector3.Transform(owner.CenterOfMass, owner.KinematicRotation));
            var move = target - jb.Position;
            if (move.Length() > KinematicTeleportDistance)
            {
                jb.Position = target;
                jb.Orientation = owner.KinematicRotation;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                owner.HasKinematicTarget = false;
                continue;
            }
            jb.Velocity = move * (1f / dt);
            jb.AngularVelocity = (JVector)AngularVelocityBetween(jb.Orientation, owner.KinematicRotation, dt);
        }

        for (var i = 0; i < statics.Count; i++)
        {
            var s = statics[i];
            var t = s.Object.Transform;
            if (t.Version == s.SyncedVersion) continue;
            s.SyncedVersion = t.Version;
            if (!Vectors.IsFinite(t.Position) || !Rotations.IsFinite(t.Rotation)) continue;
            s.Body.Position = t.Position;
            s.Body.Orientation = Rotations.SafeNormalize(t.Rotation);
        }
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Inverse(from);
        if (d.W < 0f) d = -d;
        var v = new Vector3(d.X, d.Y, d.Z);
        var len = v.Length();
        if (len < 1e-9f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(len, d.W);
        return v / len * (angle / dt);
    }

    /// <summary>Times a body went non-finite in the solver and was put back to its last pose.</summary>
    public int NonFiniteResets { get; private set; }

    void WriteTransforms()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            var jb = owner.Body;
            if (!Finite(jb))
            {
                Log.Warning($"physics: '{owner.Object.Name}' went non-finite; reset to its last pose", owner.Object);
                ResetToTransform(owner);
                NonFiniteResets++;
                if (owner.Rigidbody is { } rb) rb.NonFiniteResets++;
                continue;
            }
            if (owner.HasKinematicTarget)
            {
                owner.HasKinematicTarget = false;
                jb.Position = (JVector)(owner.KinematicPosition + Vector3.Transform(owner.CenterOfMass, owner.KinematicRotation));
                jb.Orientation = owner.KinematicRotation;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                continue;
            }
            if (jb.MotionType != MotionType.Dynamic || !jb.IsActive) continue;
            WritePose(owner);
            owner.Written = true;
        }
        // Only the poses written here count as in sync: a body carried along by a parent written
        // here (a kinematic hand on a moving arm) follows its transform at the next step.
        for (var i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            if (!owner.Written) continue;
            owner.Written = false;
            owner.SyncedVersion = owner.Object.Transform.Version;
        }
    }

    static void WritePose(ShapeOwner owner)
    {
        var jb = owner.Body;
        Quaternion rotation = jb.Orientation;
        var position = (Vector3)jb.Position - Vector3.Transform(owner.CenterOfMass, rotation);
        owner.Object.Transform.SetPositionAndRotation(position, rotation);
    }

    static bool Finite(JBody b)
    {
        ref var d = ref b.Data;
        return Vectors.IsFinite(d.Position) && Vectors.IsFinite(d.Velocity) && Vectors.IsFinite(d.AngularVelocity)
            && Rotations.IsFinite(d.Orientation);
    }

    void ResetToTransform(ShapeOwner owner)
    {
        var t = owner.Object.Transform;
        var jb = owner.Body;
        var rotation = Rotations.SafeNormalize(t.Rotation);
        jb.Position = (JVector)(t.Position + Vector3.Transform(owner.CenterOfMass, rotation));
        jb.Orientation = rotation;
        if (jb.MotionType != MotionType.Static)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        foreach (var c in jb.Constraints) c.ResetWarmStart();
    }

    void CheckBreaks()
    {
        var h = StepLength / SubstepCount;
        for (var i = joints.Count - 1; i >= 0; i--)
        {
            if (i >= joints.Count) continue;
            var j = joints[i];
            if (!j.IsBuilt || (float.IsPositiveInfinity(j.breakForce) && float.IsPositiveInfinity(j.breakTorque))) continue;
            if (j.LinearImpulse() / h > j.breakForce || j.AngularImpulse() / h > j.breakTorque)
                j.Break();
        }
    }

    public void DispatchContacts() => events.Dispatch();

    // --- queries ---

    /// <summary>The object of the nearest collider along the ray (clicks on objects).</summary>
    public SceneObject? Raycast(Ray ray, float maxDistance) => Raycast(ray, out var hit, maxDistance) ? hit.SceneObject : null;

    /// <summary>
    /// The nearest collider along a ray within maxDistance; triggers count unless told otherwise,
    /// and so do bodies in a collision group (a fighter's segments) unless hitGroups is false.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true, bool hitGroups = true)
    {
        Flush();
        hit = default;
        if (ray.Direction == Vector3.Zero || !Vectors.IsFinite(ray.Origin)) return false;
        var max = float.IsFinite(maxDistance) ? MathF.Max(0f, maxDistance) : float.MaxValue;
        Filter.RayHitsTriggers = hitTriggers;
        Filter.RayHitsGroups = hitGroups;
        if (!World.DynamicTree.RayCast(ray.Origin, ray.Direction, max, Filter.RayPre, null, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not IColliderShape cs) return false;
        hit = new RaycastHit(cs.Collider, ray.GetPoint(lambda), Vectors.NormalizedOrZero(normal), lambda);
        return true;
    }

    // --- teardown ---

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        World.Dispose();
    }
}
