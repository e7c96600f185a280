using System.Numerics;
using Raylib_cs;

namespace Tumblefist.App;

/// <summary>
/// At HIGH quality the 3D view is drawn at no more pixels than a 1280 x 720 window has, into a
/// texture that is then stretched over the screen; the interface is drawn over it at the full
/// size. The software rasteriser pays for every pixel the lit shader shades: a 1080p window at
/// full size cost more than twice the frame of a 720p one. Smaller windows draw straight to the screen.
/// </summary>
sealed class ViewTarget : IDisposable
{
    public const int MostPixels = 1280 * 720;

    RenderTexture2D target;
    int width, height;

    /// <summary>The size the view is drawn at for a screen of this size (the screen's own when it is small enough).</summary>
    public static (int Width, int Height) SizeFor(int screenWidth, int screenHeight)
    {
        var pixels = (long)screenWidth * screenHeight;
        if (pixels <= MostPixels || screenWidth <= 0 || screenHeight <= 0) return (screenWidth, screenHeight);
        var scale = MathF.Sqrt((float)MostPixels / pixels);
        return (Math.Max(1, (int)(screenWidth * scale)), Math.Max(1, (int)(screenHeight * scale)));
    }

    /// <summary>Points the drawing into the smaller texture; false when the view goes straight to the screen.</summary>
    public bool Begin(int screenWidth, int screenHeight)
    {
        var (w, h) = SizeFor(screenWidth, screenHeight);
        if (w == screenWidth && h == screenHeight) return false;
        Fit(w, h);
        Raylib.BeginTextureMode(target);
        return true;
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>The view drawn last, stretched over the screen.</summary>
    public void Show(int screenWidth, int screenHeight)
    {
        var source = new Rectangle(0, 0, width, -height); // textures are stored bottom-up
        // A plain copy covers every pixel: blending 2 M of them with what was there is wasted work.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void Fit(int w, int h)
    {
        if (w == width && h == height && target.Id != 0) return;
        Unload();
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        (width, height) = (w, h);
    }

    void Unload()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose() => Unload();
}
