using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The effects screen behind the settings: what a landed blow shows (its flash and sparks, the
/// camera's shake on a heavy one, the dust of a body meeting the mat), each on unless switched
/// off, stored at once. They only show; the fight is the same with each on or off.
/// </summary>
public static class EffectsMenu
{
    public static MenuPanel Build(SceneObject canvas, Action back)
    {
        var loop = canvas.Scene.Loop;
        var panel = MenuPanel.Build(canvas, "Effects", "EFFECTS", SettingsMenu.Width,
            MenuPanel.HeightFor(4, rowHeight: MenuPanel.CompactRowHeight, rowGap: MenuPanel.CompactRowGap),
            rowHeight: MenuPanel.CompactRowHeight, rowGap: MenuPanel.CompactRowGap);
        panel.AddSwitch("Hit Flash", "HIT FLASH", () => GameSettings.HitFlash(loop), on => GameSettings.SetHitFlash(loop, on));
        panel.AddSwitch("Screen Shake", "SCREEN SHAKE", () => GameSettings.ScreenShake(loop), on => GameSettings.SetScreenShake(loop, on));
        panel.AddSwitch("Dust", "DUST", () => GameSettings.Dust(loop), on => GameSettings.SetDust(loop, on));
        panel.AddButton("Back", "BACK", back);
        panel.Menu.Back += back;
        return panel;
    }
}
