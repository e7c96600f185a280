using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>An input source driven by a test or a headless run: what it holds is what the next poll sees.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly InputFrame state = new();
    readonly List<Key> tapped = new();
    Vector2 pendingDelta;
    float pendingWheel;
    int tappedButtons;

    public bool CursorLocked { get; private set; }
    public bool CursorVisible { get; private set; } = true;

    public void Hold(Key key) => state.Keys[(int)key] = true;
    public void Release(Key key) => state.Keys[(int)key] = false;
    public void Hold(string name) => Hold(Require(name));
    public void Release(string name) => Release(Require(name));

    /// <summary>Pressed for the next poll only, released at the one after.</summary>
    public void Tap(Key key)
    {
        // Tapping a key that is already held also ends the hold, since the poll clears the same
        // slot.
        state.Keys[(int)key] = true;
        tapped.Add(key);
    }

    public void Tap(string name) => Tap(Require(name));

    public void ReleaseAll()
    {
        Array.Clear(state.Keys);
        Array.Clear(state.MouseButtons);
        Array.Clear(state.GamepadButtons);
        state.LeftTrigger = state.RightTrigger = 0f;
    }

    public void MoveMouse(Vector2 position)
    {
        // Moves between polls add up: (0, 0) to (10, 5) to (10, 0) gives (10, 5) + (0, -5) = (10,
        // 0).
        pendingDelta += position - state.MousePosition;
        state.MousePosition = position;
    }

    public void MouseButton(int button, bool down) => state.MouseButtons[button] = down;

    /// <summary>Presses a mouse button for one poll.</summary>
    public void Click(int button = 0)
    {
        state.MouseButtons[button] = true;
        tappedButtons |= 1 << button;
    }

    public void Scroll(float amount) => pendingWheel += amount;

    public void Gamepad(Vector2 leftStick, Vector2 rightStick = default)
    {
        state.GamepadConnected = true;
        state.LeftStick = leftStick;
        state.RightStick = rightStick;
    }

    /// <summary>Pulls a trigger to <paramref name="pull"/> (0 is let go, 1 all the way).</summary>
    public void Trigger(PadTrigger trigger, float pull)
    {
        state.GamepadConnected = true;
        if (trigger == PadTrigger.Left) state.LeftTrigger = pull;
        else state.RightTrigger = pull;
    }

    public void GamepadButton(GamepadButton b, bool down) { state.GamepadConnected = true; state.GamepadButtons[(int)b] = down; }

    public void Focus(bool hasFocus) => state.HasFocus = hasFocus;

    public void ScreenSize(Vector2 size) => state.ScreenSize = size;

    /// <summary>The screen's density in dots per inch, as a window would report it.</summary>
    public void ScreenDpi(float dpi) => state.ScreenDpi = dpi;

    void IInputSource.Poll(InputFrame frame)
    {
        state.MouseDelta = pendingDelta;
        state.MouseWheel = pendingWheel;
        pendingDelta = Vector2.Zero;
        pendingWheel = 0f;
        // The copy must come before the releases below, or the frame would never see a tapped key
        // or button down.
        state.CopyTo(frame);
        foreach (var k in tapped) state.Keys[(int)k] = false;
        tapped.Clear();
        for (var b = 0; b < 3; b++)
            if ((tappedButtons & (1 << b)) != 0) state.MouseButtons[b] = false;
        tappedButtons = 0;
    }

    void IInputSource.ApplyCursor(bool locked, bool visible)
    {
        CursorLocked = locked;
        CursorVisible = visible;
    }

    static Key Require(string name)
    {
        // Throws on an unknown name, because None would set slot 0, which GetKey ignores, and a
        // misspelt key would pass unnoticed.
        var k = KeyNames.Parse(name);
        return k != Key.None ? k : throw new ArgumentException($"no key named \"{name}\"", nameof(name));
    }
}
