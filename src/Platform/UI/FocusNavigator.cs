using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// Keyboard and gamepad use of a screen of buttons: the arrow keys, the d-pad or the left stick
/// move the focus to the nearest button that way on screen, Enter or the gamepad's A clicks the
/// focused button, Escape or B goes back. A frame drawn round the focused button shows where the
/// focus is. Only active, interactable buttons take the focus. A held stick repeats its move.
/// </summary>
public sealed class FocusNavigator : Component
{
    readonly List<Button> buttons = new();
    Vector2 heldDirection;
    float repeatIn;

    /// <summary>Drawn round the focused button: an element of the canvas itself, so screen pixels place it.</summary>
    public RectTransform? Frame { get; set; }

    /// <summary>Reference pixels the frame stands out round the button.</summary>
    public float FramePadding { get; set; } = 5f;

    public float StickThreshold { get; set; } = 0.5f;
    public float RepeatDelay { get; set; } = 0.4f;
    public float RepeatInterval { get; set; } = 0.15f;

    public Button? Focused { get; private set; }

    /// <summary>Heard when the focus moves to another button.</summary>
    public event Action<Button>? FocusChanged;

    /// <summary>Heard on Escape or the gamepad's B. A navigator with a listener takes Escape from the window's pause.</summary>
    public event Action? Back;

    public bool HandlesBack => Back is not null;

    public IReadOnlyList<Button> Buttons => buttons;

    public void Add(Button button)
    {
        if (!buttons.Contains(button)) buttons.Add(button);
    }

    /// <summary>True when the scene has an active navigator that answers Escape itself.</summary>
    public static bool TakesBack(Scene scene) => scene.FindComponent<FocusNavigator>() is { IsActiveAndEnabled: true, HandlesBack: true };

    /// <summary>Moves the focus to a button (one that cannot take it is ignored).</summary>
    public void Focus(Button button)
    {
        if (!CanFocus(button) || Focused == button) return;
        Focused = button;
        FocusChanged?.Invoke(button);
    }

    static bool CanFocus(Button b) => b.IsAlive && b.IsActiveAndEnabled && b.Interactable;

    protected internal override void OnFrame()
    {
        var input = Input;
        if (Focused is not null && !CanFocus(Focused)) Focused = null;
        if (Focused is null) FocusFirst();

        var step = Direction(input);
        if (step != Vector2.Zero) Move(step);
        if (Focused is not null && (input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.South))) Focused.Click();
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East)) Back?.Invoke();
    }

    protected internal override void OnAfterFrame() => PlaceFrame();

    void FocusFirst()
    {
        foreach (var b in buttons)
            if (CanFocus(b)) { Focus(b); return; }
    }

    // One step this frame: a key or d-pad press, or the stick pushed past the threshold (again
    // after the repeat delay while it stays there).
    Vector2 Direction(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp)) return Vector2.UnitY;
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown)) return -Vector2.UnitY;
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft)) return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight)) return Vector2.UnitX;

        var stick = input.GamepadConnected ? input.LeftStick : Vector2.Zero;
        Vector2 dir = Vector2.Zero;
        if (stick.Length() >= StickThreshold)
            dir = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        if (dir == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (dir != heldDirection)
        {
            heldDirection = dir;
            repeatIn = RepeatDelay;
            return dir;
        }
        repeatIn -= Time.UnscaledDeltaTime;
        if (repeatIn > 0f) return Vector2.Zero;
        repeatIn = RepeatInterval;
        return dir;
    }

    /// <summary>
    /// Moves the focus one step on screen (up is +y): to the nearest button within 45 degrees of
    /// that way, favouring those in line; when none is, to the nearest anywhere on that side.
    /// </summary>
    public void Move(Vector2 direction)
    {
        if (Focused is null) { FocusFirst(); return; }
        var next = Nearest(direction, inCone: true) ?? Nearest(direction, inCone: false);
        if (next is not null) Focus(next);
    }

    Button? Nearest(Vector2 direction, bool inCone)
    {
        var from = Focused!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == Focused || !CanFocus(b) || b.GetComponent<RectTransform>() is not { } rect) continue;
            var d = rect.ScreenRect.Center - from;
            var along = Vector2.Dot(d, direction);
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (along <= 1f || (inCone && across > along)) continue;
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    void PlaceFrame()
    {
        if (Frame is null) return;
        var target = Focused?.GetComponent<RectTransform>();
        var show = target is not null && Focused!.IsActiveAndEnabled;
        if (Frame.SceneObject.ActiveSelf != show) Frame.SceneObject.SetActive(show);
        if (!show) return;
        var rect = target!.ScreenRect;
        var scale = Frame.GetScale(Screen.Size(Input));
        Frame.SizeDelta = rect.Size / scale + new Vector2(2f * FramePadding);
        Frame.ScreenPosition = rect.Center;
    }
}
