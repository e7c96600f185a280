using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A length of steel pipe: the longest reach (1.9 beyond the fist, the bat's 1.35) and more than
/// twice the bat's weight, so the same swing comes round slower and shoves harder. It never
/// breaks: every hit dents it and bends its outer half a little further.
/// </summary>
public sealed class PipeTemplate : ITemplateSource
{
    public const string Path = "Weapons/Pipe";

    const float End = -0.1f, Bend = 0.9f, Tip = 1.9f, Radius = 0.055f;
    const float Mass = 2.6f;
    static readonly Color Steel = new(0.56f, 0.6f, 0.64f);
    static readonly Color DentColor = new(0.3f, 0.32f, 0.35f);

    /// <summary>Lying on the near side of the fighting line, a little askew.</summary>
    public static readonly WeaponKind Kind = WeaponKind.Flat(Path, middle: (End + Tip) / 2f, Radius, yaw: -20f, side: 0.6f);

    public void Register(TemplateRegistry templates) => templates.Register(Path, Build);

    static void Build(SceneObject root)
    {
        var pipe = WeaponParts.Root(root, Mass);
        WeaponParts.Rod(root, "PipeLower", End, Bend + Radius, Radius, Steel);
        // The outer half turns about its inner end when the pipe bends.
        var outer = WeaponParts.Rod(root, "PipeUpper", Bend, Tip, Radius, Steel);
        outer.Transform.LocalPosition = WeaponParts.Grip + new Vector3(0f, Bend, 0f);
        var half = (Tip - Bend) / 2f;
        outer.GetComponent<CapsuleCollider>()!.center = new Vector3(0f, half, 0f);
        outer.GetComponent<MeshRenderer>()!.Center = new Vector3(0f, half, 0f);
        pipe.forcePoint = outer.Transform;
        var dent = WeaponParts.Mark(outer, "Dent", Vector3.Zero, PrimitiveShape.Sphere, new Vector3(2.3f * Radius), DentColor);
        PipeMachine.Add(pipe, outer, dent);
    }
}
