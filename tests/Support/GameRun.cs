using System.Numerics;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.Tests.Support;

/// <summary>The whole game on a headless loop from any scene, with its own preferences folder and a silent audio that remembers what it played.</summary>
public sealed class GameRun : HeadlessRun
{
    public readonly SilentAudio Audio = new();
    public readonly string Folder;

    public GameRun(string scene = TitleScene.SceneName, string? folder = null, Action<GameLoop>? before = null, int seed = 1, params (string Key, string Value)[] config)
        : base(seed, config)
    {
        Folder = folder ?? NewFolder("menus");
        Preferences = new Preferences(Folder);
        Preferences.Use(Loop);
        Loop.SetService<IAudioService>(Audio);
        Loop.SetService(new LaunchSettings { Seed = seed });
        ContentCatalog.RegisterAll(Loop);
        before?.Invoke(Loop);
        Loop.LoadSceneNow(scene);
        Run(2 * Frame);
    }

    public Preferences Preferences { get; }

    public string SceneName => Loop.Scene.Name;

    public string StateOf(string flowObject, string machine) => StateMachine.Find(Scene.Find(flowObject), machine)?.CurrentStateName ?? "";

    public string TitleState => StateOf("Title Flow", TitleMachine.Name);
    public string PauseState => StateOf("Pause Flow", PauseMachine.Name);

    /// <summary>The menu that reads the keys now.</summary>
    public Menu? TopMenu => UiSystem.Of(Scene).TopMenu;

    /// <summary>The name of the focused item of the menu that reads the keys.</summary>
    public string Focused => TopMenu?.Focused?.SceneObject.Name ?? "";

    public T Find<T>(string path) where T : Component => Scene.Find(path)!.GetComponent<T>()!;

    public string TextAt(string path) => Find<Text>(path).Content;

    // A stretch shorter than a frame still plays one.
    protected override int FramesIn(float seconds) => Math.Max(1, base.FramesIn(seconds));

    public void Pad(GamepadButton button) => Press(button);

    /// <summary>Moves the focus of the top menu to the item with this name by pressing Down, as a player would.</summary>
    public void FocusByKeys(string item)
    {
        for (var i = 0; i < 40 && Focused != item; i++) Press(Key.Down);
        Assert.Equal(item, Focused);
    }

    public RagdollCharacter Fighter(string tag) => Scene.FindWithTag(tag)!.GetComponent<RagdollCharacter>()!;

    /// <summary>
    /// One frame of two versus players trading right punches: both walk in (player one on H,
    /// player two on the pad's stick) until they are within a punch, then wind up for 0.2 s and
    /// let go, player one on E and player two on Y, every 48 frames.
    /// </summary>
    public void TradePunches(int frame)
    {
        var close = Fighter("Enemy").CenterOfMass.Z - Fighter("Player").CenterOfMass.Z < 2.2f;
        if (close) Input.Release(Key.H); else Input.Hold(Key.H);
        Input.Gamepad(close ? Vector2.Zero : new Vector2(-1f, 0f));
        var beat = frame % 48;
        if (beat == 0) Input.Hold(Key.E);
        if (beat == 12) Input.Release(Key.E);
        Input.GamepadButton(GamepadButton.North, beat is >= 24 and < 36);
    }
}
