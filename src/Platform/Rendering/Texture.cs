namespace Tumblefist.Platform;

/// <summary>
/// An image made in memory, row 0 at the bottom. <see cref="Version"/> changes with every
/// edit so the renderer knows when to upload it again.
/// </summary>
public sealed class Texture
{
    readonly Color[] pixels;

    public Texture(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width}x{height}");
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }
    public string Name { get; set; } = "Texture";

    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c)
    {
        pixels[Index(x, y)] = c;
        Version++;
    }

    public void Fill(Color c)
    {
        Array.Fill(pixels, c);
        Version++;
    }

    public ReadOnlySpan<Color> Pixels => pixels;

    /// <summary>A one-colour texture.</summary>
    public static Texture Solid(int width, int height, Color c)
    {
        var t = new Texture(width, height);
        t.Fill(c);
        return t;
    }

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside the {Width}x{Height} texture");
        return y * Width + x;
    }
}
