/*
 * Builds the rating panel's object tree under a canvas and wires its buttons to one RateUsPanel,
 * which the caller gets back. A star click goes to FillStar with that star's number, SUBMIT goes
 * to ButtonClick, and NOT NOW only deactivates the screen. The panel component sits on the dimmed
 * screen object itself, so activating or deactivating panel.SceneObject shows or hides everything
 * at once.
 */
using System.Numerics;
using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The rate-us panel as it is laid out: a dimmed screen, a box with the question, five star
/// buttons, SUBMIT (asleep until a star is chosen) and NOT NOW, in a menu the keys and the pad
/// walk (<see cref="RateUsKeys"/>). Starts hidden.
/// </summary>
public static class RateUsScreen
{
    /// <summary>
    /// Also the upper limit of the --rate-us flag and of the right-key step in RateUsKeys.
    /// </summary>
    public const int StarCount = 5;
    /// <summary>
    /// The step runs from centre to centre, leaving 16 between stars; five span 484 of the box's
    /// 640.
    /// </summary>
    const float StarSize = 84f, StarStep = 100f;
    static readonly Color Gold = MenuLook.Gold;
    static readonly Color EmptyStar = new(0.75f, 0.72f, 0.6f);

    public static RateUsPanel Build(SceneObject canvas)
    {
        var screen = Ui.Panel(canvas, "Rate Us", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.6f));
        screen.Rect!.Stretch();
        var box = MenuLook.Dress(Ui.Panel(screen.SceneObject, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 380f), MenuLook.Panel));
        MenuLook.Heading(Ui.Label(box.SceneObject, "Heading", "ENJOYING TUMBLEFIST?", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(600f, 50f), 40f));
        var ask = Ui.Label(box.SceneObject, "Ask", "Tell us with a few stars", new Vector2(0.5f, 1f), new Vector2(0f, -88f), new Vector2(600f, 34f), 24f);
        ask.Color = Color.White;

        var panel = screen.SceneObject.AddComponent<RateUsPanel>();
        var outline = SpriteShapes.Star(96, outlineWidth: 5f);
        var filled = SpriteShapes.Star(96);
        var starButtons = new SceneObject[StarCount];
        var stars = new SceneObject[StarCount];
        for (var i = 0; i < StarCount; i++)
        {
            // Centres the row on the box: the five stars stand at -200, -100, 0, 100 and 200.
            var x = (i - (StarCount - 1) * 0.5f) * StarStep;
            var empty = Ui.Panel(box.SceneObject, "Star " + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(x, 10f), new Vector2(StarSize), EmptyStar);
            empty.Sprite = outline;
            var starButton = empty.SceneObject.AddComponent<Button>();
            // A fresh copy for each pass: the handler would otherwise share the loop's i and read
            // its final value when clicked.
            var chosen = i + 1;
            starButton.Clicked += () => panel.FillStar(chosen);
            var full = Ui.Panel(empty.SceneObject, "Filled", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(StarSize), Gold);
            full.Sprite = filled;
            // The filled star covers its button at the same size, so it is kept out of pointer
            // hits.
            full.RaycastTarget = false;
            starButtons[i] = empty.SceneObject;
            stars[i] = full.SceneObject;
        }

        var notNow = Ui.Button(box.SceneObject, "Not Now", "NOT NOW", new Vector2(0.5f, 0f), new Vector2(-130f, 40f), new Vector2(220f, 60f), MenuLook.Quiet);
        notNow.Clicked += () => screen.SceneObject.SetActive(false);
        var submit = Ui.Button(box.SceneObject, "Submit", "SUBMIT", new Vector2(0.5f, 0f), new Vector2(130f, 40f), new Vector2(220f, 60f), MenuLook.Button);
        submit.Clicked += panel.ButtonClick;

        // Set only now because the star handlers needed the panel before these objects existed.
        // Both arrays hold star n at index n - 1.
        panel.button = submit;
        panel.buttons = starButtons;
        panel.stars = stars;
        RateUsKeys.Add(screen.SceneObject, panel, submit, notNow);
        screen.SceneObject.SetActive(false);
        return panel;
    }
}
