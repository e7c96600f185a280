using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// SETTINGS > DISPLAY, kept in the preferences file: the window's size ("window_size", "1280x720"
/// and the like) or fullscreen at the display's resolution (the older "fullscreen" key, which F11
/// switches too), the frame rate ("frame_rate": "vsync", "30", "60", "120" or "none") and the
/// interface's text size ("text_size", a percentage) and where the side markers show
/// ("side_markers": "versus", "always" or "off"). A stored value this game does not offer
/// reads as the default and is left in the file until the player chooses another.
/// </summary>
public static class DisplaySettings
{
    public const string WindowKey = "window_size", FrameRateKey = "frame_rate", TextSizeKey = "text_size", SideMarkersKey = "side_markers";

    /// <summary>The window sizes offered, smallest first; the first is the default.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };

    public const string Fullscreen = "FULLSCREEN";

    /// <summary>The frame rates offered, as stored; "60" is the default.</summary>
    public static readonly string[] FrameRates = { "vsync", "30", "60", "120", "none" };
    public const string DefaultFrameRate = "60";

    /// <summary>The text sizes offered, in percent of the authored size, with their names; 100 is the default.</summary>
    public static readonly (int Percent, string Name)[] TextSizes = { (85, "SMALL"), (100, "NORMAL"), (125, "LARGE"), (150, "LARGEST") };
    public const int DefaultTextSize = 100;

    // --- window ---

    public static (int Width, int Height) WindowSize(GameLoop loop)
    {
        var stored = Preferences.Of(loop).GetString(WindowKey, "");
        foreach (var size in WindowSizes)
            if (stored == Name(size)) return size;
        return WindowSizes[0];
    }

    public static string Name((int Width, int Height) size) => $"{size.Width}x{size.Height}";

    /// <summary>The WINDOW row's value: the size, or FULLSCREEN.</summary>
    public static string WindowLabel(GameLoop loop) => GameSettings.Fullscreen(loop) ? Fullscreen : Name(WindowSize(loop));

    /// <summary>Steps the WINDOW row through the sizes and then FULLSCREEN, either way round.</summary>
    public static void StepWindow(GameLoop loop, int direction)
    {
        var count = WindowSizes.Length + 1;
        var at = GameSettings.Fullscreen(loop) ? WindowSizes.Length : Array.IndexOf(WindowSizes, WindowSize(loop));
        var next = Step(at, direction, count);
        if (next == WindowSizes.Length)
        {
            GameSettings.SetFullscreen(loop, true);
            return;
        }
        Preferences.Of(loop).Change(p =>
        {
            p.SetString(WindowKey, Name(WindowSizes[next]));
            p.SetInt(GameSettings.FullscreenKey, 0);
        });
    }

    // --- frame rate ---

    public static string FrameRate(GameLoop loop)
    {
        var stored = Preferences.Of(loop).GetString(FrameRateKey, DefaultFrameRate);
        return Array.IndexOf(FrameRates, stored) >= 0 ? stored : DefaultFrameRate;
    }

    public static string FrameRateLabel(GameLoop loop) => FrameRate(loop).ToUpperInvariant();

    public static void StepFrameRate(GameLoop loop, int direction) =>
        Preferences.Of(loop).SetString(FrameRateKey, FrameRates[Step(Array.IndexOf(FrameRates, FrameRate(loop)), direction, FrameRates.Length)]);

    /// <summary>The frames a second the game holds itself to; 0 with no cap of its own (vsync, which the display paces, or none).</summary>
    public static int FrameCap(string frameRate) => int.TryParse(frameRate, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var fps) ? fps : 0;

    // --- text size ---

    public static int TextSizePercent(GameLoop loop)
    {
        var stored = Preferences.Of(loop).GetInt(TextSizeKey, DefaultTextSize);
        foreach (var (percent, _) in TextSizes)
            if (percent == stored) return stored;
        return DefaultTextSize;
    }

    public static string TextSizeLabel(GameLoop loop)
    {
        var percent = TextSizePercent(loop);
        foreach (var (p, name) in TextSizes)
            if (p == percent) return name;
        return "NORMAL";
    }

    public static void StepTextSize(GameLoop loop, int direction)
    {
        var at = Array.FindIndex(TextSizes, t => t.Percent == TextSizePercent(loop));
        Preferences.Of(loop).SetInt(TextSizeKey, TextSizes[Step(at, direction, TextSizes.Length)].Percent);
        ApplyTextSize(loop);
    }

    /// <summary>Puts the stored text size on the interface.</summary>
    public static void ApplyTextSize(GameLoop loop) => TextSize.Of(loop).Factor = TextSizePercent(loop) / 100f;

    // --- side markers ---

    /// <summary>Where each fighter wears its side's badge: in versus (the default), in every fight, or nowhere.</summary>
    public static readonly string[] SideMarkerChoices = { "versus", "always", "off" };

    public static string SideMarkers(GameLoop loop)
    {
        var stored = Preferences.Of(loop).GetString(SideMarkersKey, SideMarkerChoices[0]);
        return Array.IndexOf(SideMarkerChoices, stored) >= 0 ? stored : SideMarkerChoices[0];
    }

    public static string SideMarkersLabel(GameLoop loop) => SideMarkers(loop) switch { "always" => "EVERY FIGHT", "off" => "OFF", _ => "VERSUS" };

    public static void StepSideMarkers(GameLoop loop, int direction) =>
        Preferences.Of(loop).SetString(SideMarkersKey, SideMarkerChoices[Step(Array.IndexOf(SideMarkerChoices, SideMarkers(loop)), direction, SideMarkerChoices.Length)]);

    /// <summary>Whether a fight of this kind shows the side markers.</summary>
    public static bool ShowsSideMarkers(GameLoop loop, bool versus) => SideMarkers(loop) switch { "always" => true, "off" => false, _ => versus };

    // A click, Enter or right steps on, left back, round past either end.
    static int Step(int at, int direction, int count) => ((at + (direction < 0 ? -1 : 1)) % count + count) % count;
}
