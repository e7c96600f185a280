using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tumblefist.Platform;

/// <summary>
/// Turns Jitter2's arbiters into the engine's contact callbacks: a first contact once per
/// collider pair per touch (a pair that parts and touches again within
/// <see cref="PhysicsWorld.TouchGraceSteps"/> steps is still the same touch), and a trigger
/// overlap when a trigger and a collider begin to overlap. Recorded during the step,
/// delivered after it, ordered by collider pair: the order Jitter2 finds pairs in follows
/// hash sets whose seed differs per process, and hit outcomes depend on who touched first.
/// </summary>
internal sealed class ContactEvents
{
    struct Touch
    {
        public Collider A, B;
        public int Count;
        public Vector3 P0, P1, P2, P3;
    }

    // Sized once for more pairs than a fight touches or parts in one step, so
    // the steady fight never grows them; the parted pairs are pruned above PruneAbove.
    const int PairCapacity = 128, PruneAbove = 64;

    readonly PhysicsWorld world;
    readonly List<Touch> touches = new(PairCapacity);
    readonly Dictionary<(long, long), long> parted = new(PairCapacity);
    readonly List<(long, long)> partedScratch = new(PairCapacity);
    readonly List<(Collider, Collider)> overlaps = new(PairCapacity);
    HashSet<(long, long)> overlapNow = new(PairCapacity);
    HashSet<(long, long)> overlapBefore = new(PairCapacity);
    readonly Collision collision = new();
    readonly Vector3[] points = new Vector3[4];

    public ContactEvents(PhysicsWorld world)
    {
        this.world = world;
        world.Filter.Events = this;
    }

    internal static (long, long) Key(Collider a, Collider b) =>
        a.ColliderId < b.ColliderId ? (a.ColliderId, b.ColliderId) : (b.ColliderId, a.ColliderId);

    // Regions stepping side by side raise their events at once; each pair is in one region
    // alone, and touches are sorted by pair before delivery, so the lock decides no outcome.
    readonly Lock gate = new();

    public void Watch(JBody body)
    {
        body.BeginCollide += a => { if (a.Body1 == body) lock (gate) Began(a); };
        body.EndCollide += a => { if (a.Body1 == body) lock (gate) Ended(a); };
    }

    void Began(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!world.TryGetCollider(data.Key.Key1, out var a) || !world.TryGetCollider(data.Key.Key2, out var b)) return;
        if (TouchesAgain(a, b)) return;
        var t = new Touch { A = a, B = b };
        Vector3 origin = arbiter.Body1.Position;
        if ((data.UsageMask & ContactData.MaskContact0) != 0) Add(ref t, origin + data.Contact0.RelativePosition1);
        if ((data.UsageMask & ContactData.MaskContact1) != 0) Add(ref t, origin + data.Contact1.RelativePosition1);
        if ((data.UsageMask & ContactData.MaskContact2) != 0) Add(ref t, origin + data.Contact2.RelativePosition1);
        if ((data.UsageMask & ContactData.MaskContact3) != 0) Add(ref t, origin + data.Contact3.RelativePosition1);
        touches.Add(t);
    }

    // A pair that parted only a few steps ago is still in the same touch.
    bool TouchesAgain(Collider a, Collider b)
    {
        var key = Key(a, b);
        if (!parted.TryGetValue(key, out var when)) return false;
        parted.Remove(key);
        return world.StepIndex - when <= PhysicsWorld.TouchGraceSteps;
    }

    /// <summary>A touch found outside Jitter2's contacts (two kinematic bodies), at one point.</summary>
    public void Touched(Collider a, Collider b, Vector3 point)
    {
        if (TouchesAgain(a, b)) return;
        var t = new Touch { A = a, B = b };
        Add(ref t, point);
        touches.Add(t);
    }

    /// <summary>Such a touch ended.</summary>
    public void Parted((long, long) pair) => parted[pair] = world.StepIndex;

    static void Add(ref Touch t, Vector3 p)
    {
        switch (t.Count)
        {
            case 0: t.P0 = p; break;
            case 1: t.P1 = p; break;
            case 2: t.P2 = p; break;
            case 3: t.P3 = p; break;
            default: return;
        }
        t.Count++;
    }

    void Ended(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!world.TryGetCollider(data.Key.Key1, out var a) || !world.TryGetCollider(data.Key.Key2, out var b)) return;
        parted[Key(a, b)] = world.StepIndex;
    }

    public void Overlap(Collider a, Collider b)
    {
        if (overlapNow.Add(Key(a, b))) overlaps.Add((a, b));
    }

    public void Dispatch()
    {
        var scene = world.Scene;
        SortByPair(touches, static t => Key(t.A, t.B));
        SortByPair(overlaps, static o => Key(o.Item1, o.Item2));
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (!t.A.IsAlive || !t.B.IsAlive) continue;
            points[0] = t.P0; points[1] = t.P1; points[2] = t.P2; points[3] = t.P3;
            var span = points.AsSpan(0, t.Count);
            Deliver(scene, t.A, t.B, span);
            Deliver(scene, t.B, t.A, span);
        }
        touches.Clear();

        for (var i = 0; i < overlaps.Count; i++)
        {
            var (a, b) = overlaps[i];
            if (overlapBefore.Contains(Key(a, b)) || !a.IsAlive || !b.IsAlive) continue;
            DeliverTrigger(scene, a, b);
            DeliverTrigger(scene, b, a);
        }
        overlaps.Clear();
        (overlapBefore, overlapNow) = (overlapNow, overlapBefore);
        overlapNow.Clear();

        if (parted.Count > PruneAbove) Prune();
    }

    /// <summary>To every component of the object that carries the touching collider (a weapon's child collider forwards to its parent itself).</summary>
    void Deliver(Scene scene, Collider self, Collider other, ReadOnlySpan<Vector3> at)
    {
        collision.Set(other, self, at);
        scene.SendFirstContact(self.SceneObject, collision);
    }

    static void DeliverTrigger(Scene scene, Collider self, Collider other) => scene.SendTrigger(self.SceneObject, other);

    // An insertion sort: the lists hold a handful of entries a step, and List.Sort would
    // allocate a comparison delegate every call (the key selectors are static, so made once).
    static void SortByPair<T>(List<T> list, Func<T, (long, long)> pair)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var key = pair(item);
            var j = i - 1;
            for (; j >= 0 && pair(list[j]).CompareTo(key) > 0; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }

    void Prune()
    {
        partedScratch.Clear();
        foreach (var (key, when) in parted)
            if (world.StepIndex - when > PhysicsWorld.TouchGraceSteps) partedScratch.Add(key);
        for (var i = 0; i < partedScratch.Count; i++) parted.Remove(partedScratch[i]);
    }
}
