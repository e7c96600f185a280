using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A fighter's skeleton as its reference rig copies it: for each of the 15 bones its parent, its
/// rest pose and the point it turns about, in the fighter's own space (x right, y up, z ahead).
/// Read off the built fighter, so the rig always matches the body it animates, and posed by
/// <see cref="Solve"/>: every joint turns the chain below it about its own point.
/// </summary>
public sealed class RigLayout
{
    public const int BoneCount = 15;
    public const int Pelvis = 0, Body = 1, Head = 2, UpperArmRight = 3, UpperArmLeft = 4, LowerArmRight = 5, LowerArmLeft = 6,
        HandRight = 7, HandLeft = 8, UpperLegRight = 9, UpperLegLeft = 10, LowerLegRight = 11, LowerLegLeft = 12,
        FootRight = 13, FootLeft = 14;

    /// <summary>Bone names, as the rig's objects and the clips' tracks are called.</summary>
    public static readonly string[] Names =
    {
        "pelvis", "body", "head", "upperArmRight", "upperArmLeft", "lowerArmRight", "lowerArmLeft", "handRight", "handLeft",
        "upperLegRight", "upperLegLeft", "lowerLegRight", "lowerLegLeft", "footRight", "footLeft",
    };

    /// <summary>Each bone's parent (the pelvis is the root); a parent always comes before its children.</summary>
    public static readonly int[] Parents =
    {
        -1, Pelvis, Body, Body, Body, UpperArmRight, UpperArmLeft, LowerArmRight, LowerArmLeft,
        Pelvis, Pelvis, UpperLegRight, UpperLegLeft, LowerLegRight, LowerLegLeft,
    };

    readonly Vector3[] restPositions = new Vector3[BoneCount];
    readonly Quaternion[] restRotations = new Quaternion[BoneCount];
    readonly Vector3[] pivots = new Vector3[BoneCount];

    RigLayout(float size) => Size = size;

    /// <summary>The fighter's size as a multiple of the standard fighter; poses' moves scale with it.</summary>
    public float Size { get; }

    /// <summary>Under the rest centre of mass on the floor: where the rig's own origin sits.</summary>
    public Vector3 Origin { get; private set; }

    public Vector3 RestPosition(int bone) => restPositions[bone];
    public Quaternion RestRotation(int bone) => restRotations[bone];
    public Vector3 Pivot(int bone) => pivots[bone];

    /// <summary>The layout of a built fighter (before its set-up runs: the segments stand as built).</summary>
    public static RigLayout Of(RagdollCharacter fighter, float size)
    {
        var layout = new RigLayout(size);
        SceneObject Slot(int slot) => fighter.PlayerParts[slot] ?? throw new InvalidOperationException($"{fighter.SceneObject.Name}: slot {slot} is empty; no rig can copy it");
        void Segment(int bone, int slot)
        {
            var t = Slot(slot).Transform;
            layout.restPositions[bone] = t.LocalPosition;
            layout.restRotations[bone] = t.LocalRotation;
            var joint = t.SceneObject.GetComponent<ConfigurableJoint>();
            layout.pivots[bone] = joint is null ? t.LocalPosition : t.LocalPosition + Vector3.Transform(joint.anchor, t.LocalRotation);
        }
        Segment(Pelvis, 1);
        Segment(Body, 0);
        Segment(UpperArmRight, 2);
        Segment(UpperArmLeft, 3);
        Segment(LowerArmRight, 13);
        Segment(LowerArmLeft, 14);
        Segment(UpperLegRight, 4);
        Segment(UpperLegLeft, 7);
        Segment(LowerLegRight, 5);
        Segment(LowerLegLeft, 8);
        Segment(FootRight, 6);
        Segment(FootLeft, 9);

        // The head turns about its own centre; the hands sit at the fists' ends.
        var head = fighter.Head?.Transform ?? throw new InvalidOperationException($"{fighter.SceneObject.Name}: no head; no rig can copy it");
        layout.restPositions[Head] = layout.pivots[Head] = head.LocalPosition;
        layout.restRotations[Head] = head.LocalRotation;
        Hand(layout, HandRight, LowerArmRight, Slot(13));
        Hand(layout, HandLeft, LowerArmLeft, Slot(14));

        var weighted = Vector3.Zero;
        var mass = 0f;
        foreach (var joint in fighter.JointParts)
        {
            var m = joint.SceneObject.GetComponent<RigidBody>()?.mass ?? 0f;
            weighted += m * joint.Transform.LocalPosition;
            mass += m;
        }
        var centre = mass > 0f ? weighted / mass : Vector3.Zero;
        layout.Origin = new Vector3(centre.X, 0f, centre.Z);
        return layout;
    }

    static void Hand(RigLayout layout, int hand, int forearm, SceneObject forearmObject)
    {
        var length = forearmObject.GetComponent<CapsuleCollider>()?.height ?? 0f;
        var rotation = layout.restRotations[forearm];
        layout.restPositions[hand] = layout.pivots[hand] = layout.restPositions[forearm] + Vector3.Transform(new Vector3(0f, -0.5f * length, 0f), rotation);
        layout.restRotations[hand] = rotation;
    }

    /// <summary>True when the other layout is this one to the last bit (rigs of one template and size).</summary>
    public bool SameAs(RigLayout other) =>
        Size == other.Size && Origin == other.Origin
        && restPositions.AsSpan().SequenceEqual(other.restPositions)
        && restRotations.AsSpan().SequenceEqual(other.restRotations)
        && pivots.AsSpan().SequenceEqual(other.pivots);

    /// <summary>Every bone's pose in the fighter's space for a pose of the joints.</summary>
    public void Solve(ComboPose pose, Vector3[] positions, Quaternion[] rotations)
    {
        // Each bone carries the turn of its chain (q) and the shift that turn gives its origin (s):
        // a point p of the bone at rest ends at q·p + s.
        Span<Quaternion> turn = stackalloc Quaternion[BoneCount];
        Span<Vector3> shift = stackalloc Vector3[BoneCount];
        for (var b = 0; b < BoneCount; b++)
        {
            var own = pose.Joint(b);
            var parent = Parents[b];
            var parentTurn = parent < 0 ? Quaternion.Identity : turn[parent];
            var parentShift = parent < 0 ? Size * pose.Move : shift[parent];
            var j = pivots[b];
            turn[b] = parentTurn * own;
            shift[b] = Vector3.Transform(j - Vector3.Transform(j, own), parentTurn) + parentShift;
            positions[b] = Vector3.Transform(restPositions[b], turn[b]) + shift[b];
            rotations[b] = turn[b] * restRotations[b];
        }
    }
}
