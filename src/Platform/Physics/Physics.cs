using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>The physics operations that are not a component's: ignore pairs, ray casts, click picking.</summary>
public static class Physics
{
    /// <summary>Makes two colliders pass through each other (or touch again with ignore = false).</summary>
    public static void IgnoreCollision(Collider? a, Collider? b, bool ignore = true)
    {
        if (a is null || b is null || a == b || !a.IsAlive || !b.IsAlive) return;
        PhysicsWorld.Of(a.Scene).Filter.Ignore(a, b, ignore);
    }

    static int lastGroup;

    /// <summary>A collision group no body has yet (see <see cref="RigidBody.collisionGroup"/>).</summary>
    public static int NewCollisionGroup() => Interlocked.Increment(ref lastGroup);

    public static bool GetIgnoreCollision(Collider a, Collider b) =>
        a.Scene.GetService<PhysicsWorld>()?.Filter.IsIgnored(a, b) ?? false;

    /// <summary>
    /// The nearest collider of the scene along the ray within maxDistance; with hitGroups false
    /// it looks past bodies in a collision group (a fighter's segments).
    /// </summary>
    public static bool Raycast(Scene scene, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true, bool hitGroups = true)
    {
        var world = scene.GetService<PhysicsWorld>();
        if (world is null) { hit = default; return false; }
        return world.Raycast(ray, out hit, maxDistance, hitTriggers, hitGroups);
    }

    public static bool Raycast(Scene scene, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(scene, new Ray(origin, direction), out hit, maxDistance);
}
