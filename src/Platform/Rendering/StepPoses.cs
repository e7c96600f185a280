using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// Where drawing shows what the physics moves: each body (and the camera) between the poses of
/// the last two physics steps, blended by the share of a step that game time has run since the
/// last one. At full pace a frame rarely falls on a step; in the knock-out's half-pace beat only
/// every other frame does, and the bodies drawn at their step poses would stand still for a
/// frame, then jump. A pose moved since its step by anything but the physics (a teleport, a
/// camera placed every frame) is drawn where it is. Reads the scene only; it changes nothing.
/// </summary>
public sealed class StepPoses
{
    // A body that went further than this in one step was put there: it is not swept across.
    const float JumpDistance = 1.5f;

    sealed class Entry
    {
        public required Transform Transform;
        public Vector3 PreviousPosition, Position;
        public Quaternion PreviousRotation, Rotation;
        // From the pose now to the pose drawn, this frame.
        public Matrix4x4 Correction = Matrix4x4.Identity;
        public bool Blended;
    }

    readonly Dictionary<Transform, Entry> entries = new();
    readonly List<Entry> list = new();
    readonly Dictionary<MeshRenderer, Transform?> carriers = new();
    readonly Action stepped;
    GameLoop? loop;
    Scene? scene;

    public StepPoses() => stepped = Stepped;

    /// <summary>The share of a step the last drawn poses were blended at (1: the last step's pose).</summary>
    public float Fraction { get; private set; } = 1f;

    /// <summary>Brings the blend to this frame; call once a frame before drawing.</summary>
    public void Follow(Scene s)
    {
        if (!ReferenceEquals(s.Loop, loop))
        {
            if (loop is not null) loop.PhysicsStepped -= stepped;
            loop = s.Loop;
            loop.PhysicsStepped += stepped;
        }
        if (!ReferenceEquals(s, scene))
        {
            scene = s;
            entries.Clear();
            list.Clear();
            carriers.Clear();
        }
        Fraction = s.Loop.StepFraction;
        for (var i = 0; i < list.Count; i++) Blend(list[i]);
    }

#pragma warning disable RS0030 // drawing only: the last bit of a vertex never reaches the simulation
    /// <summary>The world matrix to draw a renderer at: its own, carried along with its body's blended pose.</summary>
    public Matrix4x4 WorldOf(MeshRenderer r)
    {
        var world = r.WorldMatrix;
        if (CarrierOf(r) is not { } body) return world;
        var e = EntryOf(body);
        return e.Blended ? world * e.Correction : world;
    }

    /// <summary>The blended pose of a transform moved by the physics steps (a body, a camera placed in the step).</summary>
    public (Vector3 Position, Quaternion Rotation) PoseOf(Transform t)
    {
        var e = EntryOf(t);
        return e.Blended ? Blended(e) : (t.Position, t.Rotation);
    }

    void Stepped()
    {
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            e.PreviousPosition = e.Position;
            e.PreviousRotation = e.Rotation;
            e.Position = e.Transform.Position;
            e.Rotation = e.Transform.Rotation;
            if (Vector3.DistanceSquared(e.Position, e.PreviousPosition) > JumpDistance * JumpDistance) Settle(e);
        }
    }

    void Blend(Entry e)
    {
        var t = e.Transform;
        // Moved since its last step by something else: drawn where it stands.
        if (t.Position != e.Position || t.Rotation != e.Rotation)
        {
            e.Position = t.Position;
            e.Rotation = t.Rotation;
            Settle(e);
        }
        e.Blended = Fraction < 1f && (e.Position != e.PreviousPosition || e.Rotation != e.PreviousRotation);
        if (!e.Blended) return;
        var (p, q) = Blended(e);
        e.Correction = Matrix4x4.CreateTranslation(-e.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(e.Rotation))
            * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);
    }

#pragma warning restore RS0030

    (Vector3, Quaternion) Blended(Entry e) =>
        (Vectors.LerpUnclamped(e.PreviousPosition, e.Position, Fraction), Rotations.Lerp(e.PreviousRotation, e.Rotation, Fraction));

    static void Settle(Entry e)
    {
        e.PreviousPosition = e.Position;
        e.PreviousRotation = e.Rotation;
        e.Blended = false;
    }

    Entry EntryOf(Transform t)
    {
        if (entries.TryGetValue(t, out var e)) return e;
        e = new Entry { Transform = t, Position = t.Position, Rotation = t.Rotation, PreviousPosition = t.Position, PreviousRotation = t.Rotation };
        entries.Add(t, e);
        list.Add(e);
        return e;
    }

    // The nearest object at or above the renderer with a body of its own.
    Transform? CarrierOf(MeshRenderer r)
    {
        if (carriers.TryGetValue(r, out var body)) return body;
        body = null;
        for (var t = r.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RigidBody>() is null) continue;
            body = t;
            break;
        }
        carriers.Add(r, body);
        return body;
    }
}
