using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// What the game reads of the input devices this frame: keys held and pressed this frame,
/// the named axes, the mouse, a gamepad, cursor lock and visibility, app focus.
/// </summary>
public sealed class InputState
{
    readonly InputFrame current = new();
    readonly InputFrame previous = new();
    bool cursorLocked;
    bool cursorVisible = true;

    public InputState(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }

    /// <summary>Mouse axes are pixels times this factor.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    internal void Poll()
    {
        current.CopyTo(previous);
        current.MouseDelta = Vector2.Zero;
        current.MouseWheel = 0f;
        Source.Poll(current);
    }

    public bool GetKey(Key key) => key is > Key.None and < Key.Count && current.Keys[(int)key];
    public bool GetKeyDown(Key key) => key is > Key.None and < Key.Count && current.Keys[(int)key] && !previous.Keys[(int)key];
    public bool GetKeyUp(Key key) => key is > Key.None and < Key.Count && !current.Keys[(int)key] && previous.Keys[(int)key];

    public bool GetKey(string name) => GetKey(KeyNames.Parse(name));
    public bool GetKeyDown(string name) => GetKeyDown(KeyNames.Parse(name));
    public bool GetKeyUp(string name) => GetKeyUp(KeyNames.Parse(name));

    public bool AnyKey
    {
        get
        {
            foreach (var k in current.Keys) if (k) return true;
            return false;
        }
    }

    /// <summary>
    /// "Horizontal" and "Vertical": a/d and w/s or the arrow keys, or the gamepad's left stick,
    /// in [-1, 1]. "Mouse X" and "Mouse Y": mouse movement this frame (or the right stick) times the sensitivity.
    /// An unknown axis name reads 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Digital(Key.D, Key.A, Key.Right, Key.Left, current.LeftStick.X),
        "Vertical" => Digital(Key.W, Key.S, Key.Up, Key.Down, current.LeftStick.Y),
        "Mouse X" => current.MouseDelta.X * MouseSensitivity + current.RightStick.X,
        "Mouse Y" => current.MouseDelta.Y * MouseSensitivity + current.RightStick.Y,
        _ => 0f,
    };

    float Digital(Key pos, Key neg, Key pos2, Key neg2, float stick)
    {
        var v = 0f;
        if (GetKey(pos) || GetKey(pos2)) v += 1f;
        if (GetKey(neg) || GetKey(neg2)) v -= 1f;
        if (v == 0f) v = stick;
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>Pixels from the lower-left corner of the window.</summary>
    public Vector2 MousePosition => current.MousePosition;
    public Vector2 MouseDelta => current.MouseDelta;
    public float MouseWheel => current.MouseWheel;

    public bool GetMouseButton(int button) => (uint)button < 3 && current.MouseButtons[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && current.MouseButtons[button] && !previous.MouseButtons[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && !current.MouseButtons[button] && previous.MouseButtons[button];

    public bool GamepadConnected => current.GamepadConnected;
    public Vector2 LeftStick => current.LeftStick;
    public Vector2 RightStick => current.RightStick;
    public bool GetGamepadButton(GamepadButton b) => b is >= 0 and < GamepadButton.Count && current.GamepadButtons[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) =>
        b is >= 0 and < GamepadButton.Count && current.GamepadButtons[(int)b] && !previous.GamepadButtons[(int)b];

    public bool HasFocus => current.HasFocus;

    public Vector2 ScreenSize => current.ScreenSize;

    public float ScreenDpi => current.ScreenDpi;

    /// <summary>A locked cursor stays at the window centre (for orbiting cameras).</summary>
    public bool CursorLocked
    {
        get => cursorLocked;
        set { cursorLocked = value; Source.ApplyCursor(cursorLocked, cursorVisible); }
    }

    public bool CursorVisible
    {
        get => cursorVisible;
        set { cursorVisible = value; Source.ApplyCursor(cursorLocked, cursorVisible); }
    }
}
