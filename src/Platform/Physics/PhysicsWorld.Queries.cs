using System.Numerics;

namespace Tumblefist.Platform;

// Questions asked of the world between steps.
public sealed partial class PhysicsWorld
{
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
        Jitter2.Collision.IDynamicTreeProxy? proxy;
        Jitter2.LinearMath.JVector normal;
        float lambda;
        var any = regions.Count == 1
            ? World.DynamicTree.RayCast(ray.Origin, ray.Direction, max, Filter.RayPre, null, out proxy, out normal, out lambda)
            : RayCastRegions(ray.Origin, ray.Direction, max, out proxy, out normal, out lambda);
        if (!any) return false;
        if (proxy is not IColliderShape cs) return false;
        hit = new RaycastHit(cs.Collider, ray.GetPoint(lambda), Vectors.NormalizedOrZero(normal), lambda);
        return true;
    }
}
