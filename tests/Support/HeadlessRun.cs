using Tumblefist.Platform;

namespace Tumblefist.Tests.Support;

/// <summary>
/// What every headless run of the game starts from: remote values private to the test, scripted
/// input, a seeded loop stepped 60 frames a second, keys pressed as a person presses them.
/// </summary>
public abstract class HeadlessRun
{
    public const float Frame = 1f / 60f;

    public readonly ScriptedInput Input = new();
    public readonly GameLoop Loop;

    /// <param name="config">remote values set for this run only</param>
    /// <param name="screen">whether the input has the default screen size (menus and the pointer lay out against it)</param>
    protected HeadlessRun(int seed, (string Key, string Value)[]? config = null, bool screen = true)
    {
        RemoteConfig.Isolate();
        foreach (var (key, value) in config ?? []) RemoteConfig.GetInstance().Set(key, value);
        if (screen) Input.ScreenSize(Screen.DefaultSize);
        Loop = new GameLoop(seed, Input);
    }

    /// <summary>A preferences folder of the run's own in the temporary folder.</summary>
    protected static string NewFolder(string kind) => Path.Combine(Path.GetTempPath(), "tumblefist-" + kind + "-" + Guid.NewGuid().ToString("N"));

    public Scene Scene => Loop.Scene;

    /// <summary>From now on the run keeps a report, as "--report" does.</summary>
    public RunReport KeepReport()
    {
        var report = new RunReport();
        Loop.SetService(report);
        FighterReport.Attach(Loop);
        return report;
    }

    public void Run(float seconds, Action? eachFrame = null)
    {
        var frames = FramesIn(seconds);
        for (var i = 0; i < frames; i++) Advance(eachFrame);
    }

    protected virtual int FramesIn(float seconds) => (int)MathF.Round(seconds / Frame);

    /// <summary>One frame: eachFrame sets it up, then the loop steps.</summary>
    protected virtual void Advance(Action? eachFrame)
    {
        eachFrame?.Invoke();
        Loop.Step(Frame);
    }

    /// <summary>How long a press holds its key down, and then rests.</summary>
    protected virtual float PressLength => 3 * Frame;

    /// <summary>A key held for a few frames, as a person presses it.</summary>
    public void Press(Key key)
    {
        Input.Hold(key);
        Run(PressLength);
        Input.Release(key);
        Run(PressLength);
    }

    public void Press(params Key[] keys)
    {
        foreach (var k in keys) Press(k);
    }

    public void Press(GamepadButton button)
    {
        Input.GamepadButton(button, true);
        Run(PressLength);
        Input.GamepadButton(button, false);
        Run(PressLength);
    }
}
