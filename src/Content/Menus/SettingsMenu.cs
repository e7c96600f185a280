using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The settings screen, the same on the title and in the pause menu: sound effects, volume, the
/// music's volume, haptics (the pad's rumble), the display page, the analytics consent, the fight
/// assist, the effects, the keys, the name shown in online fights, back, and under them a line saying what the focused row does.
/// Every change is stored at once.
/// </summary>
public static class SettingsMenu
{
    public const float Width = 620f;
    const float RowHeight = 40f, RowGap = 5f;

    public static MenuPanel Build(SceneObject canvas, Action openDisplay, Action openKeys, Action openEffects, Action back)
    {
        var loop = canvas.Scene.Loop;
        // Eleven rows and the explaining line: a little lower than the compact ones, so the panel stays clear of the title's footer at 720 lines.
        var panel = MenuPanel.Build(canvas, "Settings", "SETTINGS", Width,
            MenuPanel.HeightFor(11, 1, noteHeight: 28f, rowHeight: RowHeight, rowGap: RowGap), rowHeight: RowHeight, rowGap: RowGap);
        panel.Explain(panel.AddSwitch("Sound Effects", "SOUND EFFECTS", () => GameSettings.Sfx(loop), on => GameSettings.SetSfx(loop, on)),
            "Punches, bells and chimes; off silences every one");
        panel.Explain(panel.AddSlider("Volume", "VOLUME", () => GameSettings.Volume(loop), v => GameSettings.SetVolume(loop, v)),
            "How loud the sound effects play: drag, or left and right");
        panel.Explain(panel.AddSlider("Music", "MUSIC", () => GameSettings.MusicVolume(loop), v => GameSettings.SetMusicVolume(loop, v)),
            "How loud the title's and the fight's music play; 0 for none");
        panel.Explain(panel.AddSwitch("Haptics", "HAPTICS", () => GameSettings.Haptics(loop), on => GameSettings.SetHaptics(loop, on)),
            "A landed blow rumbles the gamepad");
        panel.Explain(panel.AddButton("Display", "DISPLAY", openDisplay),
            "Window or fullscreen, frame rate, text size and quality");
        panel.Explain(panel.AddSwitch("Analytics", "SHARE ANALYTICS", () => GameSettings.AnalyticsConsent(loop), on => GameSettings.SetAnalyticsConsent(loop, on)),
            "Send play events to help tune the game; play is unchanged");
        panel.Explain(panel.AddChoice("Fight Assist", "FIGHT ASSIST", () => FightAssist.Label(FightAssist.Stored(loop)),
            step => FightAssist.Set(loop, FightAssist.Next(FightAssist.Stored(loop), step))),
            "AUTO strikes for you, WHILE STEERING while you move, OFF never");
        panel.Explain(panel.AddButton("Effects", "EFFECTS", openEffects), "The flash, the shake and the dust a landed blow shows");
        panel.Explain(panel.AddButton("Keys", "KEYS", openKeys), "Rebind every strike, move and stick key of both players");
        panel.Explain(panel.AddTextRow("Player Name", "PLAYER NAME", () => PlayerName.Get(loop), PlayerName.Default, PlayerName.MaxLength, PlayerName.Allowed, name => PlayerName.Set(loop, name)),
            "The name the other side sees online: type it, Enter keeps it");
        panel.Explain(panel.AddButton("Back", "BACK", back), "Back to the screen before");
        panel.AddExplainer(28f);
        panel.Menu.Back += back;
        return panel;
    }
}
