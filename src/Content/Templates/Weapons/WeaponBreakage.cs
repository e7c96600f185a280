using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>How a weapon comes apart: a part leaves it as a loose piece of debris that no longer strikes.</summary>
static class WeaponBreakage
{
    /// <summary>
    /// The part goes its own way with the weapon's motion plus a kick: out of the weapon's
    /// hierarchy, on a body of its own, and gone after a few seconds. The weapon keeps the rest
    /// of its mass. The part still never touches the fighter who held the weapon.
    /// </summary>
    public static RigidBody BreakOff(SceneObject part, float mass, Vector3 kick, float spin)
    {
        var weaponBody = part.Parent?.GetComponent<RigidBody>();
        var velocity = weaponBody?.velocity ?? Vector3.Zero;
        var turning = weaponBody?.angularVelocity ?? Vector3.Zero;
        if (weaponBody is not null) weaponBody.mass = MathF.Max(0.1f, weaponBody.mass - mass);

        part.Transform.SetParent(null);
        var striker = part.GetComponent<WeaponCollider>();
        if (striker is not null) part.Scene.DestroyImmediate(striker);
        var collider = part.GetComponent<Collider>();
        if (collider is not null) collider.isTrigger = false;

        var body = part.AddComponent<RigidBody>();
        body.mass = mass;
        body.velocity = velocity + kick;
        body.angularVelocity = turning + spin * part.Transform.Right;
        part.AddComponent<Debris>();
        return body;
    }
}
