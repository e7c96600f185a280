using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The pictures the interface's thumbnails ask for, each drawn once into a texture of its own
/// and kept by its key. A few are taken a frame, so a grid of new cards fills in over a handful
/// of frames instead of holding one up; past a limit the oldest go, for a long shop visit.
/// </summary>
sealed class ThumbnailCache : IDisposable
{
    // Twice the shop card's picture, of its shape: an image shows its picture whole, centred.
    public const int Width = 288, Height = 152, PerFrame = 4, Limit = 96;

    readonly Dictionary<string, RenderTexture2D> pictures = new(StringComparer.Ordinal);
    readonly Queue<string> order = new();
    readonly SceneRenderer renderer;
    long frame = -1;
    int takenThisFrame;

    public ThumbnailCache(SceneRenderer renderer) => this.renderer = renderer;

    /// <summary>The picture for the thumbnail, taken now if this frame has room for one; none until then.</summary>
    public RenderTexture2D? Get(Thumbnail thumbnail, long frameCount)
    {
        if (pictures.TryGetValue(thumbnail.Key, out var kept)) return kept;
        if (thumbnail.Subject is null || !thumbnail.Subject.IsAlive) return null;
        if (frameCount != frame) (frame, takenThisFrame) = (frameCount, 0);
        if (takenThisFrame >= PerFrame) return null;
        takenThisFrame++;
        if (pictures.Count >= Limit) Forget(order.Dequeue());

        thumbnail.Prepare?.Invoke();
        var target = Raylib.LoadRenderTexture(Width, Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        renderer.DrawSubject(thumbnail, (float)Width / Height);
        Raylib.EndTextureMode();
        pictures[thumbnail.Key] = target;
        order.Enqueue(thumbnail.Key);
        return target;
    }

    void Forget(string key)
    {
        if (pictures.Remove(key, out var t)) Raylib.UnloadRenderTexture(t);
    }

    public void Dispose()
    {
        foreach (var t in pictures.Values) Raylib.UnloadRenderTexture(t);
        pictures.Clear();
        order.Clear();
    }
}
