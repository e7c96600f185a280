using System.Numerics;
using Spanwork;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The bridge generator's planks and end posts. A plank is a unit box that the generator
/// scales to 0.8 along the bridge, 0.2 thick and the plank width across, so everything on it is
/// laid out in that unit box; its hinge turns about the width axis and hangs it on the plank
/// before. Rope planks swing on pins that give like rope under load, so the straight-laid chain
/// sags between its fixed end planks; rigid planks never move.
/// </summary>
public sealed class BridgeParts : ITemplateSource
{
    static readonly Color Wood = Color.FromBytes(150, 104, 62);
    static readonly Color DarkWood = Color.FromBytes(96, 66, 42);
    static readonly Color Rope = Color.FromBytes(214, 190, 140);

    // Each plank weighs about what its wood would if the fighters were people: light enough
    // that a fighter's step shows, heavy enough that 62 kg on one plank does not fling it.
    const float PlankMass = 6f;
    // Wood and rope lose what hinges alone keep: without this a bridge swings for a minute.
    const float PlankDrag = 0.5f, PlankAngularDrag = 2f;
    // The pin's give: 60 000 N per unit of stretch lets the twelve-plank bridge hang about 0.8
    // under its own weight and half a unit more under a fighter, and settle in a few seconds;
    // at half that stiffness the deeper dip tripped a fighter walking across at full speed on
    // one crossing in two. The damper keeps the deck from bouncing.
    const float PinSpring = 60000f, PinDamper = 2000f;
    // Neighbouring planks bend at most this far against each other, so a heavy step cannot fold the deck.
    const float BendLimit = 30f;

    // The hinge sits halfway across the gap to the plank before, at the usual spacing of 1.
    static readonly Vector3 HingeAnchor = new(-0.625f, 0f, 0f);

    // In the unit box: the hand rope's height above the plank's middle (1.15 on a plank 0.2
    // thick; 0.7 on the low rails of the rigid bridge) and its place near each end of the plank.
    const float RailHeight = 1.15f / 0.2f, LowRailHeight = 0.7f / 0.2f, RailSide = 0.47f;

    const float PostHeight = 1.6f, PostSize = 0.2f;

    public void Register(TemplateRegistry templates)
    {
        templates.Register(plankton.RopePlank, root => Plank(root, rigid: false, rails: 0f));
        templates.Register(plankton.RopePlankWithRails, root => Plank(root, rigid: false, rails: RailHeight));
        templates.Register(plankton.RigidPlank, root => Plank(root, rigid: true, rails: 0f));
        templates.Register(plankton.RigidPlankWithRails, root => Plank(root, rigid: true, rails: LowRailHeight));
        templates.Register(plankton.EndPost, EndPost);
    }

    /// <summary>A plank; rails above zero adds the two hand rails at that height (in the unit box).</summary>
    static void Plank(SceneObject root, bool rigid, float rails)
    {
        root.AddComponent<BoxCollider>().size = Vector3.One;
        Mesh(root, Vector3.One, Wood);
        var body = root.AddComponent<RigidBody>();
        body.mass = PlankMass;
        body.drag = PlankDrag;
        body.angularDrag = PlankAngularDrag;
        body.isKinematic = rigid;

        var hinge = root.AddComponent<HingeJoint>();
        hinge.anchor = HingeAnchor;
        hinge.axis = Vector3.UnitZ;
        hinge.useLimits = true;
        hinge.limits = new JointLimits(-BendLimit, BendLimit);
        if (!rigid)
        {
            hinge.linearSpring = PinSpring;
            hinge.linearDamper = PinDamper;
        }

        if (rails <= 0f) return;
        Rail(root, plankton.LeftRail, new Vector3(0f, rails, RailSide), rails);
        Rail(root, plankton.RightRail, new Vector3(0f, rails, -RailSide), rails);
    }

    // A stretch of hand rope over the plank and half of each gap, on a hanger down to the plank.
    static void Rail(SceneObject plank, string name, Vector3 position, float height)
    {
        var rail = plank.CreateChild(name, position);
        Mesh(rail, new Vector3(1.25f, 0.15f, 0.01f), Rope);
        var hanger = rail.CreateChild("Hanger", new Vector3(0f, -height / 2f, 0f));
        Mesh(hanger, new Vector3(0.05f, height, 0.01f), Rope);
    }

    static void EndPost(SceneObject root)
    {
        var size = new Vector3(PostSize, PostHeight, PostSize);
        root.AddComponent<BoxCollider>().size = size;
        Mesh(root, size, DarkWood);
    }

    static void Mesh(SceneObject o, Vector3 size, Color color)
    {
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Box;
        mesh.Size = size;
        mesh.Color = color;
        // A bridge's planks over a gap throw no disc on the ground far below.
        mesh.CastShadows = false;
    }
}
