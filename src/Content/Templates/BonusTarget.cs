using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The bonus level's heavy target: a striped training dummy taller than a fighter on a round
/// foot, one rigid body. Heavy enough that a single punch only rocks it, top-heavy enough that
/// a run of blows lays it down.
/// </summary>
public sealed class BonusTarget : ITemplateSource
{
    public const string Path = "Props/BonusTarget";
    public const float Mass = 95f, Height = 3.3f;

    static readonly Color Red = Color.FromBytes(220, 50, 45), White = Color.FromBytes(245, 240, 230), Base = Color.FromBytes(60, 60, 70);

    public void Register(TemplateRegistry templates) => templates.Register(Path, Build);

    static void Build(SceneObject root)
    {
        root.Tag = "BonusTarget";
        var rb = root.AddComponent<RigidBody>();
        rb.mass = Mass;
        rb.angularDrag = 0.5f;
        root.AddComponent<KnockDownTarget>();

        // Foot, post, three stripes and a head: the colliders join the root's body.
        Part(root, "Foot", new Vector3(0, 0.12f, 0), PrimitiveShape.Box, new Vector3(0.9f, 0.24f, 0.9f), Base);
        Part(root, "Post", new Vector3(0, 1.0f, 0), PrimitiveShape.Capsule, new Vector3(0.36f, 1.5f, 0.36f), White);
        Part(root, "Torso", new Vector3(0, 2.1f, 0), PrimitiveShape.Capsule, new Vector3(0.8f, 1.3f, 0.8f), Red);
        Part(root, "Head", new Vector3(0, 3.0f, 0), PrimitiveShape.Sphere, new Vector3(0.6f), White);
    }

    static void Part(SceneObject root, string name, Vector3 at, PrimitiveShape shape, Vector3 size, Color color)
    {
        var o = root.Scene.Create(name, root);
        o.Transform.LocalPosition = at;
        switch (shape)
        {
            case PrimitiveShape.Box:
                o.AddComponent<BoxCollider>().size = size;
                break;
            case PrimitiveShape.Sphere:
                o.AddComponent<SphereCollider>().radius = size.X / 2;
                break;
            default:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.radius = size.X / 2;
                capsule.height = size.Y;
                break;
        }
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Color = color;
    }
}
