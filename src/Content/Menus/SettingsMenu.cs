using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The settings screen, the same on the title and in the pause menu: sound effects, volume,
/// haptics (the pad's rumble), screen shake, the display page, the analytics consent, the fight
/// assist, the keys, back, and under them a line saying what the focused row does. Every change
/// is stored at once.
/// </summary>
public static class SettingsMenu
{
    public const float Width = 620f;

    public static MenuPanel Build(SceneObject canvas, Action openDisplay, Action openKeys, Action back)
    {
        var loop = canvas.Scene.Loop;
        // Nine rows and the explaining line: the compact ones keep the panel on a 720-line screen.
        var panel = MenuPanel.Build(canvas, "Settings", "SETTINGS", Width,
            MenuPanel.HeightFor(9, 1, noteHeight: 28f, rowHeight: MenuPanel.CompactRowHeight, rowGap: MenuPanel.CompactRowGap),
            rowHeight: MenuPanel.CompactRowHeight, rowGap: MenuPanel.CompactRowGap);
        panel.Explain(panel.AddSwitch("Sound Effects", "SOUND EFFECTS", () => GameSettings.Sfx(loop), on => GameSettings.SetSfx(loop, on)),
            "Punches, bells and chimes; off silences every one");
        panel.Explain(panel.AddSlider("Volume", "VOLUME", () => GameSettings.Volume(loop), v => GameSettings.SetVolume(loop, v)),
            "How loud the sound effects play: drag, or left and right");
        panel.Explain(panel.AddSwitch("Haptics", "HAPTICS", () => GameSettings.Haptics(loop), on => GameSettings.SetHaptics(loop, on)),
            "A landed blow rumbles the gamepad");
        panel.Explain(panel.AddSwitch("Screen Shake", "SCREEN SHAKE", () => GameSettings.ScreenShake(loop), on => GameSettings.SetScreenShake(loop, on)),
            "A landed blow shakes the camera");
        panel.Explain(panel.AddButton("Display", "DISPLAY", openDisplay),
            "Window size or fullscreen, the frame rate, the text size");
        panel.Explain(panel.AddSwitch("Analytics", "SHARE ANALYTICS", () => GameSettings.AnalyticsConsent(loop), on => GameSettings.SetAnalyticsConsent(loop, on)),
            "Send play events to help tune the game; it plays the same either way");
        panel.Explain(panel.AddChoice("Fight Assist", "FIGHT ASSIST", () => FightAssist.Label(FightAssist.Stored(loop)),
            step => FightAssist.Set(loop, FightAssist.Next(FightAssist.Stored(loop), step))),
            "AUTO strikes for you, WHILE STEERING while you move, OFF never");
        panel.Explain(panel.AddButton("Keys", "KEYS", openKeys), "Rebind every strike, move and stick key of both players");
        panel.Explain(panel.AddButton("Back", "BACK", back), "Back to the screen before");
        panel.AddExplainer(28f);
        panel.Menu.Back += back;
        return panel;
    }
}
