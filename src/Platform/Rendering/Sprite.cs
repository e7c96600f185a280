using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>A rectangle of a texture (in pixels, from its lower-left) with a pivot (0..1 inside the rectangle).</summary>
public sealed class Sprite
{
    Sprite(Texture texture, Rect rect, Vector2 pivot)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public string Name { get; set; } = "Sprite";

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot)
    {
        if (rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height || rect.Width <= 0 || rect.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rectangle {rect} does not fit the {texture.Width}x{texture.Height} texture");
        return new Sprite(texture, rect, pivot);
    }

    /// <summary>The whole texture, pivot at the bottom-left corner.</summary>
    public static Sprite FromTexture(Texture texture) => new(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero);
}
