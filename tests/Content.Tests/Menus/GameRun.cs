using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The whole game on a headless loop from any scene, with its own preferences folder and a silent audio that remembers what it played.</summary>
sealed class GameRun
{
    public const float Frame = 1f / 60f;

    public readonly ScriptedInput Input = new();
    public readonly GameLoop Loop;
    public readonly SilentAudio Audio = new();
    public readonly string Folder;

    public GameRun(string scene = TitleScene.SceneName, string? folder = null, Action<GameLoop>? before = null, int seed = 1, params (string Key, string Value)[] config)
    {
        RemoteConfig.Isolate();
        foreach (var (key, value) in config) RemoteConfig.GetInstance().Set(key, value);
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "tumblefist-menus-" + Guid.NewGuid().ToString("N"));
        Input.ScreenSize(Screen.DefaultSize);
        Loop = new GameLoop(seed, Input);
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

    public Scene Scene => Loop.Scene;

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

    public void Run(float seconds, Action? eachFrame = null)
    {
        var frames = Math.Max(1, (int)MathF.Round(seconds / Frame));
        for (var i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            Loop.Step(Frame);
        }
    }

    /// <summary>A key held for a few frames, as a person presses it.</summary>
    public void Press(Key key)
    {
        Input.Hold(key);
        Run(3 * Frame);
        Input.Release(key);
        Run(3 * Frame);
    }

    public void Press(params Key[] keys)
    {
        foreach (var k in keys) Press(k);
    }

    public void Pad(GamepadButton button)
    {
        Input.GamepadButton(button, true);
        Run(3 * Frame);
        Input.GamepadButton(button, false);
        Run(3 * Frame);
    }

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
