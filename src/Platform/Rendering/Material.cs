namespace Tumblefist.Platform;

/// <summary>How a surface or line is coloured; shared by any number of renderers.</summary>
public sealed class Material
{
    public Material() { }
    public Material(Color color, bool unlit = false) { Color = color; Unlit = unlit; }

    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn in its plain colour, without lighting.</summary>
    public bool Unlit { get; set; }
}
