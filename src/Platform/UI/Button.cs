using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// A clickable element: a press on one of its graphics followed by a release over it clicks,
/// while it is interactable; Enter or the pad's A click it when it holds its menu's focus.
/// </summary>
public sealed class Button : Selectable, IPointerHandler
{
    /// <summary>Raised on each click.</summary>
    public event Action? Clicked;

    /// <summary>Raised for left (-1) and right (+1) while focused in a one-column menu (value rows).</summary>
    public event Action<int>? Stepped;

    /// <summary>Clicks the button as a player would (does nothing while not interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (Menu is not null) StateMachine.Broadcast(Scene, Menu.SubmittedEvent);
        try { Clicked?.Invoke(); }
        catch (Exception ex) { Log.Error($"{ex.GetType().Name} in a click handler of button '{SceneObject.Name}': {ex.Message}", this); }
    }

    public override void Submit() => Click();

    public override void Step(int direction)
    {
        if (!Interactable || Stepped is null) return;
        if (Menu is not null) StateMachine.Broadcast(Scene, Menu.MovedEvent);
        try { Stepped(direction); }
        catch (Exception ex) { Log.Error($"{ex.GetType().Name} in a step handler of button '{SceneObject.Name}': {ex.Message}", this); }
    }

    /// <summary>Whether left and right do something on this button.</summary>
    public bool Steps => Stepped is not null;

    void IPointerHandler.OnPointerDown(Vector2 point) { pressed = true; ShowState(); }
    void IPointerHandler.OnPointerDrag(Vector2 point) { }

    void IPointerHandler.OnPointerUp(Vector2 point, bool overSelf)
    {
        pressed = false;
        ShowState();
        if (overSelf) Click();
    }

    void IPointerHandler.OnHover(bool value) => SetHovered(value);
}
