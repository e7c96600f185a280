namespace Tumblefist.Platform;

/// <summary>Sprites drawn in memory for the interface (white, to be tinted by the image colour).</summary>
public static class SpriteShapes
{
    /// <summary>A filled disc with a soft edge; with a ring width above zero, only a ring of that many pixels.</summary>
    public static Sprite Disc(int diameter, float ringWidth = 0f)
    {
        var t = new Texture(diameter, diameter) { Name = ringWidth > 0f ? "Ring" : "Disc" };
        var r = diameter * 0.5f;
        for (var y = 0; y < diameter; y++)
        for (var x = 0; x < diameter; x++)
        {
            var dx = x + 0.5f - r;
            var dy = y + 0.5f - r;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var outer = Math.Clamp(r - d, 0f, 1f);
            var inner = ringWidth > 0f ? Math.Clamp(d - (r - ringWidth), 0f, 1f) : 1f;
            t.SetPixel(x, y, Color.White.WithAlpha(outer * inner));
        }
        return Sprite.Create(t, new Rect(0f, 0f, diameter, diameter), new System.Numerics.Vector2(0.5f, 0.5f));
    }
}
