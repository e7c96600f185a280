using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>Screen size and density as the input backend reports them, with a fixed size when there is no window.</summary>
public static class Screen
{
    /// <summary>The size a headless run pretends to have, so projections and layouts stay meaningful.</summary>
    public static readonly Vector2 DefaultSize = new(1280f, 720f);

    public static Vector2 Size(InputState input)
    {
        var s = input.ScreenSize;
        return s.X >= 1f && s.Y >= 1f ? s : DefaultSize;
    }

    public static float Width(InputState input) => Size(input).X;
    public static float Height(InputState input) => Size(input).Y;

    /// <summary>Dots per inch; 96 when unknown.</summary>
    public static float Dpi(InputState input) => input.ScreenDpi > 0f ? input.ScreenDpi : 96f;
}
