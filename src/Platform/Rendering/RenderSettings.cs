namespace Tumblefist.Platform;

/// <summary>What a scene looks like around its objects: sky, ground, ambient light.</summary>
public sealed class RenderSettings
{
    public Color SkyColor { get; set; } = Color.FromBytes(150, 190, 230);
    public bool ShowGround { get; set; } = true;
    public float GroundHeight { get; set; }
    public float GroundSize { get; set; } = 60f;
    public Color GroundColor { get; set; } = Color.FromBytes(112, 128, 104);
    public bool ShowGrid { get; set; } = true;
    public Color GridColor { get; set; } = Color.FromBytes(90, 104, 84);

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color AmbientColor { get; set; } = new(0.38f, 0.4f, 0.45f);

    /// <summary>Darkness of the disc under each shape (alpha at ground contact).</summary>
    public float ShadowStrength { get; set; } = 0.45f;
}
