using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// SETTINGS > DISPLAY: the window's size or fullscreen at the display's resolution, the frame
/// rate (vsync, a cap of 30, 60 or 120, or none), the interface's text size, where the side
/// markers show (versus, every fight, off), the drawing quality (HIGH or LOW), back; under them the
/// line that says what the focused row does. The window takes each change at once.
/// </summary>
public static class DisplayMenu
{
    public static MenuPanel Build(SceneObject canvas, Action back)
    {
        var loop = canvas.Scene.Loop;
        var panel = MenuPanel.Build(canvas, "Display", "DISPLAY", SettingsMenu.Width, MenuPanel.HeightFor(6, 1, noteHeight: 28f));
        panel.Explain(panel.AddChoice("Window", "WINDOW", () => DisplaySettings.WindowLabel(loop), step => DisplaySettings.StepWindow(loop, step)),
            "The window's size, or FULLSCREEN at the display's own (F11)");
        panel.Explain(panel.AddChoice("Frame Rate", "FRAME RATE", () => DisplaySettings.FrameRateLabel(loop), step => DisplaySettings.StepFrameRate(loop, step)),
            "VSYNC follows the display; 30, 60, 120 cap it; NONE runs free");
        panel.Explain(panel.AddChoice("Text Size", "TEXT SIZE", () => DisplaySettings.TextSizeLabel(loop), step => DisplaySettings.StepTextSize(loop, step)),
            "The size of the menus' and the fight's text");
        panel.Explain(panel.AddChoice("Side Markers", "SIDE MARKERS", () => DisplaySettings.SideMarkersLabel(loop), step => DisplaySettings.StepSideMarkers(loop, step)),
            "A ring with 1 and a star with 2 by the heads, not just colour");
        panel.Explain(panel.AddChoice("Quality", "QUALITY", () => DrawQuality.Label(DrawQuality.Stored(loop)),
            _ => DrawQuality.Set(loop, DrawQuality.Next(DrawQuality.Stored(loop)))),
            "HIGH: sunlight and shadows; LOW: flat light for small machines");
        panel.Explain(panel.AddButton("Back", "BACK", back), "Back to the settings");
        panel.AddExplainer(28f);
        panel.Menu.Back += back;
        return panel;
    }
}
