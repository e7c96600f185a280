using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>The raw device state of one frame, filled by an input source.</summary>
public sealed class InputFrame
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[3];
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];

    /// <summary>Pixels from the lower-left corner of the window.</summary>
    public Vector2 MousePosition;

    /// <summary>Pixels moved since the last frame, y up.</summary>
    public Vector2 MouseDelta;

    public float MouseWheel;
    public bool GamepadConnected;

    /// <summary>Stick values in [-1, 1], y up.</summary>
    public Vector2 LeftStick;
    public Vector2 RightStick;

    /// <summary>How far the pad's triggers are pulled, in [0, 1].</summary>
    public float LeftTrigger;
    public float RightTrigger;

    public bool HasFocus = true;

    /// <summary>Screen size in pixels, for code that needs it without a window (0 when unknown).</summary>
    public Vector2 ScreenSize;

    /// <summary>Screen density in dots per inch.</summary>
    public float ScreenDpi = 96f;

    public void CopyTo(InputFrame other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        other.MousePosition = MousePosition;
        other.MouseDelta = MouseDelta;
        other.MouseWheel = MouseWheel;
        other.GamepadConnected = GamepadConnected;
        other.LeftStick = LeftStick;
        other.RightStick = RightStick;
        other.LeftTrigger = LeftTrigger;
        other.RightTrigger = RightTrigger;
        other.HasFocus = HasFocus;
        other.ScreenSize = ScreenSize;
        other.ScreenDpi = ScreenDpi;
    }
}

/// <summary>A device backend: fills in the state of the frame being polled.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);

    /// <summary>The game's wish for the cursor; backends that have one apply it.</summary>
    void ApplyCursor(bool locked, bool visible) { }
}
