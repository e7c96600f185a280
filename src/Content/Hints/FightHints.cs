using System.Numerics;
using Tracepad;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Short hints beside the player's fighter in the first fight of a save: how to move, punch,
/// kick, guard and throw a special move, each naming the key bound now. A hint goes, with a
/// short fade, the first time its action is used, and the save remembers it. Hints read the
/// player's input only: they take no clicks, draw no random numbers and touch no body.
/// </summary>
public sealed partial class FightHints : Component
{
    public const string CanvasName = "Hint Canvas";
    const float FadeSeconds = 0.45f;

    sealed class Row
    {
        public required FightHint Hint;
        public required RectTransform Rect;
        public required Image Box, Stripe;
        public required Text Label;
        public bool Used;
        public float Alpha = 1f;
        // Reference pixels from the column's top to the row's.
        public float Top;
    }

    RagdollCharacter? player;
    // Found once: the hints read them every frame.
    HitController? playerHits;
    PowerMoveTrigger? trigger;
    RectTransform? joystickZone;
    Joystick? joystick;
    StateMachine? machine;
    Text? countdown;
    Row[] rows = Array.Empty<Row>();
    bool gestureDrawn;
    int labelled = int.MinValue;

    /// <summary>The hints still wanted, beside the player; none in a run nobody watches or on a save that needs none.</summary>
    public static FightHints? Add(Scene scene, RagdollCharacter player, Joystick joystick, StateMachine machine, Text countdown, ContinuousJoystickGestureChecker? gestures)
    {
        var loop = scene.Loop;
        var launch = LaunchSettings.Of(loop);
        if (launch.Headless || launch.Autoplay) return null;
        var wanted = Array.FindAll(HintProgress.All, h => HintProgress.Wanted(loop, h));
        if (wanted.Length == 0) return null;

        var canvas = Ui.Canvas(scene, CanvasName, sortOrder: 15).SceneObject;
        var hints = canvas.AddComponent<FightHints>();
        hints.player = player;
        hints.playerHits = player.GetComponent<HitController>();
        hints.trigger = player.GetComponent<PowerMoveTrigger>();
        hints.joystickZone = joystick.GetComponent<RectTransform>();
        hints.joystick = joystick;
        hints.machine = machine;
        hints.countdown = countdown;
        hints.Build(canvas, wanted);
        if (gestures is not null)
            gestures.OnGestureDetected += g => hints.gestureDrawn |= GestureMoves.MoveFor(g.gestureName) is not null;
        return hints;
    }

    /// <summary>Whether the hint is on screen (fading out counts until it is gone).</summary>
    public bool Shows(FightHint hint)
    {
        foreach (var r in rows)
            if (r.Hint == hint) return r.Rect.SceneObject.ActiveSelf && rootShown;
        return false;
    }

    /// <summary>The hint's text as shown; "" when it is not shown.</summary>
    public string TextOf(FightHint hint)
    {
        foreach (var r in rows)
            if (r.Hint == hint && Shows(hint)) return r.Label.Content;
        return "";
    }

    protected override void OnFrame()
    {
        if (player is null || machine is null) return;
        var bindings = Controls.Of(Loop);
        if (bindings.Version != labelled) Relabel(bindings);
        // Only the fight teaches: the countdown and the fight itself, not the knock-out or the result.
        var fighting = machine.CurrentStateName is "Intro" or "Fight" && !(playerHits?.IsDead ?? false);
        Show(fighting);
        if (!fighting)
        {
            gestureDrawn = false;
            return;
        }
        foreach (var r in rows)
        {
            if (!r.Used && Used(r.Hint, bindings))
            {
                r.Used = true;
                HintProgress.MarkDone(Loop, r.Hint);
            }
            if (r.Used && r.Alpha > 0f) Fade(r);
        }
        Slide();
        gestureDrawn = false;
    }

    bool Used(FightHint hint, KeyBindings b)
    {
        var input = Input;
        return hint switch
        {
            FightHint.Move => joystick is not null && joystick.Direction.LengthSquared() > 0.09f,
            FightHint.Punch => input.GetKeyUp(Controls.KeyOf(b, 1, Control.PunchRight)) || input.GetKeyUp(Controls.KeyOf(b, 1, Control.PunchLeft)),
            FightHint.Kick => input.GetKeyUp(Controls.KeyOf(b, 1, Control.KickRight)) || input.GetKeyUp(Controls.KeyOf(b, 1, Control.KickLeft)),
            // The fighter's own flag: the key and the pad's trigger both raise it.
            FightHint.Guard => player!.guarding,
            _ => gestureDrawn || (trigger is { } t && PowerMoveTrigger.Pressed(input, t.Keys, t.readChord, out _)),
        };
    }

    void Fade(Row r)
    {
        r.Alpha = MathF.Max(0f, r.Alpha - Time.DeltaTime / FadeSeconds);
        Paint(r);
        if (r.Alpha > 0f) return;
        r.Rect.SceneObject.SetActive(false);
        Restack();
    }

    // A used hint flashes gold as it fades; a box over a fighter keeps only a share of its colour.
    void Paint(Row r)
    {
        if (r.Used) r.Label.Color = MenuLook.Gold.WithAlpha(r.Alpha);
        r.Box.Color = BoxColour.WithAlpha(BoxColour.A * r.Alpha * (Covering ? CoveringShare : 1f));
        r.Stripe.Color = MenuLook.Gold.WithAlpha(r.Alpha);
    }

    void Relabel(KeyBindings b)
    {
        labelled = b.Version;
        foreach (var r in rows) r.Label.Content = Describe(r.Hint, b);
    }

    /// <summary>The hint's words with the keys bound now, "HOLD E OR Q, LET GO: PUNCH".</summary>
    public static string Describe(FightHint hint, KeyBindings b) => hint switch
    {
        FightHint.Move => $"{KeyText.Stick(b, 1)} OR ARROWS: MOVE\n(OR DRAG THE STICK)",
        FightHint.Punch => $"HOLD {KeyText.Pair(b, 1, Control.PunchRight, Control.PunchLeft)}, LET GO: PUNCH",
        FightHint.Kick => $"HOLD {KeyText.Pair(b, 1, Control.KickRight, Control.KickLeft)}, LET GO: KICK",
        FightHint.Guard => $"HOLD {KeyText.Of(b, 1, Control.Guard)}: GUARD",
        _ => $"{KeyText.Specials(b, 1)}: SPECIAL MOVE\n(OR A STICK GESTURE)",
    };
}
