/*
 * Gives keys and pad buttons numbers that double as array indexes, and turns keys into text and
 * back. InputFrame and its readers size their arrays by the Count members and index them by the
 * enum values. KeyNames fills two tables once, when it is first used: name to key for Parse, and
 * key to preferred name for Name. KeyBindings stores the result of Name and reads it back with
 * Parse, so saved bindings depend on the names here and not on the enum numbers.
 */
namespace Tumblefist.Platform;

/// <summary>Keyboard keys by code.</summary>
public enum Key
{
    /// <summary>
    /// Parse returns this for an unknown name, and the range checks in InputState and HeldKeys
    /// reject it, so slot 0 of a key array stands for no key.
    /// </summary>
    None = 0,
    /// <summary>
    /// Letters, digits, function keys and keypad digits must each stay an unbroken ascending run,
    /// because Build and Display work out names from the distance to the first of the run. The
    /// order also decides which key FirstKeyDown reports when several go down in one frame.
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equals, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    /// <summary>
    /// Must stay last: it is the length of every key array and the exclusive upper bound of the
    /// range checks.
    /// </summary>
    Count,
}

/// <summary>The pad's two analogue triggers.</summary>
public enum PadTrigger { Left, Right }

/// <summary>
/// There is no None here: South is 0 and a real button, so range checks start at 0 and an absent
/// button is a null GamepadButton.
/// </summary>
public enum GamepadButton
{
    South, East, West, North, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}

/// <summary>Key names as the game writes them ("q", "space", "up", "left shift", ...), case-insensitive.</summary>
public static class KeyNames
{
    // The first name given to a key is the one the game writes (bindings in the preferences file).
    static readonly string[] canonical = new string[(int)Key.Count];
    /// <summary>
    /// Field initialisers run from top to bottom and Build writes into canonical, so this must stay
    /// below it; the other way round Build would meet a null array.
    /// </summary>
    static readonly Dictionary<string, Key> byName = Build();

    static Dictionary<string, Key> Build()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        canonical[0] = "";
        // Key.C is 2 past Key.A, so it gets 'a' + 2, "c".
        for (var k = Key.A; k <= Key.Z; k++) d[((char)('a' + (k - Key.A))).ToString()] = k;
        for (var k = Key.Digit0; k <= Key.Digit9; k++) d[((char)('0' + (k - Key.Digit0))).ToString()] = k;
        for (var k = Key.F1; k <= Key.F12; k++) d["f" + (k - Key.F1 + 1)] = k;
        // The brackets keep keypad 1, "[1]", apart from the top-row "1".
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++) d["[" + (k - Key.Keypad0) + "]"] = k;
        // A name given twice goes to the later key without an error, so names must be unique
        // across keys, ignoring case.
        void Add(Key k, params string[] names) { foreach (var n in names) d[n] = k; }
        // The first name is the one saved; when changing it, keep the old one as an alias so
        // stored bindings still parse.
        Add(Key.Space, "space", " ");
        Add(Key.Enter, "enter", "return");
        Add(Key.Escape, "escape", "esc");
        Add(Key.Tab, "tab");
        Add(Key.Backspace, "backspace");
        Add(Key.Delete, "delete");
        Add(Key.Insert, "insert");
        Add(Key.Home, "home");
        Add(Key.End, "end");
        Add(Key.PageUp, "page up", "pageup");
        Add(Key.PageDown, "page down", "pagedown");
        Add(Key.Up, "up", "up arrow", "uparrow");
        Add(Key.Down, "down", "down arrow", "downarrow");
        Add(Key.Left, "left", "left arrow", "leftarrow");
        Add(Key.Right, "right", "right arrow", "rightarrow");
        Add(Key.LeftShift, "left shift", "leftshift");
        Add(Key.RightShift, "right shift", "rightshift");
        Add(Key.LeftControl, "left ctrl", "left control", "leftcontrol");
        Add(Key.RightControl, "right ctrl", "right control", "rightcontrol");
        Add(Key.LeftAlt, "left alt", "leftalt");
        Add(Key.RightAlt, "right alt", "rightalt");
        Add(Key.Minus, "-", "minus");
        Add(Key.Equals, "=", "equals");
        Add(Key.Comma, ",", "comma");
        Add(Key.Period, ".", "period");
        Add(Key.Slash, "/", "slash");
        Add(Key.Semicolon, ";", "semicolon");
        Add(Key.Apostrophe, "'", "quote");
        Add(Key.LeftBracket, "[", "left bracket");
        Add(Key.RightBracket, "]", "right bracket");
        Add(Key.Backslash, "\\", "backslash");
        Add(Key.Grave, "`", "backquote");
        // Entries come in the order added, as nothing is removed, and ??= keeps the first: Enter
        // takes "enter", then "return" finds the slot filled.
        foreach (var (name, k) in d) canonical[(int)k] ??= name;
        return d;
    }

    /// <summary>The name the game writes for a key ("e", "[1]", "space"); empty for <see cref="Key.None"/>.</summary>
    public static string Name(Key key) => key is > Key.None and < Key.Count ? canonical[(int)key] ?? key.ToString() : "";

    /// <summary>The key as a menu shows it: "E", "NUM 1", "SPACE", "LEFT".</summary>
    public static string Display(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Keypad0 and <= Key.Keypad9 => "NUM " + (key - Key.Keypad0),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        Key.LeftAlt => "L-ALT",
        Key.RightAlt => "R-ALT",
        Key.PageUp => "PAGE UP",
        Key.PageDown => "PAGE DOWN",
        // A lone mark is easy to miss on a menu.
        Key.Period => "PERIOD",
        Key.Comma => "COMMA",
        Key.Minus => "MINUS",
        Key.Equals => "EQUALS",
        Key.Slash => "SLASH",
        Key.Semicolon => "SEMICOLON",
        Key.Apostrophe => "QUOTE",
        Key.Backslash => "BACKSLASH",
        Key.Grave => "BACKQUOTE",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        _ => Name(key).ToUpperInvariant(),
    };

    /// <summary>The key of a name; <see cref="Key.None"/> for a name no key has.</summary>
    public static Key Parse(string? name) => name is not null && byName.TryGetValue(name, out var k) ? k : Key.None;
}
