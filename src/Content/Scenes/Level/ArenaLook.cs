using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>The colours of one ring: the mat, the ropes, the posts and the sky over them.</summary>
public readonly record struct ArenaLook(string Name, Color Mat, Color Rope, Color Post, Color Sky, Color Ground)
{
    /// <summary>A night under hard lights: the room is dark and the sun over the ring is a spotlight.</summary>
    public bool UnderLights => Name == Arena.Name;

    public static readonly ArenaLook Gym = new("Gym", Color.FromBytes(196, 186, 160), Color.FromBytes(200, 40, 40), Color.FromBytes(70, 70, 80),
        Color.FromBytes(150, 190, 230), Color.FromBytes(112, 128, 104));
    public static readonly ArenaLook Harbour = new("Harbour", Color.FromBytes(120, 150, 175), Color.FromBytes(240, 240, 240), Color.FromBytes(40, 60, 90),
        Color.FromBytes(170, 205, 225), Color.FromBytes(95, 105, 115));
    public static readonly ArenaLook Dusk = new("Dusk", Color.FromBytes(170, 120, 150), Color.FromBytes(250, 200, 60), Color.FromBytes(60, 40, 70),
        Color.FromBytes(235, 160, 120), Color.FromBytes(110, 90, 100));
    public static readonly ArenaLook Forest = new("Forest", Color.FromBytes(150, 170, 110), Color.FromBytes(120, 70, 40), Color.FromBytes(70, 50, 35),
        Color.FromBytes(180, 215, 190), Color.FromBytes(80, 110, 70));
    // The boss fights under lights, in gold.
    public static readonly ArenaLook Arena = new("Arena", Color.FromBytes(60, 60, 75), Color.FromBytes(240, 190, 40), Color.FromBytes(30, 30, 35),
        Color.FromBytes(45, 50, 80), Color.FromBytes(50, 52, 65));
}
