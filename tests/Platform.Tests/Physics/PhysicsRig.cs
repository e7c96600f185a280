/*
 * Gives the physics tests a scene without a window, plus shortcuts for ground, boxes, spheres,
 * stepping and energy. A test lays out bodies first, then calls Step or Seconds, and reads the
 * bodies it was handed. ContactCounter is attached to an object to record its callbacks for later
 * checks.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests.PhysicsTests;

/// <summary>A headless loop with helpers to lay out bodies; every step is one 0.02 s frame.</summary>
internal sealed class PhysicsRig
{
    public readonly GameLoop Loop = new();
    public Scene Scene => Loop.Scene;
    /// <summary>
    /// Looked up on each use, so it follows the loop's current scene.
    /// </summary>
    public PhysicsWorld World => PhysicsWorld.Of(Scene);

    public SceneObject Ground(float top = 0f)
    {
        var g = Scene.Create("Ground");
        // The box is 1 tall, so its centre goes half a unit below the wanted top. It gets a
        // collider but no RigidBody, so it stays put.
        g.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        return g;
    }

    public RigidBody Box(string name, Vector3 position, Vector3 size, float mass = 1f, SceneObject? parent = null)
    {
        var o = Scene.Create(name, parent);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().size = size;
        var rb = o.AddComponent<RigidBody>();
        rb.mass = mass;
        return rb;
    }

    public RigidBody Sphere(string name, Vector3 position, float radius = 0.1f, float mass = 1f)
    {
        var o = Scene.Create(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.mass = mass;
        return rb;
    }

    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++) Loop.Step(0.02f);
    }

    /// <summary>
    /// Rounds because the float quotient can land just under a whole number, where a plain cast
    /// would lose a step; 0.5 s gives 25.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / 0.02f));

    /// <summary>
    /// Heights count from y = 0, so only differences mean anything, and g must match the world's
    /// gravity.
    /// </summary>
    public static float Energy(IEnumerable<RigidBody> bodies, float g = 9.81f)
    {
        var e = 0f;
        foreach (var b in bodies) e += b.kineticEnergy + b.mass * g * b.worldCenterOfMass.Y;
        return e;
    }
}

/// <summary>Counts the contact and trigger callbacks its object receives.</summary>
internal sealed class ContactCounter : Component
{
    public readonly List<(Collider other, Vector3[] points)> Contacts = new();
    public readonly List<Collider> Triggers = new();

    /// <summary>
    /// The points are copied, so they can be read after the callback has ended.
    /// </summary>
    protected internal override void OnFirstContact(Collision collision) =>
        Contacts.Add((collision.Collider, collision.Points.ToArray()));

    protected internal override void OnTrigger(Collider other) => Triggers.Add(other);

    public int CountWith(SceneObject o) => Contacts.Count(c => c.other.SceneObject == o);
}
