using System.Numerics;
using Tracepad;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests.Gestures;

/// <summary>
/// An empty scene on a headless loop at 60 frames a second, with a state machine that writes
/// down every "Gesture Detected" it hears together with the event data at that moment.
/// </summary>
sealed class GestureRig
{
    public const float Frame = 1f / 60f;

    public readonly ScriptedInput Input = new();
    public readonly GameLoop Loop;
    public readonly Scene Scene;
    public readonly List<string> Heard = new();

    public GestureRig()
    {
        Loop = new GameLoop(1, Input);
        Loop.Scenes.Register("gestures", _ => { });
        Scene = Loop.LoadSceneNow("gestures");
        var listener = Scene.Create("Listener").AddComponent<StateMachine>();
        listener.State("Listening").OnEvent(ContinuousJoystickGestureChecker.GestureDetectedEvent, _ => Heard.Add(StateMachine.EventData));
    }

    /// <summary>A component added as a scene would: its settings are in place before it is created.</summary>
    public T Add<T>(string name, Action<T>? configure = null) where T : Component, new()
    {
        using (Scene.BeginBuild())
        {
            var c = Scene.Create(name).AddComponent<T>();
            configure?.Invoke(c);
            return c;
        }
    }

    public ContinuousJoystickGestureChecker Detector(params JoystickGestureDefinition[] gestures) =>
        Add<ContinuousJoystickGestureChecker>("Detector", d => d.gesturesToDetect = new List<JoystickGestureDefinition>(gestures));

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Loop.Step(Frame);
    }

    /// <summary>One frame of the stick at a position, fed to the detector after the frame's clock has moved on.</summary>
    public void Feed(ContinuousJoystickGestureChecker detector, Vector2 stick, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.Step(Frame);
            detector.UpdateCheck(stick.X, stick.Y);
        }
    }

    /// <summary>One frame at each position in turn.</summary>
    public void Draw(ContinuousJoystickGestureChecker detector, params Vector2[] sticks)
    {
        foreach (var s in sticks) Feed(detector, s);
    }

    /// <summary>Held still long enough to count as resting (1 s and a little).</summary>
    public void Rest(ContinuousJoystickGestureChecker detector, Vector2 stick) => Feed(detector, stick, 66);

    public static JoystickGestureDefinition Gesture(string name, params Vector2[] path) => new() { gestureName = name, gesturePath = new List<Vector2>(path) };
}
