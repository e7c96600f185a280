/*
 * Holds the fixed table of looks for the player's fighter and finds one by its id. `Outfit.Dress`
 * passes an id to `Find`, and `Outfit.ApplySkin` then paints the segments with the colours and
 * finishes of the skin it gets back. The table is filled once, when the class is initialised.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>A skin: a look the shop sells for the player's fighter. Its index is its place in the skin price table.</summary>
public sealed record Skin(int Index, string Id, string Name, FighterLook Look);

/// <summary>The ten skins, cheapest first (the price table rises with the index).</summary>
public static class Skins
{
    static Color C(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    /// <summary>
    /// Must stay above `All`: static fields are set in the order they are written, and `All` copies
    /// these values while it is built.
    /// </summary>
    static readonly Color Light = C(236, 188, 150), Tan = C(196, 140, 100), Dark = C(120, 80, 58);

    /// <summary>
    /// Each `Index` is typed by hand and must equal the entry's place in the list. A finish left
    /// out keeps the default from `FighterLook`: Lava sets cloth and gear, so its skin stays satin.
    /// </summary>
    public static readonly IReadOnlyList<Skin> All = new Skin[]
    {
        new(0, "forest", "Forest", new FighterLook(Tan, C(60, 130, 60), C(70, 60, 40), C(200, 190, 150), C(60, 45, 30))),
        new(1, "sunset", "Sunset", new FighterLook(Light, C(240, 120, 40), C(120, 30, 70), C(250, 210, 80), C(40, 20, 30))),
        new(2, "midnight", "Midnight", new FighterLook(Dark, C(25, 25, 60), C(15, 15, 30), C(110, 90, 220), C(10, 10, 20)) { GearFinish = SurfaceFinish.Glossy }),
        new(3, "bubblegum", "Bubblegum", new FighterLook(Light, C(250, 130, 190), C(120, 200, 240), C(255, 255, 255), C(250, 130, 190)) { ClothFinish = SurfaceFinish.Glossy }),
        new(4, "camo", "Camo", new FighterLook(Tan, C(95, 110, 60), C(120, 105, 70), C(60, 70, 40), C(50, 40, 30))),
        new(5, "lava", "Lava", new FighterLook(Dark, C(200, 40, 10), C(40, 20, 15), C(255, 150, 20), C(20, 10, 10)) { ClothFinish = SurfaceFinish.Satin, GearFinish = SurfaceFinish.Glossy }),
        new(6, "ice", "Ice", new FighterLook(C(200, 225, 240), C(150, 210, 245), C(230, 245, 255), C(90, 160, 220), C(200, 230, 250)) { SkinFinish = SurfaceFinish.Glossy, ClothFinish = SurfaceFinish.Glossy, GearFinish = SurfaceFinish.Glossy }),
        new(7, "chrome", "Chrome", new FighterLook(C(200, 205, 215), C(170, 175, 185), C(110, 115, 125), C(220, 225, 235), C(80, 85, 95)) { SkinFinish = SurfaceFinish.Metal, ClothFinish = SurfaceFinish.Metal, GearFinish = SurfaceFinish.Metal }),
        new(8, "bronze", "Bronze", new FighterLook(C(190, 120, 70), C(175, 110, 55), C(120, 75, 40), C(215, 160, 90), C(90, 55, 30)) { SkinFinish = SurfaceFinish.Metal, ClothFinish = SurfaceFinish.Metal, GearFinish = SurfaceFinish.Metal }),
        new(9, "golden", "Golden Champ", new FighterLook(C(245, 200, 90), C(250, 190, 40), C(200, 140, 20), C(255, 230, 140), C(160, 110, 20)) { SkinFinish = SurfaceFinish.Metal, ClothFinish = SurfaceFinish.Metal, GearFinish = SurfaceFinish.Metal }),
    };

    /// <summary>The skin with this id; none for the standard look or an unknown id.</summary>
    public static Skin? Find(string id)
    {
        // The match is exact, case included: "lava" finds Lava, "Lava" finds nothing.
        foreach (var s in All)
            if (s.Id == id) return s;
        // `Outfit.ApplySkin` turns this null into `FighterLook.Blue`.
        return null;
    }
}
