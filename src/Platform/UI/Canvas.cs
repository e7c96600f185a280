namespace Tumblefist.Platform;

/// <summary>
/// The root of a screen-space user interface: its element children are laid out in screen
/// pixels and drawn over the 3D view, in child order (later children on top). Canvases with a
/// higher sort order are drawn over lower ones.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    protected internal override void OnEnabled() => UiSystem.Of(Scene).AddCanvas(this);
    protected internal override void OnDisabled() => UiSystem.Of(Scene).RemoveCanvas(this);

    // Pointer events for buttons are handled once per frame by whichever asks first.
    protected internal override void OnFrame() => UiSystem.Of(Scene).Update();
}
