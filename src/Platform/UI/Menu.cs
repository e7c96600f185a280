namespace Tumblefist.Platform;

/// <summary>
/// Focus navigation over a set of items (buttons, sliders), laid out in rows of
/// <see cref="Columns"/>: the arrow keys, the pad's d-pad or left stick move the focus (held,
/// they repeat), Enter or the pad's A submit the focused item, Escape or the pad's B go back.
/// In a one-column menu left and right step the focused item instead (a slider, a value row).
/// Only the menu opened last reads the devices, and none in a frame in which a menu opened or
/// closed, so one press never acts twice. A modal menu keeps the game below from reading input
/// while it is open. Every move, submit and back is broadcast to the scene's machines
/// (<see cref="MovedEvent"/>, <see cref="SubmittedEvent"/>, <see cref="BackEvent"/>), which play the sounds.
/// </summary>
public sealed class Menu : Component
{
    public const string MovedEvent = "Menu Moved", SubmittedEvent = "Menu Selected", BackEvent = "Menu Back";
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f, StickThreshold = 0.5f;

    readonly List<Selectable> items = new();
    (int X, int Y) held;
    float heldFor;
    float nextRepeat;

    /// <summary>Items per row; 1 makes a list.</summary>
    public int Columns { get; set; } = 1;

    /// <summary>Whether the game below reads no input while the menu is open.</summary>
    public bool Modal { get; set; } = true;

    /// <summary>Cleared while something else reads the keys (a key being rebound).</summary>
    public bool Listening { get; set; } = true;

    public Selectable? Focused { get; private set; }

    public IReadOnlyList<Selectable> Items => items;

    /// <summary>Escape or the pad's B.</summary>
    public event Action? Back;

    public T Add<T>(T item) where T : Selectable
    {
        items.Add(item);
        item.Menu = this;
        return item;
    }

    public void Focus(Selectable? item)
    {
        if (item == Focused) return;
        var old = Focused;
        Focused = item;
        old?.ShowState();
        item?.ShowState();
    }

    /// <summary>Whether this menu reads the devices now.</summary>
    public bool IsTop => UiSystem.Of(Scene).TopMenu == this;

    protected internal override void OnEnabled()
    {
        UiSystem.Of(Scene).AddMenu(this);
        if (Modal) Input.Block(this);
        // Its items may not count as shown yet while it is being switched on; the first frame checks again.
        if (Focused is null) Focus(First());
        held = default;
    }

    protected internal override void OnDisabled()
    {
        UiSystem.Of(Scene).RemoveMenu(this);
        Input.Unblock(this);
    }

    protected internal override void OnDestroyed() => Input.Unblock(this);

    protected internal override void OnFrame()
    {
        var ui = UiSystem.Of(Scene);
        if (ui.TopMenu != this || !Listening)
        {
            held = default;
            return;
        }
        if (Focused is null || !Focused.CanFocus) Focus(First());
        if (ui.MenuInputTaken) return;
        var input = Input.Unblocked;
        var direction = Direction(input);
        if (Repeats(direction) && ui.TryClaimInput()) Move(direction);
        if ((input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.South)) && ui.TryClaimInput())
        {
            if (Focused is { CanFocus: true } f) f.Submit();
        }
        else if ((input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East)) && ui.TryClaimInput())
        {
            StateMachine.Broadcast(Scene, BackEvent);
            try { Back?.Invoke(); }
            catch (Exception ex) { Log.Error($"{ex.GetType().Name} in the back handler of menu '{SceneObject.Name}': {ex.Message}", this); }
        }
    }

    // Arrows, d-pad and stick, one axis at a time: y up.
    static (int X, int Y) Direction(InputState input)
    {
        var x = (input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DpadRight) ? 1 : 0)
            - (input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DpadLeft) ? 1 : 0);
        var y = (input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DpadUp) ? 1 : 0)
            - (input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DpadDown) ? 1 : 0);
        if (x == 0 && y == 0 && input.GamepadConnected)
        {
            var s = input.LeftStick;
            if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) >= StickThreshold)
            {
                if (MathF.Abs(s.X) > MathF.Abs(s.Y)) x = MathF.Sign(s.X);
                else y = MathF.Sign(s.Y);
            }
        }
        return y != 0 ? (0, y) : (x, 0);
    }

    // True on a new direction, then again after the repeat delay and at every interval after it.
    bool Repeats((int X, int Y) direction)
    {
        if (direction != held)
        {
            held = direction;
            heldFor = 0f;
            nextRepeat = RepeatDelay;
            return direction != default;
        }
        if (direction == default) return false;
        heldFor += Time.UnscaledDeltaTime;
        if (heldFor < nextRepeat) return false;
        nextRepeat += RepeatInterval;
        return true;
    }

    void Move((int X, int Y) direction)
    {
        if (direction.X != 0 && Columns <= 1)
        {
            if (Focused is { CanFocus: true } f) f.Step(direction.X);
            return;
        }
        var step = direction.X != 0 ? direction.X : -direction.Y * Math.Max(1, Columns);
        var next = Next(step);
        if (next is null || next == Focused) return;
        Focus(next);
        StateMachine.Broadcast(Scene, MovedEvent);
    }

    // The next focusable item `step` places away, skipping those that cannot take the focus; a
    // list wraps round, a grid stops at its edges and row ends (a move down past a short last row lands on its end).
    Selectable? Next(int step)
    {
        var n = items.Count;
        if (n == 0) return null;
        var at = Focused is null ? -1 : items.IndexOf(Focused);
        if (at < 0) return First();
        var i = at;
        var sideways = step is 1 or -1;
        for (var tries = 0; tries < n; tries++)
        {
            i += step;
            if (Columns <= 1) i = ((i % n) + n) % n;
            else if (i < 0 || (sideways && i / Columns != at / Columns)) return Focused;
            else if (i >= n)
            {
                if (sideways || at / Columns == (n - 1) / Columns) return Focused;
                i = n - 1;
                step = -1;
            }
            if (items[i].CanFocus) return items[i];
        }
        return Focused;
    }

    Selectable? First()
    {
        foreach (var item in items)
            if (item.CanFocus) return item;
        return null;
    }
}
