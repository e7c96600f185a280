using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// What every weapon template shares. A weapon is laid out in the frame it is held in: the fist
/// closes on <see cref="Grip"/> and the weapon reaches out along its own +y, which the hand's
/// grip turns onto the forearm's forward, square to the forearm like a club. Lying in the ring it
/// is a kinematic body of triggers, so fighters walk over it rather than trip on it; taken into a
/// hand, every collider turns solid and the body swings welded to the forearm.
/// </summary>
static class WeaponParts
{
    // The fist: 0.4 from the forearm's centre toward its end (the forearm is 0.86 long). The
    // hand's grip turns the weapon's +z onto the forearm's -y, so the grip lies at +z here.
    public static readonly Vector3 Grip = new(0f, 0f, 0.4f);

    public static WeaponItem Root(SceneObject root, float mass)
    {
        root.Tag = "Weapon";
        var body = root.AddComponent<RigidBody>();
        body.mass = mass;
        body.isKinematic = true;
        // A swung weapon moves several of its own widths a step.
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        return root.AddComponent<WeaponItem>();
    }

    /// <summary>A striking rod along the weapon's y from y0 to y1 (caps included), through the grip.</summary>
    public static SceneObject Rod(SceneObject root, string name, float y0, float y1, float radius, Color color)
    {
        var o = root.Scene.Create(name, root);
        o.Transform.LocalPosition = Grip + new Vector3(0f, (y0 + y1) / 2f, 0f);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = y1 - y0;
        capsule.isTrigger = true;
        Mesh(o, PrimitiveShape.Capsule, new Vector3(2f * radius, y1 - y0, 2f * radius), color);
        o.AddComponent<WeaponCollider>();
        return o;
    }

    /// <summary>A striking block centred at a point of the weapon's frame.</summary>
    public static SceneObject Block(SceneObject root, string name, Vector3 centre, Vector3 size, Color color)
    {
        var o = root.Scene.Create(name, root);
        o.Transform.LocalPosition = centre;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        Mesh(o, PrimitiveShape.Box, size, color);
        o.AddComponent<WeaponCollider>();
        return o;
    }

    public static MeshRenderer Mesh(SceneObject o, PrimitiveShape shape, Vector3 size, Color color, Vector3 center = default)
    {
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Color = color;
        mesh.Center = center;
        return mesh;
    }

    /// <summary>A mark drawn on a part (a crack, a dent), hidden until the weapon's machine shows it.</summary>
    public static MeshRenderer Mark(SceneObject part, string name, Vector3 localPosition, PrimitiveShape shape, Vector3 size, Color color)
    {
        var o = part.Scene.Create(name, part);
        o.Transform.LocalPosition = localPosition;
        var mesh = Mesh(o, shape, size, color);
        mesh.CastShadows = false;
        mesh.Enabled = false;
        return mesh;
    }
}
