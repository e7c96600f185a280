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

    /// <summary>Past the largest displays (8K is 7680x4320): a bigger frame is hundreds of megabytes to draw and save.</summary>
    public const int MaxWidth = 8192, MaxHeight = 8192;

    /// <param name="screen">The monitor's size; zero when unknown.</param>
    /// <param name="shrunk">Set when the asked size did not fit the screen: the line that says so.</param>
    public static (int Width, int Height) Choose((int Width, int Height)? requested, bool screenshot, (int Width, int Height) screen, out string? shrunk)
    {
        shrunk = null;
        var known = screen.Width > 0 && screen.Height > 0;
        if (requested is { } r)
        {
            // A window past the screen's edge shows part of the game, and a screenshot of it reads pixels nobody drew.
            if (!known || (r.Width <= screen.Width && r.Height <= screen.Height)) return r;
            var fit = (Math.Min(r.Width, screen.Width), Math.Min(r.Height, screen.Height));
            shrunk = $"--window {r.Width}x{r.Height} is larger than the screen ({screen.Width}x{screen.Height}); the window opens at {fit.Item1}x{fit.Item2}";
            return fit;
        }
        if (!known) return (DefaultWidth, DefaultHeight);
        if (screenshot) return screen;
        return (Math.Min(DefaultWidth, screen.Width), Math.Min(DefaultHeight, screen.Height));
    }
}
