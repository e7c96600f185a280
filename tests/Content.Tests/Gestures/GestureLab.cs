using System.Numerics;
using Tracepad;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>
/// The fight's gesture chain on a headless loop: the on-screen joystick, steered by the gamepad's
/// left stick, feeding the detector with the game's gestures, and a machine that writes down
/// every "Gesture Detected" it hears.
/// </summary>
sealed class GestureLab
{
    public readonly ScriptedInput Input = new();
    public readonly GameLoop Loop;
    public readonly ContinuousJoystickGestureChecker Detector;
    public readonly GestureTrail Trail;
    public readonly List<string> Heard = new(capacity: 1024);

    public GestureLab()
    {
        // Values of its own: another test changing the shared configuration would make the chain
        // read them afresh in the middle of a measurement.
        RemoteConfig.Isolate();
        Input.ScreenSize(Screen.DefaultSize);
        Loop = new GameLoop(1, Input);
        Loop.Scenes.Register("lab", scene =>
        {
            var joystick = Arena.Joystick(scene);
            FightGestures.Add(scene, joystick);
            var listener = scene.Create("Listener").AddComponent<StateMachine>();
            listener.State("Listening").OnEvent(ContinuousJoystickGestureChecker.GestureDetectedEvent, _ => Heard.Add(StateMachine.EventData));
        });
        var s = Loop.LoadSceneNow("lab");
        Detector = s.FindComponent<ContinuousJoystickGestureChecker>()!;
        Trail = s.FindComponent<GestureTrail>()!;
    }

    public void Play(IReadOnlyList<Vector2> frames, int from = 0)
    {
        for (var i = from; i < frames.Count; i++)
        {
            Input.Gamepad(frames[i]);
            Loop.Step(StickHand.Frame);
        }
    }
}
