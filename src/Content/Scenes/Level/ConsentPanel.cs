using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The first-run question whether the game may send its analytics events. It comes up over the
/// first level the player opens (never in a headless run, which has nobody to ask) and holds the
/// game still until answered: the clock stands and the joystick is put away. Y or the gamepad's A
/// agrees, N or B declines, the arrows pick a button and Enter presses it, and the mouse clicks
/// either. The answer is kept, so it is asked once; until it is given nothing is sent.
/// </summary>
public sealed class ConsentPanel : Component
{
    public const string Heading = "SHARE PLAY DATA?";
    public const string Body =
        "Tumblefist can send its play events (levels started and finished,\n" +
        "rewards, shop picks) to help tune the game. Nothing leaves this\n" +
        "computer unless you agree, and the game plays the same either way.";

    static readonly Color ButtonColour = MenuLook.Button;
    static readonly Color Unselected = new(0.62f, 0.62f, 0.66f);

    AnalyticsConsent? consent;
    Button? agree, decline;
    // The panel is not a menu (Y and A agree whatever is picked), so it shows the gold frame of
    // the button Enter presses itself.
    SceneObject? agreeFrame, declineFrame;
    SceneObject? joystick;
    float heldTimeScale = 1f;
    long stepsAtOpen;
    bool open;

    /// <summary>Whether the question is up.</summary>
    public bool IsOpen => open;

    /// <summary>The button Enter presses: the decline until an arrow moves it.</summary>
    public bool AgreeSelected { get; private set; }

    public Button? AgreeButton => agree;
    public Button? DeclineButton => decline;

    /// <summary>Puts the question up when the run has a player to ask and it was never answered; none otherwise.</summary>
    public static ConsentPanel? AskOnce(Scene scene)
    {
        // Nobody is there to answer a headless or autoplayed run; the question waits for a player.
        var launch = LaunchSettings.Of(scene.Loop);
        if (launch.Headless || launch.Autoplay) return null;
        var consent = AnalyticsConsent.Of(scene.Loop);
        if (consent is null || consent.Asked) return null;
        return Build(scene, consent);
    }

    static ConsentPanel Build(Scene scene, AnalyticsConsent consent)
    {
        var canvas = Ui.Canvas(scene, "Consent Canvas", sortOrder: 50).SceneObject;
        var shade = Ui.Panel(canvas, "Shade", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, MenuLook.Backdrop);
        shade.Rect!.Stretch();
        var panel = MenuLook.Dress(Ui.Panel(canvas, "Consent", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 360f), MenuLook.Panel)).SceneObject;
        MenuLook.Heading(Ui.Label(panel, "Heading", Heading, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(700f, 52f), 40f));
        var body = Ui.Label(panel, "Body", Body, new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(720f, 96f), 22f);
        body.Color = Color.White;
        var yes = Ui.Button(panel, "Agree", "YES, SHARE", new Vector2(0.5f, 0f), new Vector2(-150f, 78f), new Vector2(250f, 62f), ButtonColour);
        var no = Ui.Button(panel, "Decline", "NO THANKS", new Vector2(0.5f, 0f), new Vector2(150f, 78f), new Vector2(250f, 62f), ButtonColour);
        Hint(panel, "Agree Keys", "Y or (A)", -150f);
        Hint(panel, "Decline Keys", "N or (B)", 150f);

        var component = panel.AddComponent<ConsentPanel>();
        component.consent = consent;
        component.agree = yes;
        component.decline = no;
        (component.agreeFrame, yes.FocusFrame) = (yes.FocusFrame, null);
        (component.declineFrame, no.FocusFrame) = (no.FocusFrame, null);
        yes.Clicked += () => component.Choose(true);
        no.Clicked += () => component.Choose(false);
        component.Open(canvas);
        return component;
    }

    static void Hint(SceneObject panel, string name, string text, float x)
    {
        var hint = Ui.Label(panel, name, text, new Vector2(0.5f, 0f), new Vector2(x, 26f), new Vector2(250f, 24f), 18f);
        hint.Color = new Color(0.75f, 0.78f, 0.85f);
    }

    SceneObject? canvasObject;

    void Open(SceneObject canvas)
    {
        canvasObject = canvas;
        open = true;
        heldTimeScale = Time.TimeScale;
        stepsAtOpen = Time.PhysicsStepCount;
        joystick = Scene.FindWithTag(Joystick.JoystickTag);
        joystick?.SetActive(false);
        ShowSelection();
    }

    protected override void OnFrame()
    {
        if (!open) return;
        // Held still, so nothing starts the countdown or the fight behind the question; after one
        // physics step, which shows the camera where the fighters stand.
        if (Time.PhysicsStepCount > stepsAtOpen) Time.TimeScale = 0f;
        var input = Input;
        if (input.GetKeyDown(Key.Y) || input.GetGamepadButtonDown(GamepadButton.South)) Choose(true);
        else if (input.GetKeyDown(Key.N) || input.GetGamepadButtonDown(GamepadButton.East)) Choose(false);
        else if (input.GetKeyDown(Key.Enter)) Choose(AgreeSelected);
        else if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft)) Select(true);
        else if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight)) Select(false);
    }

    void Select(bool agreeButton)
    {
        AgreeSelected = agreeButton;
        ShowSelection();
    }

    void ShowSelection()
    {
        agree!.NormalTint = AgreeSelected ? Color.White : Unselected;
        decline!.NormalTint = AgreeSelected ? Unselected : Color.White;
        agreeFrame?.SetActive(AgreeSelected);
        declineFrame?.SetActive(!AgreeSelected);
    }

    /// <summary>Keeps the answer, takes the question down and lets the game go on.</summary>
    public void Choose(bool agreed)
    {
        if (!open) return;
        open = false;
        consent!.Choose(agreed);
        Time.TimeScale = heldTimeScale;
        joystick?.SetActive(true);
        canvasObject?.SetActive(false);
    }
}
