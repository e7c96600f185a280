/*
 * Keeps one GPU texture per game texture, together with the Version it was uploaded from. Get
 * returns the stored copy while the versions match; otherwise it converts the pixels through a
 * shared scratch buffer and overwrites the GPU texture, or replaces it when the size has changed.
 * The cache owns what it returns, so a handle lasts only until such a replacement or Dispose.
 */
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>GPU copies of the game's in-memory textures, uploaded again when a texture changes.</summary>
sealed class TextureCache : IDisposable
{
    readonly Dictionary<Platform.Texture, (Texture2D Gpu, int Version)> uploaded = new();
    byte[] scratch = Array.Empty<byte>();

    public unsafe Texture2D Get(Platform.Texture t)
    {
        if (uploaded.TryGetValue(t, out var e) && e.Version == t.Version) return e.Gpu;
        var n = t.Width * t.Height * 4;
        if (scratch.Length < n) scratch = new byte[n];
        // The game's rows start at the bottom, raylib's at the top.
        var px = t.Pixels;
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
            {
                var (r, g, b, a) = px[y * t.Width + x].ToBytes();
                // In a 4 x 3 texture, y = 0 goes to row 2, so its pixel at x = 1 starts at byte (2
                // * 4 + 1) * 4 = 36.
                var o = ((t.Height - 1 - y) * t.Width + x) * 4;
                scratch[o] = r; scratch[o + 1] = g; scratch[o + 2] = b; scratch[o + 3] = a;
            }
        if (uploaded.TryGetValue(t, out e) && e.Gpu.Width == t.Width && e.Gpu.Height == t.Height)
        {
            fixed (byte* p = scratch) Raylib.UpdateTexture(e.Gpu, p);
            uploaded[t] = (e.Gpu, t.Version);
            return e.Gpu;
        }
        Raylib_cs.Image img;
        fixed (byte* p = scratch)
        {
            img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            // A failed lookup leaves e at its default, with Id 0, so this frees only a copy of
            // another size.
            if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
            uploaded[t] = (gpu, t.Version);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
