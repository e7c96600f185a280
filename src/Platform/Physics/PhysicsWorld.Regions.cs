using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tumblefist.Platform;

/// <summary>
/// Regions: groups of bodies the scene knows will never meet (a crowd's sparring pairs), each in
/// a solver world of its own, stepped single-threaded and side by side. A body's region is fixed
/// when it is first enabled and never changes; bodies of two regions pass through each other, and
/// a joint between them is not built. The scenery is in every region: each region has a copy of
/// every static collider, made and kept in step by this world. A scene without regions (every
/// scene but the crowd) is one solver world, stepped as it always was.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly List<World> regions = new();
    Exception?[] regionFailures = new Exception?[1];
    RegionWorkers? workers;
    float regionStep;
    readonly Dictionary<SceneObject, int> regionRoots = new();
    bool mirrorsDirty;

    /// <summary>Solver worlds the bodies are spread over (1 without regions).</summary>
    public int RegionCount => regions.Count;

    /// <summary>
    /// Bodies under this object (itself included) go into the given region (0 is the first)
    /// when they are first enabled; a body enabled before keeps its region. A scene fixes the
    /// regions as it builds, never by the thread count, so the results do not depend on it.
    /// </summary>
    public void SetRegion(SceneObject root, int region)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(region);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(region, MaxRegions - 1);
        regionRoots[root] = region;
    }

    public const int MaxRegions = 256;

    // The nearest marked object above a body decides its region; unmarked, the first.
    int RegionFor(SceneObject o)
    {
        if (regionRoots.Count == 0) return 0;
        for (SceneObject? p = o; p is not null; p = p.Parent)
            if (regionRoots.TryGetValue(p, out var region)) return region;
        return 0;
    }

    World RegionWorld(int region)
    {
        while (regions.Count <= region)
        {
            var w = NewSolver(World.Gravity);
            Prepare(w);
            regions.Add(w);
            mirrorsDirty = true;
        }
        return regions[region];
    }

    // --- the scenery in every region ---

    void RebuildMirrorsIfNeeded()
    {
        if (!mirrorsDirty) return;
        mirrorsDirty = false;
        for (var i = 0; i < statics.Count; i++) RebuildMirrors(statics[i]);
    }

    /// <summary>Copies of a static owner's shapes in every region but the first, placed as its own.</summary>
    void RebuildMirrors(ShapeOwner s)
    {
        for (var k = 1; k < regions.Count; k++)
        {
            if (s.Mirrors.Count < k)
            {
                var made = regions[k].CreateRigidBody();
                BodyTables.Fit(made, BodyTables.SceneryContacts);
                made.MotionType = MotionType.Static;
                made.Tag = s;
                events.Watch(made);
                s.Mirrors.Add(made);
            }
            var m = s.Mirrors[k - 1];
            ClearMirror(m);
            for (var i = 0; i < s.Shapes.Count; i++)
            {
                var c = s.Colliders[i];
                var scale = c.Transform.LossyScale;
                RigidBodyShape copy = s.Shapes[i] is ColliderShape placed
                    ? new ColliderShape(c, c.MakeShape(scale, out _), placed.Translation, placed.Transformation)
                    : c.MakeShape(scale, out _);
                m.AddShape(copy, MassInertiaUpdateMode.Preserve);
                colliderByShape[copy.ShapeId] = c;
            }
            m.Position = s.Body.Position;
            m.Orientation = s.Body.Orientation;
            m.Friction = s.Body.Friction;
            m.Restitution = s.Body.Restitution;
        }
    }

    void ClearMirror(JBody m)
    {
        for (var i = m.Shapes.Count - 1; i >= 0; i--)
        {
            var shape = m.Shapes[i];
            colliderByShape.Remove(shape.ShapeId);
            m.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
    }

    void RemoveMirrors(ShapeOwner s)
    {
        for (var i = 0; i < s.Mirrors.Count; i++)
        {
            ClearMirror(s.Mirrors[i]);
            s.Mirrors[i].World.Remove(s.Mirrors[i]);
        }
        s.Mirrors.Clear();
    }

    static void MoveMirrors(ShapeOwner s)
    {
        for (var i = 0; i < s.Mirrors.Count; i++)
        {
            s.Mirrors[i].Position = s.Body.Position;
            s.Mirrors[i].Orientation = s.Body.Orientation;
        }
    }

    // --- the step ---

    readonly List<List<ShapeOwner>> regionBodies = new();
    readonly List<List<Joint>> regionJoints = new();
    readonly List<JointPull> regionPulls = new();

    // Each region's bodies (in the world's order) and built joints, for the work after its solve.
    void SplitByRegion()
    {
        while (regionBodies.Count < regions.Count)
        {
            regionBodies.Add(new List<ShapeOwner>());
            regionJoints.Add(new List<Joint>());
            regionPulls.Add(new JointPull());
        }
        for (var k = 0; k < regions.Count; k++)
        {
            regionBodies[k].Clear();
            regionJoints[k].Clear();
        }
        for (var i = 0; i < bodies.Count; i++) regionBodies[bodies[i].Region].Add(bodies[i]);
        for (var i = 0; i < joints.Count; i++)
            if (joints[i].BuiltOwners.self is { } self) regionJoints[self.Region].Add(joints[i]);
    }

    void StepRegions(float seconds)
    {
        if (regionFailures.Length < regions.Count) regionFailures = new Exception?[regions.Count];
        SplitByRegion();
        regionStep = seconds;
        var threads = Math.Min(StepThreads, regions.Count);
        if (threads > 1)
        {
            if (workers?.ThreadCount != threads)
            {
                workers?.Dispose();
                workers = new RegionWorkers(threads);
            }
            workers.Run(this, regions.Count);
        }
        else
        {
            for (var k = 0; k < regions.Count; k++) StepRegion(k);
        }
        for (var k = 0; k < regions.Count; k++)
        {
            if (regionFailures[k] is not { } ex) continue;
            regionFailures[k] = null;
            Log.Error($"physics: step failed in scene '{scene.Name}', region {k}: {ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>
    /// Steps one region on the calling thread (any of the workers'), and does for its bodies and
    /// joints what a world of one region does after its solve; it writes only its own bodies'
    /// transforms (a scene keeps the bodies under one parent in one region).
    /// </summary>
    internal void StepRegion(int k)
    {
        try
        {
            regions[k].Step(regionStep, multiThread: false);
            AfterSolve(regionBodies[k], regionJoints[k], regionPulls[k]);
        }
        catch (Exception ex)
        {
            regionFailures[k] = ex;
        }
    }

    // --- queries ---

    bool RayCastRegions(JVector origin, JVector direction, float max, out Jitter2.Collision.IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = default;
        lambda = float.MaxValue;
        var found = false;
        for (var k = 0; k < regions.Count; k++)
        {
            if (!regions[k].DynamicTree.RayCast(origin, direction, max, Filter.RayPre, null, out var p, out var n, out var l) || l >= lambda) continue;
            (proxy, normal, lambda, found) = (p, n, l, true);
        }
        return found;
    }
}
