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
            MenuPanel.HeightFor(4, 1, noteHeight: 28f, rowHeight: MenuPanel.CompactRowHeight, rowGap: MenuPanel.CompactRowGap),
            rowHeight: MenuPanel.CompactRowHeight, rowGap: MenuPanel.CompactRowGap);
        panel.Explain(panel.AddSwitch("Hit Flash", "HIT FLASH", () => GameSettings.HitFlash(loop), on => GameSettings.SetHitFlash(loop, on)),
            "Sparks where a blow lands, bigger the harder it came");
        panel.Explain(panel.AddSwitch("Screen Shake", "SCREEN SHAKE", () => GameSettings.ScreenShake(loop), on => GameSettings.SetScreenShake(loop, on)),
            "A landed blow shakes the camera, a heavy one harder");
        panel.Explain(panel.AddSwitch("Dust", "DUST", () => GameSettings.Dust(loop), on => GameSettings.SetDust(loop, on)),
            "Dust where a body meets the mat; none of these alter the fight");
        panel.Explain(panel.AddButton("Back", "BACK", back), "Back to the settings");
        panel.AddExplainer(28f);
        panel.Menu.Back += back;
        return panel;
    }
}
