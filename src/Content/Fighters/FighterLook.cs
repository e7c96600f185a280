using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>The colours of one fighter: skin, shirt, trousers, gloves and shoes.</summary>
public readonly record struct FighterLook(Color Skin, Color Shirt, Color Trousers, Color Gloves, Color Shoes)
{
    public static readonly FighterLook Blue = new(
        Color.FromBytes(236, 188, 150), Color.FromBytes(40, 110, 220), Color.FromBytes(30, 40, 80),
        Color.FromBytes(240, 240, 245), Color.FromBytes(35, 35, 40));

    public static readonly FighterLook Red = new(
        Color.FromBytes(196, 140, 100), Color.FromBytes(210, 45, 40), Color.FromBytes(60, 30, 30),
        Color.FromBytes(30, 30, 30), Color.FromBytes(90, 60, 40));

    public static readonly FighterLook Gold = new(
        Color.FromBytes(150, 105, 80), Color.FromBytes(230, 170, 30), Color.FromBytes(50, 45, 20),
        Color.FromBytes(120, 20, 20), Color.FromBytes(20, 20, 20));
}
