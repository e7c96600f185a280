using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The window's keyboard, mouse and first gamepad as the engine's input frame. Mouse points are
/// turned to pixels from the lower-left corner; the deltas of the first two frames (a jump to
/// wherever the pointer was) are dropped. The cursor follows the game's wish.
/// </summary>
sealed class RaylibInput : IInputSource
{
    // The first poll comes before raylib has read any event, so the jump to where the pointer
    // stands arrives with the second; the same after the pointer is recentred.
    const int JumpPolls = 2;
    int pollsToSkip = JumpPolls;
    bool cursorLocked;

    public void Poll(InputFrame frame)
    {
        var keys = KeyMap.Keys;
        for (var i = 1; i < keys.Length; i++)
            frame.Keys[i] = keys[i] != KeyboardKey.Null && Raylib.IsKeyDown(keys[i]);

        var h = Raylib.GetScreenHeight();
        var w = Raylib.GetScreenWidth();
        var m = Raylib.GetMousePosition();
        frame.MousePosition = new Vector2(m.X, h - m.Y);
        var d = Raylib.GetMouseDelta();
        // 0 - y, not -y: a still mouse reads +0, not -0, and so records as no motion.
        frame.MouseDelta = pollsToSkip > 0 ? Vector2.Zero : new Vector2(d.X, 0f - d.Y);
        if (pollsToSkip > 0) pollsToSkip--;
        frame.MouseWheel = Raylib.GetMouseWheelMove();
        frame.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);

        frame.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (frame.GamepadConnected)
        {
            frame.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            frame.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            frame.LeftTrigger = TriggerPull(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
            frame.RightTrigger = TriggerPull(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
            foreach (var (game, pad) in KeyMap.Buttons) frame.GamepadButtons[(int)game] = Raylib.IsGamepadButtonDown(0, pad);
        }
        else
        {
            frame.LeftStick = Vector2.Zero;
            frame.RightStick = Vector2.Zero;
            frame.LeftTrigger = frame.RightTrigger = 0f;
            Array.Clear(frame.GamepadButtons);
        }

        frame.HasFocus = Raylib.IsWindowFocused();
        frame.ScreenSize = new Vector2(w, h);
        frame.ScreenDpi = 96f * Raylib.GetWindowScaleDPI().X;
    }

    // A trigger's axis rests at -1 and reads 1 pulled all the way.
    static float TriggerPull(float axis) => Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);

    public void ApplyCursor(bool locked, bool visible)
    {
        if (locked != cursorLocked)
        {
            cursorLocked = locked;
            if (locked) Raylib.DisableCursor(); else Raylib.EnableCursor();
            // Locking recentres the pointer; that jump is not a movement.
            pollsToSkip = JumpPolls;
        }
        if (!locked)
        {
            if (visible) Raylib.ShowCursor(); else Raylib.HideCursor();
        }
    }
}
