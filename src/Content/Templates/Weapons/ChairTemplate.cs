using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A wooden chair, swung by the top of its back: by far the heaviest weapon (5 kg, the bat's 1.1),
/// its legs ending 1.55 beyond the fist and its bulk, the seat, 0.75 out and wide; slow to come
/// round and hard to stop. Its first hit snaps a front leg off; its second splinters it into its
/// pieces, which fall and are cleared away.
/// </summary>
public sealed class ChairTemplate : ITemplateSource
{
    public const string Path = "Weapons/Chair";

    // Chair measures along its own up (u) and forward (f), at the fighters' scale: the seat at
    // 0.8, the top of the back at 1.55, 0.8 wide and 0.75 deep. Held by the top rail, the chair's
    // down runs along the weapon's +y and its forward along +z.
    const float Top = 1.55f, SeatHeight = 0.8f, Width = 0.8f, Depth = 0.75f, Leg = 0.07f, LegX = 0.36f;
    static readonly Color Wood = new(0.55f, 0.33f, 0.18f);
    static readonly Color SeatWood = new(0.66f, 0.42f, 0.24f);

    /// <summary>The chair's parts and their masses (5 kg in all), in the order they are built.</summary>
    public static readonly (string Name, float Mass)[] Parts =
    {
        ("TopRail", 0.4f), ("Back", 0.6f), ("BackLegLeft", 0.8f), ("BackLegRight", 0.8f),
        ("Seat", 1.4f), ("FrontLegLeft", 0.5f), ("FrontLegRight", 0.5f),
    };

    /// <summary>Standing on the near side of the fighting line, facing the camera.</summary>
    public static readonly WeaponKind Kind = new(Path, new Vector3(0.25f, Top, 0f), Rotations.Euler(180f, -90f, 0f));

    public void Register(TemplateRegistry templates) => templates.Register(Path, Build);

    /// <summary>A point of the chair (up u, forward f, across x) in the weapon's frame.</summary>
    static Vector3 At(float u, float f, float x) => new(x, Top - u, WeaponParts.Grip.Z + f);

    static void Build(SceneObject root)
    {
        var mass = 0f;
        foreach (var (_, m) in Parts) mass += m;
        var chair = WeaponParts.Root(root, mass);
        WeaponParts.Block(root, "TopRail", At(Top - 0.05f, 0f, 0f), new Vector3(Width, 0.1f, 0.08f), Wood);
        WeaponParts.Block(root, "Back", At((SeatHeight + Top) / 2f, 0f, 0f), new Vector3(0.8f * Width, Top - SeatHeight - 0.15f, 0.05f), Wood);
        WeaponParts.Block(root, "BackLegLeft", At(Top / 2f, 0f, -LegX), new Vector3(Leg, Top, Leg), Wood);
        WeaponParts.Block(root, "BackLegRight", At(Top / 2f, 0f, LegX), new Vector3(Leg, Top, Leg), Wood);
        var seat = WeaponParts.Block(root, "Seat", At(SeatHeight, Depth / 2f, 0f), new Vector3(Width, 0.07f, Depth), SeatWood);
        WeaponParts.Block(root, "FrontLegLeft", At(SeatHeight / 2f, Depth - Leg / 2f, -LegX), new Vector3(Leg, SeatHeight, Leg), Wood);
        WeaponParts.Block(root, "FrontLegRight", At(SeatHeight / 2f, Depth - Leg / 2f, LegX), new Vector3(Leg, SeatHeight, Leg), Wood);
        // Swings push the chair at its seat, the heavy part.
        chair.forcePoint = seat.Transform;
        ChairMachine.Add(chair, Parts);
    }
}
