using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// What the game reads of the input devices this frame: keys held and pressed this frame,
/// the named axes, the mouse, a gamepad, cursor lock and visibility, app focus.
/// While a modal menu is open (<see cref="Block"/>) the game below it reads no keys, buttons,
/// sticks or mouse buttons; the menus read the same devices through <see cref="Unblocked"/>.
/// Gamepad buttons can stand in for keys (<see cref="SetPadKeys"/>), so a fighter whose strikes are
/// keys can be played from a pad.
/// </summary>
public sealed class InputState
{
    readonly InputFrame current;
    readonly InputFrame previous;
    readonly Shared shared;
    readonly bool unblocked;

    // What the blocking view and the unblocked one share: the cursor wishes, the blockers, the pad keys.
    sealed class Shared
    {
        public IInputSource Source = null!;
        public bool CursorLocked;
        public bool CursorVisible = true;
        public readonly List<Component> Blockers = new(4);
        public PadKey[] PadKeys = Array.Empty<PadKey>();
        public TriggerKey[] TriggerKeys = Array.Empty<TriggerKey>();
        public GamepadButton? PadKeysUnless;
        public float MouseSensitivity = 0.1f;
    }

    public InputState(IInputSource source)
    {
        current = new InputFrame();
        previous = new InputFrame();
        shared = new Shared { Source = source };
        Unblocked = new InputState(this);
    }

    InputState(InputState owner)
    {
        current = owner.current;
        previous = owner.previous;
        shared = owner.shared;
        unblocked = true;
        Unblocked = this;
    }

    public IInputSource Source { get => shared.Source; set => shared.Source = value; }

    /// <summary>The same devices, never blocked: what menus read while they hold the input.</summary>
    public InputState Unblocked { get; }

    /// <summary>Mouse axes are pixels times this factor.</summary>
    public float MouseSensitivity { get => shared.MouseSensitivity; set => shared.MouseSensitivity = value; }

    internal void Poll()
    {
        current.CopyTo(previous);
        current.MouseDelta = Vector2.Zero;
        current.MouseWheel = 0f;
        shared.Source.Poll(current);
    }

    /// <summary>
    /// Takes what is held now as already seen: after the window read the devices on its own (a
    /// screen outside the loop), the key that closed it is no new press to the next scene.
    /// </summary>
    public void Settle()
    {
        Poll();
        current.CopyTo(previous);
    }

    // --- blocking ---

    /// <summary>The game below reads nothing while the component is alive, active and enabled (a modal menu).</summary>
    public void Block(Component by)
    {
        if (!shared.Blockers.Contains(by)) shared.Blockers.Add(by);
    }

    public void Unblock(Component by) => shared.Blockers.Remove(by);

    /// <summary>True while a blocker holds the input; blockers gone or switched off no longer count.</summary>
    public bool IsBlocked
    {
        get
        {
            var list = shared.Blockers;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var c = list[i];
                if (!c.IsAlive) { list.RemoveAt(i); continue; }
                if (c.IsActiveAndEnabled && c.Scene.IsLoaded) return true;
            }
            return false;
        }
    }

    bool Off => !unblocked && shared.Blockers.Count > 0 && IsBlocked;

    // --- pad keys ---

    /// <summary>A gamepad button that holds a key down.</summary>
    public readonly record struct PadKey(Key Key, GamepadButton Button);

    /// <summary>A gamepad trigger that holds a key down while pulled past <see cref="TriggerPulled"/>.</summary>
    public readonly record struct TriggerKey(Key Key, PadTrigger Trigger);

    /// <summary>How far a trigger is pulled before it holds its key.</summary>
    public const float TriggerPulled = 0.5f;

    /// <summary>
    /// Gamepad buttons (and triggers) that hold keys down, as if pressed on the keyboard; none while
    /// <paramref name="unless"/> is held (a chord modifier whose buttons mean something else).
    /// </summary>
    public void SetPadKeys(PadKey[] keys, GamepadButton? unless = null, TriggerKey[]? triggers = null)
    {
        shared.PadKeys = keys;
        shared.PadKeysUnless = unless;
        shared.TriggerKeys = triggers ?? Array.Empty<TriggerKey>();
    }

    public void ClearPadKeys(PadKey[] keys)
    {
        if (ReferenceEquals(shared.PadKeys, keys)) SetPadKeys(Array.Empty<PadKey>());
    }

    bool Held(InputFrame f, Key key)
    {
        if (f.Keys[(int)key]) return true;
        var pad = shared.PadKeys;
        var triggers = shared.TriggerKeys;
        if ((pad.Length == 0 && triggers.Length == 0) || !f.GamepadConnected) return false;
        if (shared.PadKeysUnless is { } unless && f.GamepadButtons[(int)unless]) return false;
        for (var i = 0; i < pad.Length; i++)
            if (pad[i].Key == key && f.GamepadButtons[(int)pad[i].Button]) return true;
        for (var i = 0; i < triggers.Length; i++)
            if (triggers[i].Key == key && Pull(f, triggers[i].Trigger) > TriggerPulled) return true;
        return false;
    }

    // --- keys ---

    public bool GetKey(Key key) => key is > Key.None and < Key.Count && !Off && Held(current, key);
    public bool GetKeyDown(Key key) => key is > Key.None and < Key.Count && !Off && Held(current, key) && !Held(previous, key);
    public bool GetKeyUp(Key key) => key is > Key.None and < Key.Count && !Off && !Held(current, key) && Held(previous, key);

    public bool GetKey(string name) => GetKey(KeyNames.Parse(name));
    public bool GetKeyDown(string name) => GetKeyDown(KeyNames.Parse(name));
    public bool GetKeyUp(string name) => GetKeyUp(KeyNames.Parse(name));

    public bool AnyKey
    {
        get
        {
            if (Off) return false;
            foreach (var k in current.Keys) if (k) return true;
            return false;
        }
    }

    /// <summary>The first keyboard key pressed this frame (in key order), or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown()
    {
        if (Off) return Key.None;
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (current.Keys[(int)k] && !previous.Keys[(int)k]) return k;
        return Key.None;
    }

    /// <summary>
    /// "Horizontal" and "Vertical": a/d and w/s or the arrow keys, or the gamepad's left stick,
    /// in [-1, 1]. "Mouse X" and "Mouse Y": mouse movement this frame (or the right stick) times the sensitivity.
    /// An unknown axis name reads 0.
    /// </summary>
    public float GetAxis(string name) => Off ? 0f : name switch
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

    // --- mouse ---

    /// <summary>Pixels from the lower-left corner of the window.</summary>
    public Vector2 MousePosition => current.MousePosition;
    public Vector2 MouseDelta => Off ? Vector2.Zero : current.MouseDelta;
    public float MouseWheel => Off ? 0f : current.MouseWheel;

    public bool GetMouseButton(int button) => (uint)button < 3 && !Off && current.MouseButtons[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && !Off && current.MouseButtons[button] && !previous.MouseButtons[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && !Off && !current.MouseButtons[button] && previous.MouseButtons[button];

    // --- gamepad ---

    public bool GamepadConnected => current.GamepadConnected;
    public Vector2 LeftStick => Off ? Vector2.Zero : current.LeftStick;
    public Vector2 RightStick => Off ? Vector2.Zero : current.RightStick;
    /// <summary>How far a trigger is pulled, in [0, 1].</summary>
    public float GetTrigger(PadTrigger t) => Off || !current.GamepadConnected ? 0f : Pull(current, t);

    static float Pull(InputFrame f, PadTrigger t) => t == PadTrigger.Left ? f.LeftTrigger : f.RightTrigger;

    public bool GetGamepadButton(GamepadButton b) => b is >= 0 and < GamepadButton.Count && !Off && current.GamepadButtons[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) =>
        b is >= 0 and < GamepadButton.Count && !Off && current.GamepadButtons[(int)b] && !previous.GamepadButtons[(int)b];

    // --- window ---

    public bool HasFocus => current.HasFocus;

    public Vector2 ScreenSize => current.ScreenSize;

    public float ScreenDpi => current.ScreenDpi;

    /// <summary>A locked cursor stays at the window centre (for orbiting cameras).</summary>
    public bool CursorLocked
    {
        get => shared.CursorLocked;
        set { shared.CursorLocked = value; shared.Source.ApplyCursor(shared.CursorLocked, shared.CursorVisible); }
    }

    public bool CursorVisible
    {
        get => shared.CursorVisible;
        set { shared.CursorVisible = value; shared.Source.ApplyCursor(shared.CursorLocked, shared.CursorVisible); }
    }
}
