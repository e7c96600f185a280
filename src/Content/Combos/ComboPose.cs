using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// One key pose of a combo: where the whole body has moved and how each joint has turned from
/// the fighter's rest pose (arms hanging, legs in the fighting stance). Angles are degrees about
/// the fighter's own axes (x right, y up, z ahead), applied z, then x, then y, at the joint
/// between a bone and its parent: a turn about +x tips a segment's top toward the front, so the
/// torso leans in at +x while a hanging arm or thigh swings forward at −x. The helpers below say
/// it in words: <c>Rest with { ShoulderR = Swing(90), ElbowR = Fold(60) }</c>.
/// </summary>
public sealed record ComboPose
{
    /// <summary>The arms hanging, the legs in the stance the fighter is built in.</summary>
    public static readonly ComboPose Rest = new();

    /// <summary>How far the whole body has moved, in the standard fighter's units (scaled with the fighter).</summary>
    public Vector3 Move { get; init; }
    /// <summary>The whole body's turn about the pelvis (a spin is a turn about y).</summary>
    public Vector3 Hips { get; init; }
    public Vector3 Waist { get; init; }
    public Vector3 Neck { get; init; }
    public Vector3 ShoulderR { get; init; }
    public Vector3 ShoulderL { get; init; }
    public Vector3 ElbowR { get; init; }
    public Vector3 ElbowL { get; init; }
    public Vector3 HipR { get; init; }
    public Vector3 HipL { get; init; }
    public Vector3 KneeR { get; init; }
    public Vector3 KneeL { get; init; }
    public Vector3 AnkleR { get; init; }
    public Vector3 AnkleL { get; init; }

    // --- words for angles ---

    /// <summary>A right arm or leg swung forward, out to its side and twisted in, from hanging.</summary>
    public static Vector3 Swing(float forward, float outward = 0f, float twist = 0f) => new(-forward, twist, outward);

    /// <summary>The left-hand mirror of <see cref="Swing"/>.</summary>
    public static Vector3 SwingL(float forward, float outward = 0f, float twist = 0f) => new(-forward, -twist, -outward);

    /// <summary>An elbow folding the forearm up in front.</summary>
    public static Vector3 Fold(float degrees) => new(-degrees, 0f, 0f);

    /// <summary>A knee folding the shin back.</summary>
    public static Vector3 Bend(float degrees) => new(degrees, 0f, 0f);

    /// <summary>The torso or the whole body leaning forward (negative: back), turning left-to-right by turn, tilting by side.</summary>
    public static Vector3 Lean(float forward, float turn = 0f, float side = 0f) => new(forward, turn, side);

    /// <summary>The turn of a bone's own joint (the hands ride on the forearms).</summary>
    public Quaternion Joint(int bone) => Rotations.Euler(bone switch
    {
        RigLayout.Pelvis => Hips,
        RigLayout.Body => Waist,
        RigLayout.Head => Neck,
        RigLayout.UpperArmRight => ShoulderR,
        RigLayout.UpperArmLeft => ShoulderL,
        RigLayout.LowerArmRight => ElbowR,
        RigLayout.LowerArmLeft => ElbowL,
        RigLayout.UpperLegRight => HipR,
        RigLayout.UpperLegLeft => HipL,
        RigLayout.LowerLegRight => KneeR,
        RigLayout.LowerLegLeft => KneeL,
        RigLayout.FootRight => AnkleR,
        RigLayout.FootLeft => AnkleL,
        _ => Vector3.Zero,
    });

    /// <summary>The pose share of the way from a to b, angle by angle.</summary>
    public static ComboPose Lerp(ComboPose a, ComboPose b, float share)
    {
        Vector3 L(Vector3 x, Vector3 y) => x + (y - x) * share;
        return new ComboPose
        {
            Move = L(a.Move, b.Move),
            Hips = L(a.Hips, b.Hips),
            Waist = L(a.Waist, b.Waist),
            Neck = L(a.Neck, b.Neck),
            ShoulderR = L(a.ShoulderR, b.ShoulderR),
            ShoulderL = L(a.ShoulderL, b.ShoulderL),
            ElbowR = L(a.ElbowR, b.ElbowR),
            ElbowL = L(a.ElbowL, b.ElbowL),
            HipR = L(a.HipR, b.HipR),
            HipL = L(a.HipL, b.HipL),
            KneeR = L(a.KneeR, b.KneeR),
            KneeL = L(a.KneeL, b.KneeL),
            AnkleR = L(a.AnkleR, b.AnkleR),
            AnkleL = L(a.AnkleL, b.AnkleL),
        };
    }
}
