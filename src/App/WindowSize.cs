namespace Tumblefist.App;

/// <summary>
/// The size the window opens at: what <c>--window WxH</c> asked for; else the whole screen for a
/// screenshot, which is meant to show the game on that display (a virtual screen of any size); else
/// the interface's reference size, shrunk to fit a smaller screen.
/// </summary>
public static class WindowSize
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 320, MinHeight = 180;

    /// <param name="screen">The monitor's size; zero when unknown.</param>
    public static (int Width, int Height) Choose((int Width, int Height)? requested, bool screenshot, (int Width, int Height) screen)
    {
        if (requested is { } r) return r;
        if (screen.Width <= 0 || screen.Height <= 0) return (DefaultWidth, DefaultHeight);
        if (screenshot) return screen;
        return (Math.Min(DefaultWidth, screen.Width), Math.Min(DefaultHeight, screen.Height));
    }
}
