namespace Tumblefist.Content;

/// <summary>
/// How one fighter's body differs from the standard brawler: its size (height and limbs; 1 is
/// 3.24 tall), its masses beyond what the size gives them, its walking speed and the strength of
/// its joint drives, and the impulse that throws its fists and feet out, each as a multiple of
/// the standard fighter's.
/// </summary>
public sealed record FighterBody(float Size = 1f, float Mass = 1f, float Speed = 1f, float Strength = 1f, float Punch = 1f)
{
    public static readonly FighterBody Standard = new(Size: 1f);

    /// <summary>A head taller and heavier with it, so blows shift it less.</summary>
    public static readonly FighterBody Boss = new(Size: 1.12f, Mass: 1.12f);
}
