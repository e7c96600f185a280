using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A wooden crate that floats: it rises to its ceiling and bobs about it, tumbling slowly, and a
/// push on the space key sends it higher for a moment. A click switches floating on for a crate
/// left resting.
/// </summary>
public sealed class FloatingCrate : ITemplateSource
{
    public const string Path = "Props/FloatingCrate";

    public const float Size = 0.8f;
    static readonly Color Wood = Color.FromBytes(186, 140, 80);

    // Light enough that the float's steady 10 N lifts it at about 7 m/s² against gravity, and a
    // push of three 1 N·s impulses throws it about a unit over its ceiling.
    const float Mass = 0.6f;
    // Air drag settles the bob to a gentle sway about the ceiling instead of a swing through it.
    const float Drag = 1.2f;
    // Degrees turned about each axis per physics step: a slow tumble (about 30° a second).
    const float Tumble = 0.35f;

    public void Register(TemplateRegistry templates) => templates.Register(Path, Build);

    static void Build(SceneObject root)
    {
        root.AddComponent<BoxCollider>().size = new Vector3(Size);
        var mesh = root.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Box;
        mesh.Size = new Vector3(Size);
        mesh.Color = Wood;
        var body = root.AddComponent<RigidBody>();
        body.mass = Mass;
        body.drag = Drag;
        root.AddComponent<AntiGravity>().RandomRotationStrength = Tumble;
        root.AddComponent<ClickEnableAG>();
        root.AddComponent<buttonInit>();
    }
}
