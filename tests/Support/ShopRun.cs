using System.Numerics;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.Tests.Support;

/// <summary>A game on a headless loop with its own preferences folder, opened at a scene (the shop by default).</summary>
public sealed class ShopRun : HeadlessRun
{
    /// <summary>A new game process on the folder: the same save, nothing else shared.</summary>
    public ShopRun(string? folder = null, string scene = ShopScene.SceneName, int coins = -1, int levelReached = 0, Vector2? pointer = null,
        (string Key, string Value)[]? config = null, params (string Flag, string Value)[] flags)
        : base(1, config)
    {
        Folder = folder ?? NewFolder("shop");
        Preferences = new Preferences(Folder);
        if (coins >= 0) Preferences.SetInt(LevelProgress.CoinsKey, coins);
        if (levelReached > 0) Preferences.SetInt(LevelProgress.ReachedKey, levelReached);
        Preferences.Use(Loop);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (flag, value) in flags) values[flag] = value;
        Loop.SetService(new LaunchSettings { Seed = 1, SceneValues = values });
        ContentCatalog.RegisterAll(Loop);
        if (pointer is { } at)
        {
            // The pointer got there before the scene opens, and rests.
            Input.MoveMouse(at);
            Loop.Step(Frame);
        }
        Loop.LoadSceneNow(scene);
        Run(2 * Frame);
    }

    public string Folder { get; }
    public Preferences Preferences { get; }
    public ShopMenu Menu => Scene.FindComponent<ShopMenu>()!;
    public StateMachine Machine => StateMachine.Find(Scene.Find("Shop Flow"), ShopMachine.Name)!;
    public Menu Navigator => Menu.View.Menu;
    public string Message => Menu.View.Message.Content;
    public SceneObject PreviewFighter => Scene.FindComponent<ShopPreview>()!.Fighter!;
    public ShopInventory Inventory => ShopInventory.Of(Loop);

    // A stretch shorter than a frame still plays one.
    protected override int FramesIn(float seconds) => Math.Max(1, base.FramesIn(seconds));

    // The shop's presses are two frames down, two up.
    protected override float PressLength => 2 * Frame;

    /// <summary>The pointer moved over a button (which focuses it).</summary>
    public void Hover(Button button)
    {
        Input.MoveMouse(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        Run(2 * Frame);
    }

    /// <summary>A mouse click in the middle of a button, as a player makes one.</summary>
    public void Click(Button button)
    {
        Hover(button);
        Input.MouseButton(0, true);
        Run(2 * Frame);
        Input.MouseButton(0, false);
        Run(2 * Frame);
    }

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
