using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A wooden bat: light and quick, reaching 1.35 beyond the fist. It cracks at its second hit and
/// its barrel breaks off at its fourth, leaving a short handle in the hand.
/// </summary>
public sealed class BatTemplate : ITemplateSource
{
    public const string Path = "Weapons/Bat";

    // A baseball bat 0.84 m long at the fighters' 1.8 scale, a little thick so it reads on screen.
    const float KnobEnd = -0.15f, HandleEnd = 0.6f, BarrelStart = 0.5f, Tip = 1.35f;
    const float HandleRadius = 0.05f, BarrelRadius = 0.095f;
    // Near a real bat's weight: the strike impulse throws it round fast.
    const float Mass = 1.1f, BarrelMass = 0.7f;
    static readonly Color Wood = new(0.78f, 0.56f, 0.3f);
    static readonly Color Tape = new(0.15f, 0.15f, 0.17f);
    static readonly Color CrackColor = new(0.18f, 0.1f, 0.05f);

    /// <summary>Lying on the near side of the fighting line, a little askew.</summary>
    public static readonly WeaponKind Kind = WeaponKind.Flat(Path, middle: (KnobEnd + Tip) / 2f, BarrelRadius, yaw: 25f, side: 0.6f);

    public void Register(TemplateRegistry templates) => templates.Register(Path, Build);

    static void Build(SceneObject root)
    {
        var bat = WeaponParts.Root(root, Mass);
        var handle = WeaponParts.Rod(root, "Handle", KnobEnd, HandleEnd, HandleRadius, Tape);
        var barrel = WeaponParts.Rod(root, "Barrel", BarrelStart, Tip, BarrelRadius, Wood);
        // Swings push the bat where it strikes.
        bat.forcePoint = barrel.Transform;
        // The crack runs along the barrel near its root, where bats split.
        var crack = WeaponParts.Mark(barrel, "Crack", new Vector3(0f, -0.1f, 0f), PrimitiveShape.Box,
            new Vector3(2.05f * BarrelRadius, 0.3f, 0.025f), CrackColor);
        BatMachine.Add(bat, handle.Transform, barrel, crack, BarrelMass);
    }
}
