using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The settings screen, the same on the title and in the pause menu: sound effects, volume,
/// haptics (the pad's rumble), screen shake, fullscreen, the analytics consent, the drawing quality, the fight assist, the keys, back. Every change is stored at once.
/// </summary>
public static class SettingsMenu
{
    public const float Width = 620f;

    public static MenuPanel Build(SceneObject canvas, Action openKeys, Action back)
    {
        var loop = canvas.Scene.Loop;
        // Ten rows: the compact ones keep the panel clear of the title's footer at 720 lines.
        var panel = MenuPanel.Build(canvas, "Settings", "SETTINGS", Width,
            MenuPanel.HeightFor(10, rowHeight: MenuPanel.CompactRowHeight, rowGap: MenuPanel.CompactRowGap),
            rowHeight: MenuPanel.CompactRowHeight, rowGap: MenuPanel.CompactRowGap);
        panel.AddSwitch("Sound Effects", "SOUND EFFECTS", () => GameSettings.Sfx(loop), on => GameSettings.SetSfx(loop, on));
        panel.AddSlider("Volume", "VOLUME", () => GameSettings.Volume(loop), v => GameSettings.SetVolume(loop, v));
        panel.AddSwitch("Haptics", "HAPTICS", () => GameSettings.Haptics(loop), on => GameSettings.SetHaptics(loop, on));
        panel.AddSwitch("Screen Shake", "SCREEN SHAKE", () => GameSettings.ScreenShake(loop), on => GameSettings.SetScreenShake(loop, on));
        panel.AddSwitch("Fullscreen", "FULLSCREEN", () => GameSettings.Fullscreen(loop), on => GameSettings.SetFullscreen(loop, on));
        panel.AddSwitch("Analytics", "SHARE ANALYTICS", () => GameSettings.AnalyticsConsent(loop), on => GameSettings.SetAnalyticsConsent(loop, on));
        panel.AddChoice("Quality", "QUALITY", () => DrawQuality.Label(DrawQuality.Stored(loop)),
            _ => DrawQuality.Set(loop, DrawQuality.Next(DrawQuality.Stored(loop))));
        panel.AddChoice("Fight Assist", "FIGHT ASSIST", () => FightAssist.Label(FightAssist.Stored(loop)),
            step => FightAssist.Set(loop, FightAssist.Next(FightAssist.Stored(loop), step)));
        panel.AddButton("Keys", "KEYS", openKeys);
        panel.AddButton("Back", "BACK", back);
        panel.Menu.Back += back;
        return panel;
    }
}
