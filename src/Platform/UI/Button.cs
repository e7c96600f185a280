using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// A clickable element: a press on one of its graphics followed by a release over it clicks,
/// while it is interactable. Its target graphic shows the state by tint.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    bool hovered;
    bool pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted to show the state; the object's own image when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color PressedTint { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>Raised on each click.</summary>
    public event Action? Clicked;

    public bool IsPressed => pressed;

    /// <summary>Clicks the button as a player would (does nothing while not interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        try { Clicked?.Invoke(); }
        catch (Exception ex) { Log.Error($"{ex.GetType().Name} in a click handler of button '{SceneObject.Name}': {ex.Message}", this); }
    }

    void IPointerHandler.OnPointerDown(Vector2 point) { pressed = true; ShowState(); }
    void IPointerHandler.OnPointerDrag(Vector2 point) { }

    void IPointerHandler.OnPointerUp(Vector2 point, bool overSelf)
    {
        pressed = false;
        ShowState();
        if (overSelf) Click();
    }

    void IPointerHandler.OnHover(bool value) { hovered = value; ShowState(); }

    protected internal override void OnStart() => ShowState();

    protected internal override void OnFrame() => ShowState();

    void ShowState()
    {
        var g = TargetGraphic ?? GetComponent<Graphic>();
        if (g is null) return;
        g.Tint = !Interactable ? DisabledTint : pressed ? PressedTint : hovered ? HoverTint : NormalTint;
    }
}
