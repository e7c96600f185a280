using System.Numerics;
using Tracepad;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Gestures in a fight: the continuous detector reads the player's joystick, every scene machine
/// hears "Gesture Detected" with the gesture's name, and a short trail over the joystick shows
/// what was drawn, with the name of a detected gesture above it for a moment.
/// </summary>
public static class FightGestures
{
    public const string ObjectName = "Fight Gestures";

    static readonly Color NameColor = new(1f, 0.8f, 0.2f, 0f);

    public static ContinuousJoystickGestureChecker Add(Scene scene, Joystick joystick)
    {
        var o = scene.Create(ObjectName);
        var detector = o.AddComponent<ContinuousJoystickGestureChecker>();
        detector.gesturesToDetect = GestureSet.NewList();
        // The fight's log is about the fight; the gestures scene shows the detector's progress.
        detector.debug = false;
        var feed = o.AddComponent<ReverseDetectionDemo>();
        feed.checker = detector;
        feed.joystick = joystick;

        // Just above the joystick's zone, on its canvas.
        var canvas = joystick.SceneObject.Parent ?? joystick.SceneObject;
        var zone = joystick.GetComponent<RectTransform>()!;
        var name = Ui.Label(canvas, "Gesture Name", "", Vector2.Zero, zone.AnchoredPosition + new Vector2(0f, zone.SizeDelta.Y + 4f),
            new Vector2(320f, 28f), 22f, TextAnchor.MiddleLeft, outline: true);
        name.Color = NameColor;
        var trail = o.AddComponent<GestureTrail>();
        trail.joystick = joystick;
        trail.detector = detector;
        trail.nameLabel = name;
        return detector;
    }
}
