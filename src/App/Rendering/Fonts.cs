using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tumblefist.App;

/// <summary>
/// The interface font (DejaVu Sans when the system has it, else raylib's own) and text drawing
/// without per-frame garbage. Glyphs are rasterised large and mipmapped, so text stays sharp from
/// a 13 px label at 800x450 to a 112 px title at 2560x1440.
/// </summary>
sealed class Fonts : IDisposable
{
    static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    const int GlyphPixels = 96;

    readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
    readonly bool loaded;
    Font font;

    public Fonts()
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            font = Raylib.LoadFontEx(path, GlyphPixels, null, 0);
            if (font.Texture.Id == 0) continue;
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            loaded = true;
            return;
        }
        font = Raylib.GetFontDefault();
    }

    public Font Font => font;

    public float Spacing(float size) => loaded ? 0f : size / 10f;

    public unsafe Vector2 Measure(string text, float size)
    {
        fixed (byte* p = Bytes(text)) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws text with its top-left corner at a point in raylib's (top-left) pixels.</summary>
    public unsafe void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = Bytes(text)) Raylib.DrawTextEx(Font, (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    // Texts repeat frame after frame; keep their zero-terminated bytes.
    byte[] Bytes(string text)
    {
        if (utf8.TryGetValue(text, out var b)) return b;
        if (utf8.Count > 4096) utf8.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, b);
        utf8[text] = b;
        return b;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadFont(Font);
    }
}
