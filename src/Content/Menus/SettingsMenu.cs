using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The settings screen, the same on the title and in the pause menu: sound effects, volume, the
/// music's volume, haptics (the pad's rumble), fullscreen, the analytics consent, the fight assist,
/// the effects, the keys, back. Every change is stored at once.
/// </summary>
public static class SettingsMenu
{
    public const float Width = 620f;
    const float RowHeight = 42f, RowGap = 6f;

    public static MenuPanel Build(SceneObject canvas, Action openKeys, Action openEffects, Action back)
    {
        var loop = canvas.Scene.Loop;
        // Ten rows: a little lower than the compact ones, so the panel stays clear of the title's footer at 720 lines.
        var panel = MenuPanel.Build(canvas, "Settings", "SETTINGS", Width,
            MenuPanel.HeightFor(10, rowHeight: RowHeight, rowGap: RowGap), rowHeight: RowHeight, rowGap: RowGap);
        panel.AddSwitch("Sound Effects", "SOUND EFFECTS", () => GameSettings.Sfx(loop), on => GameSettings.SetSfx(loop, on));
        panel.AddSlider("Volume", "VOLUME", () => GameSettings.Volume(loop), v => GameSettings.SetVolume(loop, v));
        panel.AddSlider("Music", "MUSIC", () => GameSettings.MusicVolume(loop), v => GameSettings.SetMusicVolume(loop, v));
        panel.AddSwitch("Haptics", "HAPTICS", () => GameSettings.Haptics(loop), on => GameSettings.SetHaptics(loop, on));
        panel.AddSwitch("Fullscreen", "FULLSCREEN", () => GameSettings.Fullscreen(loop), on => GameSettings.SetFullscreen(loop, on));
        panel.AddSwitch("Analytics", "SHARE ANALYTICS", () => GameSettings.AnalyticsConsent(loop), on => GameSettings.SetAnalyticsConsent(loop, on));
        panel.AddChoice("Fight Assist", "FIGHT ASSIST", () => FightAssist.Label(FightAssist.Stored(loop)),
            step => FightAssist.Set(loop, FightAssist.Next(FightAssist.Stored(loop), step)));
        panel.AddButton("Effects", "EFFECTS", openEffects);
        panel.AddButton("Keys", "KEYS", openKeys);
        panel.AddButton("Back", "BACK", back);
        panel.Menu.Back += back;
        return panel;
    }
}
