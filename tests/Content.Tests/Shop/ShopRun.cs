/*
 * Runs the game headlessly for the shop tests: the constructor prepares a save folder, remote
 * config, launch values and content, then loads the scene, and the helpers feed scripted input and
 * step frames. That order matters, because whatever the scene reads as it opens must already be in
 * place. Input helpers keep a key or button down for two frames and up for two, so both changes
 * are seen by a step. The shop properties look their objects up in the current scene on each use,
 * so they need the shop to be open.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>A game on a headless loop with its own preferences folder, opened at a scene (the shop by default).</summary>
sealed class ShopRun
{
    public const float Frame = 1f / 60f;

    public readonly ScriptedInput Input = new();
    public readonly GameLoop Loop;

    /// <summary>A new game process on the folder: the same save, nothing else shared.</summary>
    public ShopRun(string? folder = null, string scene = ShopScene.SceneName, int coins = -1, int levelReached = 0, Vector2? pointer = null,
        (string Key, string Value)[]? config = null, params (string Flag, string Value)[] flags)
    {
        // A fresh folder gives an empty save; passing the Folder of an earlier run reopens what
        // that run saved.
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "tumblefist-shop-" + Guid.NewGuid().ToString("N"));
        RemoteConfig.Isolate();
        foreach (var (key, value) in config ?? []) RemoteConfig.GetInstance().Set(key, value);
        Input.ScreenSize(Screen.DefaultSize);
        Loop = new GameLoop(1, Input);
        Preferences = new Preferences(Folder);
        // The default of -1 leaves a reused folder's coins alone, while 0 writes an empty purse.
        // The level below is likewise written only when above 0.
        if (coins >= 0) Preferences.SetInt(LevelProgress.CoinsKey, coins);
        if (levelReached > 0) Preferences.SetInt(LevelProgress.ReachedKey, levelReached);
        Preferences.Use(Loop);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // A flag given twice keeps its last value.
        foreach (var (flag, value) in flags) values[flag] = value;
        Loop.SetService(new LaunchSettings { Seed = 1, SceneValues = values });
        ContentCatalog.RegisterAll(Loop);
        if (pointer is { } at)
        {
            // The pointer got there before the scene opens, and rests.
            Input.MoveMouse(at);
            // This step takes in the pointer's movement before the scene loads, so the shop opens
            // under a pointer already at rest.
            Loop.Step(Frame);
        }
        Loop.LoadSceneNow(scene);
        Run(2 * Frame);
    }

    public string Folder { get; }
    public Preferences Preferences { get; }
    public Scene Scene => Loop.Scene;
    public ShopMenu Menu => Scene.FindComponent<ShopMenu>()!;
    public StateMachine Machine => StateMachine.Find(Scene.Find("Shop Flow"), ShopMachine.Name)!;
    public Menu Navigator => Menu.View.Menu;
    public string Message => Menu.View.Message.Content;
    public SceneObject PreviewFighter => Scene.FindComponent<ShopPreview>()!.Fighter!;
    public ShopInventory Inventory => ShopInventory.Of(Loop);

    public void Run(float seconds)
    {
        // Rounded to whole frames and never fewer than one: 0.05 s is 3 frames, and 0 s still
        // steps once.
        var frames = Math.Max(1, (int)MathF.Round(seconds / Frame));
        for (var i = 0; i < frames; i++) Loop.Step(Frame);
    }

    public void Press(Key key)
    {
        Input.Hold(key);
        Run(2 * Frame);
        Input.Release(key);
        Run(2 * Frame);
    }

    public void Press(GamepadButton button)
    {
        Input.GamepadButton(button, true);
        Run(2 * Frame);
        Input.GamepadButton(button, false);
        Run(2 * Frame);
    }

    /// <summary>The pointer moved over a button (which focuses it).</summary>
    public void Hover(Button button)
    {
        Input.MoveMouse(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        Run(2 * Frame);
    }

    /// <summary>A mouse click in the middle of a button, as a player makes one.</summary>
    public void Click(Button button)
    {
        // The mouse button acts wherever the pointer is, so the pointer has to be moved first.
        Hover(button);
        Input.MouseButton(0, true);
        Run(2 * Frame);
        Input.MouseButton(0, false);
        Run(2 * Frame);
    }

    /// <summary>
    /// Searches only the section now open and throws when the id is not in it, so switch section
    /// before asking for a card.
    /// </summary>
    public Button Card(string id)
    {
        var view = Menu.View;
        var items = Menu.Catalog.Section(Menu.Section);
        for (var i = 0; i < items.Count; i++)
            if (items[i].Id == id) return view.Cards[i].Button;
        throw new InvalidOperationException($"no card {id} in {Menu.Section}");
    }

    public ShopItem Item(ShopSection section, string id) => Menu.Catalog.Find(section, id)!;
}
