using System.Numerics;
using Spanwork;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The physics props, ready to place in any scene: bridges built by the generator when the
/// scene starts, floating crates, and ledges for a bridge to span between.
/// </summary>
public static class Props
{
    /// <summary>A bridge built with this turn runs along +z, the fighting line, instead of +x.</summary>
    public static readonly Quaternion AlongFightingLine = Rotations.Euler(0f, -90f, 0f);

    /// <summary>
    /// A rope bridge whose first plank's centre is at position and whose planks run along the
    /// turn's x axis (world x unturned). Its deck top is 0.1 above position. The generator's
    /// settings may still be changed before the scene starts it.
    /// </summary>
    public static plankton RopeBridge(Scene scene, Vector3 position, Quaternion turn, int planks = 12, bool rails = true, bool posts = true) =>
        Bridge(scene, "RopeBridge", position, turn, planks, rigid: false, rails, posts);

    /// <summary>A straight rigid bridge, laid out as <see cref="RopeBridge"/>.</summary>
    public static plankton RigidBridge(Scene scene, Vector3 position, Quaternion turn, int planks = 12, bool rails = true, bool posts = true) =>
        Bridge(scene, "RigidBridge", position, turn, planks, rigid: true, rails, posts);

    static plankton Bridge(Scene scene, string name, Vector3 position, Quaternion turn, int planks, bool rigid, bool rails, bool posts)
    {
        var generator = scene.Create(name, position, turn).AddComponent<plankton>();
        generator.plankNumber = planks;
        generator.rigidPlatform = rigid;
        generator.includeHandRails = rails;
        generator.includeEndPosts = posts;
        return generator;
    }

    /// <summary>Length of a bridge of so many planks from the first plank's centre to the last's.</summary>
    public static float BridgeSpan(int planks, float gap = 1f) => gap * (planks - 1);

    /// <summary>
    /// A crate at position that floats up to the ceiling (a world height) and bobs about it;
    /// one not floating rests until it is clicked. Space pushes it higher for a moment.
    /// </summary>
    public static AntiGravity FloatingCrate(Scene scene, Vector3 position, float ceiling, bool floating = true, Quaternion? turn = null)
    {
        // The float saves its ceiling when it is created: set it before then.
        using (scene.BeginBuild())
        {
            var crate = scene.Spawn(Content.FloatingCrate.Path, position, turn ?? Quaternion.Identity);
            var antiGravity = crate.GetComponent<AntiGravity>()!;
            antiGravity.MaxFloatingPosition = ceiling;
            antiGravity.AntiGravitate = floating;
            return antiGravity;
        }
    }

    static readonly Color Rock = Color.FromBytes(128, 116, 100);

    /// <summary>A solid block of ground whose top face is centred at top, for a bridge to rest on.</summary>
    public static SceneObject Ledge(Scene scene, string name, Vector3 top, Vector3 size)
    {
        var ledge = scene.Create(name, top - new Vector3(0f, size.Y / 2f, 0f), Quaternion.Identity);
        ledge.AddComponent<BoxCollider>().size = size;
        var mesh = ledge.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Box;
        mesh.Size = size;
        mesh.Color = Rock;
        mesh.CastShadows = false;
        return ledge;
    }
}
