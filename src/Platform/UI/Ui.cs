using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// Builders for common interface elements, so scene code reads as what is placed where. Positions,
/// sizes, radii and font sizes are reference pixels (the canvas's reference resolution, 1280x720
/// by default), scaled with the screen.
/// </summary>
public static class Ui
{
    /// <summary>A screen-space canvas at the scene root.</summary>
    public static Canvas Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var o = scene.Create(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty element anchored at a point of its parent (0..1), at an offset, with a size in reference pixels.</summary>
    public static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.Scene.Create(name, parent);
        var r = o.AddComponent<RectTransform>();
        r.Anchor(anchor);
        r.Pivot = pivot ?? anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Vector2? pivot = null)
    {
        var r = Element(parent, name, anchor, position, size, pivot);
        var img = r.SceneObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    /// <summary>A text element; an outlined label (damage numbers, text over the world) stays readable on any background.</summary>
    public static Text Label(SceneObject parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 24f, TextAnchor alignment = TextAnchor.MiddleCenter, bool outline = false)
    {
        var r = Element(parent, name, anchor, position, size);
        var t = r.SceneObject.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        if (outline) t.OutlineWidth = Text.DefaultOutlineWidth;
        return t;
    }

    /// <summary>The colour of the frame round the item a menu has focused.</summary>
    public static readonly Color FocusColor = new(1f, 0.82f, 0.25f);

    /// <summary>A button with a background image and a centred label, and a focus frame shown while a menu focuses it.</summary>
    /// <summary>The size of a button's label on a button this tall; rows that only look like buttons use it too.</summary>
    public static float ButtonTextSize(float height) => MathF.Min(28f, height * 0.5f);

    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var img = Panel(parent, name, anchor, position, size, color);
        var b = img.SceneObject.AddComponent<Button>();
        var text = Label(img.SceneObject, "Label", label, new Vector2(0.5f, 0.5f), Vector2.Zero, size, ButtonTextSize(size.Y));
        text.Color = Color.White;
        b.FocusFrame = FocusFrame(img.SceneObject);
        return b;
    }

    /// <summary>The centred label of a button made by <see cref="Button"/>.</summary>
    public static Text LabelOf(Button button) => button.SceneObject.FindChild("Label")!.GetComponent<Text>()!;

    /// <summary>
    /// A horizontal bar whose fill shows a value from 0 to 1, with a focus frame; pressing and
    /// dragging along it sets the value.
    /// </summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color back, Color fill)
    {
        var img = Panel(parent, name, anchor, position, size, back);
        var bar = Panel(img.SceneObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, fill);
        bar.Rect!.Stretch(3f, 3f, 3f, 3f);
        bar.RaycastTarget = false;
        bar.Filled = true;
        var s = img.SceneObject.AddComponent<Slider>();
        s.Fill = bar;
        s.FocusFrame = FocusFrame(img.SceneObject);
        return s;
    }

    /// <summary>A frame of four thin bars just outside the parent's rectangle, hidden until shown.</summary>
    public static SceneObject FocusFrame(SceneObject parent, float thickness = 4f)
    {
        var frame = Frame(parent, "Focus", thickness, FocusColor, outside: true);
        frame.SetActive(false);
        return frame;
    }

    /// <summary>A frame of four thin bars round the parent's rectangle, outside it or just inside its edge; it takes no clicks.</summary>
    public static SceneObject Frame(SceneObject parent, string name, float thickness, Color color, bool outside)
    {
        var frame = Element(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var inset = outside ? -thickness : 0f;
        frame.Stretch(inset, inset, inset, inset);
        void Edge(string edge, Vector2 min, Vector2 max, Vector2 sizeDelta)
        {
            var img = Panel(frame.SceneObject, edge, Vector2.Zero, Vector2.Zero, sizeDelta, color);
            img.Rect!.AnchorMin = min;
            img.Rect.AnchorMax = max;
            img.Rect.Pivot = min;
            img.Rect.AnchoredPosition = Vector2.Zero;
            img.RaycastTarget = false;
        }
        Edge("Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, thickness));
        Edge("Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, thickness));
        Edge("Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(thickness, 0f));
        Edge("Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(thickness, 0f));
        return frame.SceneObject;
    }

    /// <summary>
    /// The on-screen joystick: a zone (anchored at a point of the parent, transparent but hit by the
    /// pointer) with a base circle of the given radius at its centre and a knob on it. Tagged "Joystick".
    /// </summary>
    public static Joystick Joystick(SceneObject parent, Vector2 anchor, Vector2 position, Vector2 zoneSize, float radius)
    {
        var zone = Panel(parent, "Joystick", anchor, position, zoneSize, Color.White.WithAlpha(0.06f));
        zone.SceneObject.Tag = Platform.Joystick.JoystickTag;
        var baseImg = Panel(zone.SceneObject, "Base", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(radius * 2f), new Color(0.1f, 0.1f, 0.12f, 0.45f));
        baseImg.Sprite = SpriteShapes.Disc(128);
        baseImg.RaycastTarget = false;
        var knobImg = Panel(baseImg.SceneObject, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(radius * 0.8f), new Color(0.95f, 0.95f, 1f, 0.85f));
        knobImg.Sprite = SpriteShapes.Disc(64);
        knobImg.RaycastTarget = false;
        var j = zone.SceneObject.AddComponent<Platform.Joystick>();
        j.Base = baseImg.Rect;
        j.Knob = knobImg.Rect;
        return j;
    }
}
