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

    /// <summary>0 is matte; toward 1 the light leaves a smaller, brighter highlight. Clamped to [0, 1].</summary>
    public float Gloss { get => gloss; set => gloss = Unit(value); }

    /// <summary>0 is paint or cloth; 1 is bare metal, whose highlight takes its colour and which mirrors the sky. Clamped to [0, 1].</summary>
    public float Metal { get => metal; set => metal = Unit(value); }

    float gloss, metal;

    static float Unit(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
