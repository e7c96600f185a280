/*
 * Translates the game's key and gamepad button values into raylib's, for RaylibInput.Poll to read
 * each frame. Keys is an array indexed by the game's Key value, built once when the class is first
 * used. Buttons is a list of pairs that Poll walks, writing each raylib state into the slot of the
 * game's button.
 */
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>The game's keys and gamepad buttons as raylib numbers them.</summary>
static class KeyMap
{
    public static readonly KeyboardKey[] Keys = Build();

    static KeyboardKey[] Build()
    {
        // Entries start at zero, which is KeyboardKey.Null, and Poll reports a key still at Null
        // as not pressed. Key.Count must exceed every key set below, or the write falls outside
        // the array.
        var map = new KeyboardKey[(int)Key.Count];
        // The four loops copy offsets, so each range must be unbroken and in the same order in
        // both enums. Key.C, for example, is two past Key.A and lands on KeyboardKey.A + 2, which
        // is KeyboardKey.C.
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++) map[(int)k] = KeyboardKey.Kp0 + (k - Key.Keypad0);
        // From here keys are paired by name, so their order in either enum does not matter. A new
        // key outside the ranges above needs its own line, or it never reads as pressed.
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        map[(int)Key.Apostrophe] = KeyboardKey.Apostrophe;
        map[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        map[(int)Key.Backslash] = KeyboardKey.Backslash;
        map[(int)Key.Grave] = KeyboardKey.Grave;
        return map;
    }

    /// <summary>
    /// In raylib's names the right face is the four action buttons, the left face is the D-pad, and
    /// Trigger1 is the bumper. While a pad is connected Poll writes only the buttons listed here,
    /// so one left out would not be updated.
    /// </summary>
    public static readonly (Platform.GamepadButton Game, Raylib_cs.GamepadButton Pad)[] Buttons =
    {
        (Platform.GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (Platform.GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (Platform.GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (Platform.GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (Platform.GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (Platform.GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (Platform.GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (Platform.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (Platform.GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (Platform.GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (Platform.GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (Platform.GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Platform.GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (Platform.GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };
}
