using Raylib_cs;

namespace Tumblefist.App;

/// <summary>
/// A font face rasterised into an atlas in memory, with no GPU in it: glyph drawing and packing
/// took some 60 ms of the window's start, so it runs on a thread of its own while the window
/// opens, and only the upload waits for it (<see cref="Fonts"/>). The same steps as raylib's own
/// loader, so the font drawn is the same.
/// </summary>
sealed unsafe class FontAtlas
{
    // raylib's padding round each glyph of a loaded font, so trilinear sampling does not bleed.
    const int Padding = 4;
    const int GlyphCount = 95;

    GlyphInfo* glyphs;
    Rectangle* recs;
    Image atlas;
    readonly int size;

    FontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int size)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.size = size;
    }

    /// <summary>Levels of the atlas's mipmap chain, the full size among them.</summary>
    public int MipLevels => atlas.Mipmaps;

    /// <summary>The face from the first of the files that exists and reads as a font; null when none does.</summary>
    public static FontAtlas? Rasterise(IEnumerable<string> paths, int size)
    {
        foreach (var path in paths)
        {
            byte[] data;
            try
            {
                if (!File.Exists(path)) continue;
                data = File.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            GlyphInfo* glyphs;
            fixed (byte* p = data) glyphs = Raylib.LoadFontData(p, data.Length, size, null, GlyphCount, FontType.Default);
            if (glyphs == null) continue;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, GlyphCount, size, Padding, 0);
            // The glyphs' own images become alpha crops of the atlas, as raylib's loader leaves them.
            for (var i = 0; i < GlyphCount; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            // Mipmapped here: the GPU's first mipmap generation cost a software renderer some 45 ms.
            Raylib.ImageMipmaps(&atlas);
            return new FontAtlas(glyphs, recs, atlas, size);
        }
        return null;
    }

    /// <summary>Uploads the atlas on the window's thread and hands its glyphs to the font; null when the GPU refuses it.</summary>
    public Font? Upload()
    {
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        atlas = default;
        if (texture.Id == 0)
        {
            Free();
            return null;
        }
        var font = new Font { BaseSize = size, GlyphCount = GlyphCount, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        glyphs = null;
        recs = null;
        return font;
    }

    /// <summary>Frees what was not uploaded (a window that never opened).</summary>
    public void Free()
    {
        if (atlas.Data != null) Raylib.UnloadImage(atlas);
        if (glyphs != null) Raylib.UnloadFontData(glyphs, GlyphCount);
        if (recs != null) Raylib.MemFree(recs);
        atlas = default;
        glyphs = null;
        recs = null;
    }
}
