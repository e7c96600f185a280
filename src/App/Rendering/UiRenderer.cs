using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Draws what goes over the 3D view: world-space line renderers, then every canvas in drawing
/// order, each element before its children, then screen-space lines, which mark things on the
/// interface (a gesture's trail over the joystick). Rectangles come laid out in screen pixels; font sizes and outlines
/// are reference pixels, multiplied by the canvas's scale here. The game's pixels count from the
/// lower-left; raylib's from the top-left.
/// </summary>
sealed class UiRenderer : IDisposable
{
    // An outline is the text drawn in the outline colour at eight offsets under it: cheap, and
    // it reads as a rim at the few pixels wide it is meant for.
    static readonly Vector2[] OutlineOffsets =
    {
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    };

    readonly TextureCache textures = new();
    readonly ThumbnailCache thumbnails;
    readonly Fonts fonts;
    Vector2 screen;
    long frameCount;
    float textFactor = 1f;

    public UiRenderer(Fonts fonts, SceneRenderer scenes)
    {
        this.fonts = fonts;
        thumbnails = new ThumbnailCache(scenes);
    }

    public void Draw(Scene scene, Vector2 screenSize)
    {
        screen = screenSize;
        textFactor = TextSize.Of(scene.Loop).Factor;
        frameCount = scene.Loop.Time.FrameCount;
        var world = RenderWorld.Of(scene);
        DrawLines(world, screenSpace: false);
        var canvases = UiSystem.Of(scene).Canvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) Walk(canvases[i].Transform, canvases[i].ScaleFactor(screen));
        DrawLines(world, screenSpace: true);
    }

    void Walk(Platform.Transform t, float scale)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var rect = o.GetComponent<RectTransform>();
        if (rect is not null)
        {
            var comps = o.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                if (!comps[k].IsActiveAndEnabled) continue;
                if (comps[k] is Platform.Image img) DrawImage(img, rect.GetScreenRect(screen));
                else if (comps[k] is Text text) DrawText(text, rect.GetScreenRect(screen), scale);
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), scale);
    }

    Rectangle ToRaylib(Platform.Rect r) => new(r.X, screen.Y - r.YMax, r.Width, r.Height);

    void DrawImage(Platform.Image img, Platform.Rect full)
    {
        var shown = img.VisibleRect(full);
        if (shown.Width <= 0f || shown.Height <= 0f) return;
        var color = img.DrawColor.ToRaylib();
        if (color.A == 0) return;
        if (img.Thumbnail is { } thumbnail)
        {
            // Render textures keep their rows bottom-up: a negative source height turns them over.
            if (thumbnails.Get(thumbnail, frameCount) is { } picture)
                Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, picture.Texture.Width, -picture.Texture.Height), ToRaylib(FitInside(shown, picture.Texture.Width, picture.Texture.Height)), Vector2.Zero, 0f, color);
            return;
        }
        if (img.Sprite is null)
        {
            Raylib.DrawRectangleRec(ToRaylib(shown), color);
            return;
        }
        var sprite = img.Sprite;
        var tex = textures.Get(sprite.Texture);
        var (u, v) = img.VisibleUv();
        // Source rectangles count from the texture's top row; the sprite's from its bottom row.
        var sr = sprite.Rect;
        var srcHeight = sr.Height * v;
        var src = new Rectangle(sr.X, sprite.Texture.Height - (sr.Y + srcHeight), sr.Width * u, srcHeight);
        Raylib.DrawTexturePro(tex, src, ToRaylib(shown), Vector2.Zero, 0f, color);
    }

    // The largest rectangle of the picture's shape centred in the image's.
    static Platform.Rect FitInside(Platform.Rect r, int width, int height)
    {
        var s = MathF.Min(r.Width / width, r.Height / height);
        var (w, h) = (width * s, height * s);
        return new Platform.Rect(r.X + 0.5f * (r.Width - w), r.Y + 0.5f * (r.Height - h), w, h);
    }

    void DrawText(Text text, Platform.Rect r, float scale)
    {
        if (text.Content.Length == 0) return;
        var size = text.FontSize * scale;
        var heavy = text.Bold;
        var m = fonts.Measure(text.Content, size, heavy);
        if (text.FollowsTextSize && textFactor != 1f)
        {
            var grown = fonts.Measure(text.Content, size * textFactor, heavy);
            size = TextSize.Fit(size, textFactor, grown.X, r.Width);
            m = fonts.Measure(text.Content, size, heavy);
        }
        var a = (int)text.Alignment;
        var col = a % 3;
        var row = a / 3;
        var x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - m.X) * 0.5f : r.XMax - m.X;
        var top = screen.Y - r.YMax;
        var y = row == 0 ? top : row == 1 ? top + (r.Height - m.Y) * 0.5f : top + r.Height - m.Y;
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        var color = text.DrawColor.ToRaylib();
        if (color.A == 0) return;
        if (text.HasOutline) DrawOutline(text, at, size, MathF.Max(1f, MathF.Round(text.OutlineWidth * scale)));
        fonts.Draw(text.Content, at, size, color, heavy);
    }

    void DrawOutline(Text text, Vector2 at, float size, float width)
    {
        var color = text.OutlineDrawColor.ToRaylib();
        if (color.A == 0) return;
        for (var i = 0; i < OutlineOffsets.Length; i++)
            fonts.Draw(text.Content, at + OutlineOffsets[i] * width, size, color, text.Bold);
    }

    void DrawLines(RenderWorld world, bool screenSpace)
    {
        var cam = world.MainCamera;
        var lines = world.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.ScreenSpace != screenSpace || !line.IsActiveAndEnabled || line.PositionCount < 2) continue;
            var color = line.DrawColor.ToRaylib();
            for (var k = 1; k < line.PositionCount; k++)
            {
                var a = line.GetDrawPoint(k - 1);
                var b = line.GetDrawPoint(k);
                if (line.ScreenSpace)
                {
                    Raylib.DrawLineEx(new Vector2(a.X, screen.Y - a.Y), new Vector2(b.X, screen.Y - b.Y), MathF.Max(1f, line.DrawWidth), color);
                    continue;
                }
                if (cam is null) break;
                var sa = cam.WorldToScreenPoint(a, screen);
                var sb = cam.WorldToScreenPoint(b, screen);
                if (sa.Z <= cam.NearClip || sb.Z <= cam.NearClip) continue;
                // World width seen at the segment's mean depth.
                var px = line.DrawWidth * Projection.FocalPixels(cam.FieldOfView, screen.Y) / (0.5f * (sa.Z + sb.Z));
                Raylib.DrawLineEx(new Vector2(sa.X, screen.Y - sa.Y), new Vector2(sb.X, screen.Y - sb.Y), MathF.Max(1f, px), color);
            }
        }
    }

    public void Dispose()
    {
        thumbnails.Dispose();
        textures.Dispose();
    }
}
