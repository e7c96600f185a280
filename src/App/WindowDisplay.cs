using Raylib_cs;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Puts SETTINGS > DISPLAY on the window as the player changes it: fullscreen at the display's
/// resolution (borderless, so it takes the monitor as it is set), the window's size (centred, and
/// shrunk to fit a smaller screen), and vsync or the game's own frame cap. A
/// `--window` size or a screenshot keeps the size it was given.
/// </summary>
sealed class WindowDisplay
{
    readonly bool sizeGiven, shooting;
    bool fullscreen;
    (int Width, int Height) size;
    string frameRate = "";

    public WindowDisplay(AppOptions options, GameLoop loop)
    {
        shooting = options.ScreenshotPath is not null;
        sizeGiven = options.Window is not null || shooting;
        // The size the window opened at stands until the player picks another.
        size = Preferences.Of(loop).HasKey(DisplaySettings.WindowKey) ? (0, 0) : DisplaySettings.WindowSize(loop);
    }

    /// <summary>The game's own pacing, none while vsync or NONE is chosen.</summary>
    public FramePacer? Pacer { get; private set; }

    public void Apply(GameLoop loop)
    {
        // A screenshot keeps the size it was asked for.
        if (!shooting && GameSettings.Fullscreen(loop) != fullscreen)
        {
            fullscreen = !fullscreen;
            Raylib.ToggleBorderlessWindowed();
        }
        if (!sizeGiven && !fullscreen && DisplaySettings.WindowSize(loop) is var wanted && wanted != size)
        {
            size = wanted;
            Resize(wanted);
        }
        var rate = DisplaySettings.FrameRate(loop);
        if (rate == frameRate) return;
        frameRate = rate;
        if (rate == "vsync") Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        var cap = DisplaySettings.FrameCap(rate);
        Pacer = cap > 0 ? new FramePacer(cap) : null;
    }

    static void Resize((int Width, int Height) wanted)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var screen = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var fit = WindowSize.Choose(wanted, screenshot: false, screen, out var shrunk);
        if (shrunk is not null) Log.Info($"window: {DisplaySettings.Name(wanted)} is larger than the screen; it opens at {DisplaySettings.Name(fit)}");
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(Math.Max(0, (screen.Item1 - fit.Width) / 2), Math.Max(0, (screen.Item2 - fit.Height) / 2));
    }
}
