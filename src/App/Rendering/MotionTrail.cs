using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Draws the loop's <see cref="MotionBlur"/>: while it is on, the 3D view goes into a texture and
/// the frames before are laid over it at the blur's strength, so fast moves leave ghosts. Two
/// screen-sized textures swap roles each frame; while the blur is off the view is drawn straight
/// to the screen and costs nothing extra.
/// </summary>
sealed class MotionTrail : IDisposable
{
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    RenderTexture2D current, previous;
    bool hasHistory;
    int width, height;
    float strength;

    /// <summary>Points the view's drawing into the trail when the blur is on; false when it goes straight to the screen.</summary>
    public bool Begin(Scene scene)
    {
        strength = scene.Loop.GetService<MotionBlur>()?.Strength ?? 0f;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (strength <= 0f || w <= 0 || h <= 0)
        {
            hasHistory = false;
            return false;
        }
        Fit(w, h);
        Raylib.BeginTextureMode(current);
        return true;
    }

    /// <summary>Lays the trail over the view just drawn and shows the result on the screen.</summary>
    public void End()
    {
        var source = new Rectangle(0, 0, width, -height); // textures are stored bottom-up
        if (hasHistory)
        {
            // The trail blends into the colours only: the texture stays opaque, so showing it
            // hides whatever the screen held before.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOne, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            var alpha = (byte)Math.Clamp(MathF.Round(255f * strength), 0f, 255f);
            Raylib.DrawTextureRec(previous.Texture, source, Vector2.Zero, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, alpha));
            Raylib.EndBlendMode();
        }
        Raylib.EndTextureMode();
        Raylib.DrawTextureRec(current.Texture, source, Vector2.Zero, Raylib_cs.Color.White);
        (current, previous) = (previous, current);
        hasHistory = true;
    }

    void Fit(int w, int h)
    {
        if (w == width && h == height && current.Id != 0) return;
        Unload();
        current = Raylib.LoadRenderTexture(w, h);
        previous = Raylib.LoadRenderTexture(w, h);
        (width, height) = (w, h);
        hasHistory = false;
    }

    void Unload()
    {
        if (current.Id != 0) Raylib.UnloadRenderTexture(current);
        if (previous.Id != 0) Raylib.UnloadRenderTexture(previous);
        current = previous = default;
    }

    public void Dispose() => Unload();
}
