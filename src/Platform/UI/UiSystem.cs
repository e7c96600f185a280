using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// The canvases of one scene and the pointer routing between them: hit-testing finds the
/// topmost graphic under a point (the last drawn), and the handler (button, joystick) it
/// belongs to gets the press, the drags and the release. Runs once per frame, on the first
/// call to <see cref="Update"/>, so every reader of a frame sees the same pointer state.
/// </summary>
public sealed class UiSystem
{
    readonly Scene scene;
    readonly List<Canvas> canvases = new();
    readonly List<Menu> menus = new();
    long updatedFrame = -1;
    long menusChangedFrame = -1;
    long claimedFrame = -1;
    IPointerHandler? captured;
    IPointerHandler? hovered;

    UiSystem(Scene scene) => this.scene = scene;

    public static UiSystem Of(Scene scene) => scene.GetOrAddService(static s => new UiSystem(s));

    /// <summary>Canvases in drawing order: by sort order, then in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The handler holding the pointer since a press, if any.</summary>
    public IPointerHandler? Captured => captured;

    internal void AddCanvas(Canvas c)
    {
        var i = canvases.Count;
        while (i > 0 && canvases[i - 1].SortOrder > c.SortOrder) i--;
        canvases.Insert(i, c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    // --- menus ---

    internal void AddMenu(Menu m)
    {
        menus.Remove(m);
        menus.Add(m);
        menusChangedFrame = scene.Loop.Time.FrameCount;
    }

    internal void RemoveMenu(Menu m)
    {
        if (menus.Remove(m)) menusChangedFrame = scene.Loop.Time.FrameCount;
    }

    /// <summary>The menu opened last and still open: the one that reads the keys and the pad.</summary>
    public Menu? TopMenu
    {
        get
        {
            for (var i = menus.Count - 1; i >= 0; i--)
                if (menus[i].IsActiveAndEnabled) return menus[i];
            return null;
        }
    }

    /// <summary>
    /// Whether the menus' keys (Enter, Escape, the arrows, A, B) were acted on this frame, or a
    /// menu opened or closed in it: whoever else reads those keys leaves them alone then.
    /// </summary>
    public bool MenuInputTaken
    {
        get
        {
            var frame = scene.Loop.Time.FrameCount;
            return claimedFrame == frame || menusChangedFrame == frame;
        }
    }

    /// <summary>Takes this frame's menu keys; false when they were taken or a menu opened or closed this frame.</summary>
    public bool TryClaimInput()
    {
        if (MenuInputTaken) return false;
        claimedFrame = scene.Loop.Time.FrameCount;
        return true;
    }

    /// <summary>The topmost graphic that takes the pointer at a screen point, or none.</summary>
    public Graphic? HitTest(Vector2 point) => HitTest(point, Screen.Size(scene.Loop.Input));

    public Graphic? HitTest(Vector2 point, Vector2 screenSize)
    {
        Graphic? best = null;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) best = Walk(canvases[i].Transform, point, screenSize, best);
        return best;
    }

    /// <summary>True when a point is over any graphic that takes the pointer (clicks there are not meant for the 3D world).</summary>
    public bool IsPointerOverUi(Vector2 point) => HitTest(point) is not null;

    /// <summary>The enabled button or joystick that owns the topmost graphic at a point.</summary>
    public IPointerHandler? HandlerAt(Vector2 point)
    {
        var g = HitTest(point);
        if (g is null) return null;
        for (var o = g.SceneObject; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (var k = 0; k < comps.Count; k++)
                if (comps[k] is IPointerHandler h && comps[k].IsActiveAndEnabled) return h;
        }
        return null;
    }

    static Graphic? Walk(Transform t, Vector2 point, Vector2 screenSize, Graphic? best)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return best;
        var comps = o.Components;
        for (var k = 0; k < comps.Count; k++)
        {
            if (comps[k] is not Graphic g || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            var rect = o.GetComponent<RectTransform>();
            if (rect is not null && rect.GetScreenRect(screenSize).Contains(point)) best = g;
        }
        for (var i = 0; i < t.ChildCount; i++) best = Walk(t.GetChild(i), point, screenSize, best);
        return best;
    }

    /// <summary>Routes this frame's mouse to the handlers; later calls in the same frame do nothing.</summary>
    public void Update()
    {
        var loop = scene.Loop;
        if (updatedFrame == loop.Time.FrameCount) return;
        updatedFrame = loop.Time.FrameCount;
        // The pointer always reaches the interface; a modal menu's backdrop keeps it from what lies below.
        var input = loop.Input.Unblocked;
        var p = input.MousePosition;

        if (captured is Component gone && !gone.IsActiveAndEnabled) captured = null;

        if (input.GetMouseButtonDown(0))
        {
            captured = HandlerAt(p);
            captured?.OnPointerDown(p);
        }
        else if (captured is not null && input.GetMouseButton(0))
        {
            captured.OnPointerDrag(p);
        }

        if (captured is not null && !input.GetMouseButton(0))
        {
            var h = captured;
            captured = null;
            h.OnPointerUp(p, HandlerAt(p) == h);
        }

        var over = captured ?? HandlerAt(p);
        if (over != hovered)
        {
            hovered?.OnHover(false);
            hovered = over;
            hovered?.OnHover(true);
        }
    }
}
