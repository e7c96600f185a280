using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The settings screen and the display, effects and keys screens behind it, as states of a menu
/// machine: "Open Settings" shows the first (the caller's transition), "Open Display", "Open
/// Effects" and "Open Keys" the
/// others, "Back" leaves each for the screen it came from. Declare the machine's start state first.
/// </summary>
public static class SettingsScreens
{
    public const string SettingsState = "Settings", DisplayState = "Display", KeysState = "Keys", EffectsState = "Effects";

    public static void Add(StateMachine machine, SceneObject canvas, string backState)
    {
        var settings = SettingsMenu.Build(canvas, () => machine.SendEvent("Open Display"), () => machine.SendEvent("Open Keys"),
            () => machine.SendEvent("Open Effects"), () => machine.SendEvent("Back"));
        var display = DisplayMenu.Build(canvas, () => machine.SendEvent("Back"));
        var keys = KeysMenu.Build(canvas, () => machine.SendEvent("Back"));
        var effects = EffectsMenu.Build(canvas, () => machine.SendEvent("Back"));
        machine.State(SettingsState)
            .OnEnter(_ => settings.Show(true))
            .OnExit(_ => settings.Show(false))
            .On("Open Display", DisplayState)
            .On("Open Keys", KeysState)
            .On("Open Effects", EffectsState)
            .On("Back", backState);
        machine.State(DisplayState)
            .OnEnter(_ => display.Show(true))
            .OnExit(_ => display.Show(false))
            .On("Back", SettingsState);
        machine.State(EffectsState)
            .OnEnter(_ => effects.Show(true))
            .OnExit(_ => effects.Show(false))
            .On("Back", SettingsState);
        machine.State(KeysState)
            .OnEnter(_ => keys.Show(true))
            .OnExit(_ => keys.Show(false))
            .On("Back", SettingsState);
    }
}
