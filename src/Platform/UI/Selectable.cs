namespace Tumblefist.Platform;

/// <summary>
/// An element a menu can focus: a button or a slider. Its target graphic shows the state by
/// tint (disabled, pressed, focused or hovered, normal), and its focus frame, when it has one,
/// shows only while it holds the focus, so the item the keys and the pad act on is always in view.
/// </summary>
public abstract class Selectable : Component
{
    bool interactable = true;
    protected bool hovered;
    protected bool pressed;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; ShowState(); }
    }

    /// <summary>The graphic tinted to show the state; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Shown while the item holds its menu's focus (an outline, a marker); hidden otherwise.</summary>
    public SceneObject? FocusFrame { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color FocusTint { get; set; } = new(1.15f, 1.15f, 1.15f);
    public Color PressedTint { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>The menu this item belongs to, if any.</summary>
    public Menu? Menu { get; internal set; }

    public bool IsFocused => Menu is { } m && m.Focused == this;

    public bool IsPressed => pressed;

    /// <summary>Whether a menu may move its focus here: alive, shown and interactable.</summary>
    public bool CanFocus => Interactable && IsActiveAndEnabled;

    /// <summary>What Enter or the pad's A does to the focused item.</summary>
    public abstract void Submit();

    /// <summary>Left (-1) or right (+1) on the focused item of a one-column menu; nothing for most items.</summary>
    public virtual void Step(int direction) { }

    protected void SetHovered(bool value)
    {
        hovered = value;
        FollowPointer();
        ShowState();
    }

    // The pointer and the keys share one focus: the pointer moving over an item focuses it. A
    // screen that opens under a pointer at rest (the window's starts in its middle) keeps its own.
    void FollowPointer()
    {
        if (hovered && CanFocus && !IsFocused && Input.Unblocked.MouseDelta != System.Numerics.Vector2.Zero) Menu?.Focus(this);
    }

    protected internal override void OnStart() => ShowState();

    protected internal override void OnFrame()
    {
        FollowPointer();
        ShowState();
    }

    internal void ShowState()
    {
        if (!IsAlive) return;
        var focused = IsFocused;
        if (FocusFrame is { } frame && frame.ActiveSelf != (focused && Interactable)) frame.SetActive(focused && Interactable);
        var g = TargetGraphic ?? GetComponent<Graphic>();
        if (g is null) return;
        g.Tint = !Interactable ? DisabledTint : pressed ? PressedTint : focused ? FocusTint : hovered ? HoverTint : NormalTint;
    }
}
