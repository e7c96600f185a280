using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tumblefist.App;

/// <summary>
/// The interface fonts (DejaVu Sans and, for headings, its bold face when the system has them,
/// else raylib's own) and text drawing without per-frame garbage. Glyphs are rasterised large and mipmapped, so text stays sharp from
/// a 13 px label at 800x450 to a 112 px title at 2560x1440; they are drawn off the window's thread (<see cref="FontAtlas"/>).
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
    readonly bool loaded, boldLoaded;
    Font font, bold;

    /// <summary>The faces, drawn on a thread of their own from now on; the window's thread takes them in <see cref="Fonts(Pending)"/>.</summary>
    public sealed class Pending
    {
        readonly Thread thread;
        FontAtlas? regular, heavy;

        public Pending()
        {
            thread = new Thread(() =>
            {
                regular = FontAtlas.Rasterise(Candidates, GlyphPixels);
                if (regular is not null) heavy = FontAtlas.Rasterise(Array.ConvertAll(Candidates, c => c.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf")), GlyphPixels);
            })
            { IsBackground = true, Name = "fonts" };
            thread.Start();
        }

        public (FontAtlas? Regular, FontAtlas? Bold) Take()
        {
            thread.Join();
            return (regular, heavy);
        }

        /// <summary>Frees the faces when no window took them.</summary>
        public void Abandon()
        {
            var (r, b) = Take();
            r?.Free();
            b?.Free();
        }
    }

    /// <summary>Uploads the faces once they are drawn; raylib's own font stands in for a face the system lacks.</summary>
    public Fonts(Pending pending)
    {
        var (regular, heavy) = pending.Take();
        loaded = TryUpload(regular, out font);
        if (!loaded) font = Raylib.GetFontDefault();
        boldLoaded = loaded && TryUpload(heavy, out bold);
        if (!boldLoaded)
        {
            heavy?.Free();
            bold = font;
        }
    }

    static bool TryUpload(FontAtlas? face, out Font uploaded)
    {
        if (face?.Upload() is not { } f)
        {
            uploaded = default;
            return false;
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        uploaded = f;
        return true;
    }

    public Font Font => font;

    public float Spacing(float size) => loaded ? 0f : size / 10f;

    public unsafe Vector2 Measure(string text, float size, bool heavy = false)
    {
        fixed (byte* p = Bytes(text)) return Raylib.MeasureTextEx(heavy ? bold : font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws text with its top-left corner at a point in raylib's (top-left) pixels.</summary>
    public unsafe void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color, bool heavy = false)
    {
        fixed (byte* p = Bytes(text)) Raylib.DrawTextEx(heavy ? bold : font, (sbyte*)p, topLeft, size, Spacing(size), color);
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
        if (boldLoaded) Raylib.UnloadFont(bold);
        if (loaded) Raylib.UnloadFont(font);
    }
}
