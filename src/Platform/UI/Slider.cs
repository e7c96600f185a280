using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// A value from 0 to 1 on a horizontal bar: pressing or dragging on it sets the value from the
/// pointer's place along the bar; left and right step it while it holds the focus. Its fill image
/// shows the value.
/// </summary>
public sealed class Slider : Selectable, IPointerHandler
{
    float value;

    /// <summary>The share of the bar filled, showing the value.</summary>
    public Image? Fill { get; set; }

    /// <summary>How far left and right move the value.</summary>
    public float StepSize { get; set; } = 0.1f;

    public float Value
    {
        get => value;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : this.value;
            // Steps land on round values, not on a drift of float sums.
            v = MathF.Round(v * 1000f) / 1000f;
            if (v == this.value) return;
            this.value = v;
            if (Fill is not null) Fill.FillAmount = v;
            try { Changed?.Invoke(v); }
            catch (Exception ex) { Log.Error($"{ex.GetType().Name} in a change handler of slider '{SceneObject.Name}': {ex.Message}", this); }
        }
    }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? Changed;

    /// <summary>Sets the value without raising <see cref="Changed"/> (showing a stored setting).</summary>
    public void Show(float v)
    {
        value = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        if (Fill is not null) Fill.FillAmount = value;
    }

    public override void Submit() { }

    public override void Step(int direction)
    {
        if (!Interactable) return;
        if (Menu is not null) StateMachine.Broadcast(Scene, Menu.MovedEvent);
        Value += direction * StepSize;
    }

    void FromPointer(Vector2 point)
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null || !Interactable) return;
        var r = rect.ScreenRect;
        if (r.Width > 0f) Value = (point.X - r.X) / r.Width;
    }

    void IPointerHandler.OnPointerDown(Vector2 point) { pressed = true; FromPointer(point); ShowState(); }
    void IPointerHandler.OnPointerDrag(Vector2 point) => FromPointer(point);

    void IPointerHandler.OnPointerUp(Vector2 point, bool overSelf)
    {
        pressed = false;
        ShowState();
    }

    void IPointerHandler.OnHover(bool v) => SetHovered(v);
}
