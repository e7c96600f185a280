/*
 * Build creates the whole scene in one pass, and components do the rest frame by frame. Spinner
 * turns the box, JoystickMover rolls the ball and JoystickReadout writes the stick's direction
 * into the panel. The colour button is tied straight to the box's ColourCycler, while the
 * joystick's two readers find it by tag. Shape is the shared helper behind the box, the ball and
 * the still primitives.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A look at what the App draws: lit primitives, a spinning box, a panel with text, a button
/// that recolours the box, and the joystick rolling a ball. The window smoke test screenshots it.
/// </summary>
public sealed class ShowcaseScene : SceneDefinition
{
    public const string BoxTag = "ShowcaseBox";

    public override string Name => "showcase";
    public override string Description => "lit primitives, a spinning box, a button and the joystick";
    public override int Order => 900;

    public override void Build(Scene scene)
    {
        // The look direction is the target minus the position: (0, 2.4, -6.5) plus (0, -1.4, 6.5)
        // aims the camera at (0, 1, 0), just beside the spinning box.
        var camera = scene.Create("Main Camera", new Vector3(0f, 2.4f, -6.5f), Rotations.LookRotation(new Vector3(0f, -1.4f, 6.5f)));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 55f;

        var sun = scene.Create("Sun", Vector3.Zero, Rotations.Euler(50f, -30f, 0f));
        sun.AddComponent<Light>();

        // White lasts only until ColourCycler starts and applies the first colour of its palette.
        var box = Shape(scene, "Spinning Box", PrimitiveShape.Box, new Vector3(1.6f, 1f, 0.5f), new Vector3(1.1f), Color.White);
        box.Tag = BoxTag;
        box.AddComponent<Spinner>().DegreesPerSecond = 40f;
        var cycler = box.AddComponent<ColourCycler>();

        // The standing shapes sit at half their height, here 0.6 for a sphere 1.2 across, so that
        // they touch y = 0.
        Shape(scene, "Sphere", PrimitiveShape.Sphere, new Vector3(-1.7f, 0.6f, 0.8f), new Vector3(1.2f), new Color(0.25f, 0.45f, 0.9f));
        Shape(scene, "Capsule", PrimitiveShape.Capsule, new Vector3(-0.2f, 0.9f, 2.2f), new Vector3(0.7f, 1.8f, 0.7f), new Color(0.95f, 0.75f, 0.2f));
        Shape(scene, "Cylinder", PrimitiveShape.Cylinder, new Vector3(3.4f, 0.5f, 2.8f), new Vector3(0.9f, 1f, 0.9f), new Color(0.3f, 0.7f, 0.65f));
        // The small lift keeps the flat tile just above the y = 0 level the other shapes stand on.
        Shape(scene, "Tile", PrimitiveShape.Plane, new Vector3(-3.2f, 0.01f, 2.5f), new Vector3(2f, 1f, 2f), new Color(0.85f, 0.85f, 0.8f)).GetComponent<MeshRenderer>()!.CastShadows = false;

        // JoystickMover changes only X and Z, so the height set here, half of 0.6, is what keeps
        // the ball resting on y = 0.
        var ball = Shape(scene, "Ball", PrimitiveShape.Sphere, new Vector3(0f, 0.3f, -1.5f), new Vector3(0.6f), new Color(0.9f, 0.9f, 0.95f));
        ball.AddComponent<JoystickMover>();

        var canvas = Ui.Canvas(scene).SceneObject;
        var panel = Ui.Panel(canvas, "Info Panel", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(420f, 190f), new Color(0.08f, 0.09f, 0.12f, 0.78f));
        Ui.Label(panel.SceneObject, "Title", "Tumblefist showcase", new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(400f, 36f), 30f, TextAnchor.UpperCenter)
            .Color = Color.White;
        Ui.Label(panel.SceneObject, "Hint", "Drag the joystick or press F1 for keys", new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(400f, 28f), 20f, TextAnchor.UpperCenter)
            .Color = new Color(0.8f, 0.85f, 0.9f);
        var button = Ui.Button(panel.SceneObject, "Colour Button", "Change colour", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(260f, 50f), new Color(0.85f, 0.35f, 0.2f));
        button.Clicked += cycler.Next;
        // The starting text matches the readout's format for a stick at rest, so the first update
        // causes no visible jump.
        var readout = Ui.Label(panel.SceneObject, "Readout", "Joystick (0.00, 0.00)", new Vector2(0.5f, 0f), new Vector2(0f, 74f), new Vector2(400f, 26f), 20f);
        readout.Color = new Color(0.75f, 0.9f, 0.75f);
        panel.SceneObject.AddComponent<JoystickReadout>().Label = readout;

        // The joystick can come last because its readers look it up in OnFrame, not while the
        // scene is being built.
        Ui.Joystick(canvas, new Vector2(0f, 0f), new Vector2(30f, 30f), new Vector2(320f, 320f), 110f);
    }

    static SceneObject Shape(Scene scene, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color color)
    {
        var o = scene.Create(name, position, Quaternion.Identity);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        return o;
    }
}
