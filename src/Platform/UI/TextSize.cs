namespace Tumblefist.Platform;

/// <summary>
/// The player's TEXT SIZE for the interface, a factor on every text's font size that asks to
/// follow it. The drawing grows a text only as far as its rectangle is wide, so a larger size
/// never runs a label out of its button.
/// </summary>
public sealed class TextSize
{
    public const float Min = 0.8f, Max = 1.6f;

    float factor = 1f;

    public static TextSize Of(GameLoop loop) => loop.GetOrAddService(static _ => new TextSize());

    public float Factor
    {
        get => factor;
        set => factor = float.IsFinite(value) ? Math.Clamp(value, Min, Max) : 1f;
    }

    /// <summary>
    /// The drawn size of a text of this size, which measures this wide at that size: grown by
    /// the factor, but no wider than the room it has and never below its own size.
    /// </summary>
    public static float Fit(float size, float factor, float measuredWidth, float roomWidth)
    {
        var grown = size * factor;
        if (factor <= 1f || measuredWidth <= 0f || measuredWidth <= roomWidth) return grown;
        return MathF.Max(size, grown * roomWidth / measuredWidth);
    }
}
