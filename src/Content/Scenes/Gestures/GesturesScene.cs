/*
 * Builds a scene once out of objects and components and then has no per-frame work of its own:
 * what moves afterwards is moved by the components wired up here. Build sets up the camera, the
 * canvas and the joystick first, because the practice side is handed that joystick. PracticeSide
 * and FreeSide then each call Pad for an origin and a knob transform and pass that pair to the
 * components that draw on the pad. The class keeps no mutable state, only constants, colours and
 * the practice order, so a built scene lives wholly in its Scene.
 */
using System.Numerics;
using Tracepad;
using Tracepad.Utilities;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The gesture demos on two stick pads. Left, practice: the stepwise checker walks the player
/// through the gestures one by one, the pad shows the stick, the target node and the trail, and
/// a mark tells whether the attempt was right. Right, free drawing: the continuous detector
/// watches the stick, the pad shows the stick and the node it is snapped to, and every gesture
/// it reports goes on top of the stack at the right. The on-screen joystick at the bottom (or a
/// gamepad's left stick, or the joystick keys) feeds both.
/// </summary>
public sealed class GesturesScene : SceneDefinition
{
    public const string SceneName = "gestures";

    public override string Name => SceneName;
    public override string Description => "the stick gestures: a practice checker and a free detector with its stack";
    public override int Order => 850;

    // Easy ones first.
    static readonly string[] PracticeOrder =
    {
        GestureSet.TopQuarterForward, GestureSet.TopQuarterBack, GestureSet.HalfCircleForward,
        GestureSet.RisingFlick, GestureSet.ZigZag, GestureSet.FullCircle,
    };

    // The pads in the world, seen straight on: the camera looks along +z.
    static readonly Vector3 PracticePad = new(-2.4f, 0.9f, 0f), FreePad = new(2.4f, 0.9f, 0f);
    /// <summary>
    /// KnobScale does more than size the knob: Pad adds it to 1 to get the reach of the disc and
    /// the dots, so a bigger knob also makes a bigger pad.
    /// </summary>
    const float PadScale = 1.4f, KnobScale = 0.45f;
    /// <summary>
    /// ViewHalfHeight is half the world height seen at the pads' depth, z = 0. The headings over
    /// the pads are placed in canvas units, so a change here moves the pads on screen but not their
    /// headings.
    /// </summary>
    const float CameraDistance = 200f, ViewHalfHeight = 5.36f;

    static readonly Color Sky = new(0.07f, 0.08f, 0.11f);
    static readonly Color PadColor = new(0.16f, 0.18f, 0.24f), RimColor = new(0.34f, 0.37f, 0.46f);
    static readonly Color DotColor = new(0.55f, 0.6f, 0.7f), KnobColor = new(0.95f, 0.95f, 1f);
    static readonly Color TargetColor = new(1f, 0.78f, 0.25f), TrailColor = new(0.4f, 0.85f, 1f), NodeColor = new(0.45f, 0.95f, 0.5f);
    static readonly Color PanelColor = new(0.05f, 0.06f, 0.09f, 0.8f), Heading = new(0.75f, 0.8f, 0.9f);

    public override void Build(Scene scene)
    {
        var settings = RenderWorld.Of(scene).Settings;
        settings.ShowGround = false;
        settings.SkyColor = Sky;
        // Far away with a narrow view, so the trail lifted toward the camera barely shifts in
        // perspective: seen from 200 units, 10.7 units of height fill the screen.
        var camera = scene.Create("Main Camera", new Vector3(0f, 0f, -CameraDistance), Quaternion.Identity);
        camera.Tag = Camera.MainCameraTag;
        var cam = camera.AddComponent<Camera>();
        // The angle whose half spans 5.36 units at 200 units away: atan(5.36 / 200) is about
        // 0.0268 radians, which doubled and turned to degrees gives about 3.07.
        cam.FieldOfView = 2f * MathF.Atan(ViewHalfHeight / CameraDistance) * Rotations.Rad2Deg;
        // The pads lie 200 units out and the far plane at 400, so the discs and rims just behind z
        // = 0 stay well inside the view.
        cam.FarClip = 2f * CameraDistance;
        cam.BackgroundColor = Sky;

        var canvas = Ui.Canvas(scene).SceneObject;
        Ui.Label(canvas, "Title", "Stick gestures", new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(600f, 40f), 32f, TextAnchor.UpperCenter).Color = Color.White;
        var hint = Ui.Label(canvas, "Hint", "", new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(680f, 26f), 19f, TextAnchor.UpperCenter);
        hint.Color = Heading;
        // Takes a function of the bindings instead of a finished string, so the line names the
        // stick keys as bound. The label itself starts empty.
        KeyLine.Attach(hint, b => $"Drag the joystick, or {Controls.StickKeys(b, 1)}, or a gamepad's stick    F1: keys    Escape: pause");
        var joystick = Ui.Joystick(canvas, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(320f, 236f), 85f);
        // Player one's stick keys, as bound.
        joystick.SceneObject.AddComponent<PlayerControls>().joystick = joystick;

        PracticeSide(scene, canvas, joystick);
        FreeSide(scene, canvas);
        PauseMachine.Add(scene, SceneName);
    }

    public override IReadOnlyList<string> KeyHelp(GameLoop loop) => new[]
    {
        "Stick gestures",
        $"{Controls.StickKeys(Controls.Of(loop), 1)}, or the left and right arrows, or the gamepad's left stick or d-pad, or a drag in the joystick (bottom): the stick",
        "Left pad, practice: draw the gesture the panel shows; a mark says whether it was right",
        "Right pad, free drawing: draw any gesture; each one seen goes on top of the stack at the right",
    };

    /// <summary>
    /// The stick reaches this side through the demo, which gets the joystick, the checker and the
    /// panel's parts by reference. The visualizer shares the checker and draws on the pad.
    /// </summary>
    static void PracticeSide(Scene scene, SceneObject canvas, Joystick joystick)
    {
        var (origin, knob) = Pad(scene, "Practice Pad", PracticePad);
        // The headings sit at 161 canvas units either side of the middle to match pads at 2.4
        // world units, about 67 to one. Move a pad and its heading has to move in step.
        Ui.Label(canvas, "Practice Heading", "Practice: follow the target", new Vector2(0.5f, 1f), new Vector2(-161f, -96f), new Vector2(320f, 26f), 20f).Color = Heading;

        var target = scene.Create("Target", PracticePad, Rotations.Euler(90f, 0f, 0f));
        // A flat cylinder turned by 90 degrees to face the camera. At 0.62 across against the
        // knob's 0.45, it still shows as a ring when the knob is on top of it.
        Shape(target, PrimitiveShape.Cylinder, new Vector3(0.62f, 0.02f, 0.62f), TargetColor);

        var panel = Ui.Panel(canvas, "Practice Panel", new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(270f, 560f), PanelColor);
        panel.RaycastTarget = false;
        Ui.Label(panel.SceneObject, "Heading", "Draw this", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(250f, 26f), 20f).Color = Heading;
        var current = Ui.Element(panel.SceneObject, "Current Gesture", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(250f, 150f));
        var icon = Ui.Panel(current.SceneObject, "Icon", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(112f), Color.White);
        icon.RaycastTarget = false;
        var name = Ui.Label(current.SceneObject, "Name", "", new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(250f, 30f), 22f);
        name.Color = Color.White;
        // Hidden at first, since the icon is still a blank white square and the name is empty.
        current.SceneObject.SetActive(false);
        var correct = Mark(panel.SceneObject, "Correct", "CORRECT", new Color(0.2f, 0.7f, 0.3f));
        var incorrect = Mark(panel.SceneObject, "Incorrect", "TRY AGAIN", new Color(0.8f, 0.25f, 0.2f));

        var list = Ui.Element(panel.SceneObject, "Gesture List", new Vector2(0.5f, 1f), new Vector2(0f, -242f), new Vector2(250f, 300f));
        list.SceneObject.AddComponent<VerticalLayout>().Spacing = 4f;

        var o = scene.Create("Practice");
        var checker = o.AddComponent<JoystickGestureChecker>();
        var demo = o.AddComponent<JoystickGestureCheckerTest>();
        demo.gestureChecker = checker;
        demo.currentGesture = current.SceneObject;
        demo.currentGestureIcon = icon;
        demo.currentGestureName = name;
        demo.gestureListEntryTemplate = GestureRows.PracticeRowPath;
        demo.gestureListContentRoot = list.Transform;
        demo.correctIcon = correct;
        demo.incorrectIcon = incorrect;
        // Each name in PracticeOrder has to be one GestureSet can find: the ! only quiets the
        // compiler and checks nothing at run time.
        foreach (var gesture in PracticeOrder) demo.gesturesToCheck.Add(GestureSet.Find(gesture)!);
        demo.joystick = joystick;

        // After the demo, so the pad shows this frame's stick.
        var line = o.AddComponent<LineRenderer>();
        line.Width = 0.06f;
        var visualizer = o.AddComponent<JoystickGestureVisualizer>();
        visualizer.gestureChecker = checker;
        visualizer.stickPositionOrigin = origin;
        visualizer.stickPositionKnob = knob;
        visualizer.targetMarker = target.Transform;
        visualizer.showTrail = true;
        visualizer.trailMaterial = new Material(TrailColor, unlit: true) { Name = "Trail" };
    }

    static void FreeSide(Scene scene, SceneObject canvas)
    {
        var (origin, knob) = Pad(scene, "Free Pad", FreePad);
        Ui.Label(canvas, "Free Heading", "Free drawing: any gesture", new Vector2(0.5f, 1f), new Vector2(161f, -96f), new Vector2(320f, 26f), 20f).Color = Heading;

        var o = scene.Create("Gesture Detector");
        var detector = o.AddComponent<ContinuousJoystickGestureChecker>();
        detector.gesturesToDetect = GestureSet.NewList();

        var node = scene.Create("Detected Node", FreePad, Rotations.Euler(90f, 0f, 0f));
        Shape(node, PrimitiveShape.Cylinder, new Vector3(0.62f, 0.02f, 0.62f), NodeColor);
        // Sits on the node object itself because it moves its own transform. It keeps that
        // object's z and does nothing in a frame until the detector and both pad transforms are
        // set.
        var marker = node.AddComponent<DetectorNodeMarker>();
        marker.detector = detector;
        marker.stickPositionOrigin = origin;
        marker.stickPositionKnob = knob;

        // Gets the same origin and knob as the marker, so the free stick and the snapped node are
        // shown on one pad at one scale.
        var stick = o.AddComponent<JoystickVisualizer>();
        stick.stickPositionOrigin = origin;
        stick.stickPositionKnob = knob;

        var panel = Ui.Panel(canvas, "Detected Panel", new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(270f, 640f), PanelColor);
        panel.RaycastTarget = false;
        var stack = Ui.Element(panel.SceneObject, "Gesture Stack", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(250f, 620f));
        stack.SceneObject.AddComponent<VerticalLayout>().Spacing = 4f;
        // Index 0 of the stack stays the heading; detected rows go in below it.
        var heading = Ui.Label(stack.SceneObject, "Heading", "Detected", new Vector2(0f, 1f), Vector2.Zero, new Vector2(250f, 30f), 20f);
        heading.Color = Heading;

        var demo = o.AddComponent<ReverseDetectionDemo>();
        demo.checker = detector;
        demo.gestureStackContentRoot = stack.Transform;
        demo.detectedGestureEntryTemplate = GestureRows.DetectedRowPath;
    }

    /// <summary>A stick pad: the origin marker with its disc, rim and seventeen node dots, and the knob.</summary>
    static (Transform Origin, Transform Knob) Pad(Scene scene, string name, Vector3 at)
    {
        var origin = scene.Create(name, at, Quaternion.Identity);
        // Disc, rim and dots are children, so their offsets and sizes below are in pad units and
        // come out 1.4 times as large in the world.
        origin.Transform.LocalScale = new Vector3(PadScale);
        // 1 + 0.45 = 1.45 pad units, or 2.03 in the world, for a stick pushed one full unit. With
        // the pads 4.8 apart, the two rims stay clear of each other.
        var reach = KnobScale + 1f;
        // The disc faces the camera and lies a little behind the markers.
        var disc = scene.Create("Disc", origin);
        disc.Transform.LocalPosition = new Vector3(0f, 0f, 0.12f);
        disc.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        Shape(disc, PrimitiveShape.Cylinder, new Vector3(2f * reach, 0.02f, 2f * reach), PadColor);
        var rim = scene.Create("Rim", origin);
        rim.Transform.LocalPosition = new Vector3(0f, 0f, 0.16f);
        rim.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        // 0.12 wider than the disc, 3.02 against 2.9, and set further back, so the disc covers its
        // middle and only an edge of 0.06 shows all round.
        Shape(rim, PrimitiveShape.Cylinder, new Vector3(2f * reach + 0.12f, 0.02f, 2f * reach + 0.12f), RimColor);
        foreach (var n in TracepadInput.AllNodes)
        {
            var dot = scene.Create("Node", origin);
            // A node at (1, 0) would land at (1.45, 0), on the edge of the disc. The z of 0.02
            // keeps the dots in front of the disc at 0.12.
            dot.Transform.LocalPosition = new Vector3(n * reach, 0.02f);
            Shape(dot, PrimitiveShape.Sphere, new Vector3(0.09f), DotColor);
        }
        // Not a child of the origin, so the pad's scale does not touch it: it stays 0.45 across
        // and can be placed in world space.
        var knob = scene.Create(name + " Knob", at, Quaternion.Identity);
        knob.Transform.LocalScale = new Vector3(KnobScale);
        Shape(knob, PrimitiveShape.Sphere, Vector3.One, KnobColor);
        return (origin.Transform, knob.Transform);
    }

    /// <summary>
    /// Gives an object a visible body in a flat colour: unlit, so no light changes it, and without
    /// shadows on the pad behind. Rotation is left to the caller, which must turn cylinders to face
    /// the camera.
    /// </summary>
    static void Shape(SceneObject o, PrimitiveShape shape, Vector3 size, Color color)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Material = new Material(color, unlit: true);
        r.CastShadows = false;
    }

    /// <summary>
    /// Both marks are made at the same spot in the panel, between the current gesture and the list,
    /// so only one should be active at a time. Each starts hidden, and the returned object is what
    /// the demo switches.
    /// </summary>
    static SceneObject Mark(SceneObject panel, string name, string text, Color color)
    {
        var mark = Ui.Panel(panel, name, new Vector2(0.5f, 1f), new Vector2(0f, -196f), new Vector2(180f, 36f), color);
        mark.RaycastTarget = false;
        Ui.Label(mark.SceneObject, "Label", text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 36f), 22f).Color = Color.White;
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }
}
