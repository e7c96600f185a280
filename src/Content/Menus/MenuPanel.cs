using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A menu screen: a panel in the middle of a canvas with its heading and rows stacked below it
/// (buttons, on/off rows, sliders, notes), and the <see cref="Platform.Menu"/> that moves the focus
/// over them. Hidden until shown; a backdrop can darken and block everything under it.
/// </summary>
public sealed class MenuPanel
{
    public const float RowHeight = 54f, RowGap = 12f, Margin = 28f, HeadingHeight = 64f, CompactRowHeight = 46f, CompactRowGap = 8f;

    readonly float width, rowHeight, rowGap;
    float nextY;

    MenuPanel(SceneObject root, Menu menu, Text heading, float width, float rowHeight, float rowGap)
    {
        Root = root;
        Menu = menu;
        Heading = heading;
        this.width = width;
        this.rowHeight = rowHeight;
        this.rowGap = rowGap;
        nextY = heading.Content.Length == 0 ? -Margin : -(Margin + HeadingHeight + rowGap);
    }

    /// <summary>The object shown and hidden: the backdrop when there is one, else the panel.</summary>
    public SceneObject Root { get; }
    public Menu Menu { get; }
    public Text Heading { get; }
    public SceneObject Panel => Menu.SceneObject;

    /// <summary>
    /// A panel of the given size at an offset from the canvas's centre; without a heading its rows
    /// start at the top. A long list takes shorter rows (<see cref="CompactRowHeight"/>) to stay on a 720-line screen.
    /// </summary>
    public static MenuPanel Build(SceneObject canvas, string name, string heading, float width, float height, Vector2? offset = null, bool backdrop = true,
        float rowHeight = RowHeight, float rowGap = RowGap)
    {
        var parent = canvas;
        SceneObject? dim = null;
        if (backdrop)
        {
            var b = Ui.Panel(canvas, name + " Backdrop", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, MenuLook.Backdrop);
            b.Rect!.Stretch();
            dim = b.SceneObject;
            parent = dim;
        }
        var panel = MenuLook.Dress(Ui.Panel(parent, name, new Vector2(0.5f, 0.5f), offset ?? Vector2.Zero, new Vector2(width, height), MenuLook.Panel));
        var title = MenuLook.Heading(Ui.Label(panel.SceneObject, "Heading", heading, new Vector2(0.5f, 1f), new Vector2(0f, -Margin), new Vector2(width - 2 * Margin, HeadingHeight), MenuLook.HeadingSize));
        title.Rect!.Pivot = new Vector2(0.5f, 1f);
        title.SceneObject.SetActive(heading.Length > 0);
        var menu = panel.SceneObject.AddComponent<Menu>();
        var p = new MenuPanel(dim ?? panel.SceneObject, menu, title, width, rowHeight, rowGap);
        p.Show(false);
        return p;
    }

    public bool Shown => Root.ActiveSelf;

    public void Show(bool shown) => Root.SetActive(shown);

    /// <summary>A button across the panel.</summary>
    public Button AddButton(string name, string label, Action clicked, Color? color = null)
    {
        var b = Ui.Button(Panel, name, label, new Vector2(0.5f, 1f), Row(), new Vector2(width - 2 * Margin, rowHeight), color ?? MenuLook.Button);
        b.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        b.Clicked += clicked;
        return Menu.Add(b);
    }

    /// <summary>A row that shows "LABEL   ON" or "OFF": a click, Enter or left and right switch it.</summary>
    public Button AddSwitch(string name, string label, Func<bool> read, Action<bool> write) =>
        AddValueRow(name, label, () => read() ? "ON" : "OFF", () => read(), _ => write(!read()));

    /// <summary>A row that shows "LABEL   VALUE": a click or Enter steps to the next value, left and right step either way.</summary>
    public Button AddChoice(string name, string label, Func<string> read, Action<int> step) =>
        AddValueRow(name, label, read, () => true, step);

    /// <summary>
    /// A row that shows "LABEL   TEXT" (<paramref name="placeholder"/> while the text is empty) and
    /// types a new text on a click or Enter (<see cref="TextEntry"/>), shown as it is typed;
    /// <paramref name="entered"/> hears the text Enter ended it with.
    /// </summary>
    public Button AddTextRow(string name, string label, Func<string> read, string placeholder, int maxLength, Func<char, bool> allowed, Action<string> entered)
    {
        var entry = Panel.GetComponent<TextEntry>() ?? Panel.AddComponent<TextEntry>();
        entry.menu = Menu;
        Button? row = null;
        string Shown() => row is not null && entry.Typing && Menu.Focused == row ? entry.Text + "_" : read() is { Length: > 0 } text ? text : placeholder;
        void Refresh() => row!.SceneObject.GetComponent<RefreshOnShow>()!.Refresh!();
        row = AddValueRow(name, label, Shown, () => true, _ =>
        {
            if (entry.Typing) return;
            entry.Begin(read(), maxLength, allowed, _ => Refresh(), (ok, text) =>
            {
                if (ok) entered(text);
                Refresh();
            });
        }, steps: false, valueWidth: width - 2 * Margin - 200f);
        return row;
    }

    Button AddValueRow(string name, string label, Func<string> read, Func<bool> lit, Action<int> step, bool steps = true, float valueWidth = 260f)
    {
        var b = AddButton(name, "", () => { }, MenuLook.Row);
        var caption = Ui.LabelOf(b);
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.Rect!.Stretch(20f, 0f, 20f, 0f);
        var value = Ui.Label(b.SceneObject, "Value", "", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(valueWidth, rowHeight), MenuLook.CaptionSize, TextAnchor.MiddleRight);
        value.Rect!.Pivot = new Vector2(1f, 0.5f);
        void Refresh()
        {
            caption.Content = label;
            value.Content = read();
            value.Color = lit() ? MenuLook.Gold : MenuLook.Note;
        }
        b.Clicked += () => { step(1); Refresh(); };
        if (steps) b.Stepped += direction => { step(direction); Refresh(); };
        b.SceneObject.AddComponent<RefreshOnShow>().Refresh = Refresh;
        Refresh();
        return b;
    }

    /// <summary>A labelled bar from 0 to 1: dragged, or stepped by left and right.</summary>
    public Slider AddSlider(string name, string label, Func<float> read, Action<float> write)
    {
        var row = Ui.Panel(Panel, name, new Vector2(0.5f, 1f), Row(), new Vector2(width - 2 * Margin, rowHeight), MenuLook.Row);
        row.Rect!.Pivot = new Vector2(0.5f, 1f);
        row.RaycastTarget = false;
        var caption = Ui.Label(row.SceneObject, "Label", label, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(220f, rowHeight), Ui.ButtonTextSize(rowHeight), TextAnchor.MiddleLeft);
        // Captioned like the button rows around it.
        caption.Rect!.Pivot = new Vector2(0f, 0.5f);
        var barWidth = width - 2 * Margin - 280f;
        var slider = Ui.Slider(row.SceneObject, "Bar", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(barWidth, 26f), new Color(0.08f, 0.1f, 0.14f), MenuLook.SliderFill);
        slider.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        slider.Show(read());
        slider.Changed += write;
        slider.SceneObject.AddComponent<RefreshOnShow>().Refresh = () => slider.Show(read());
        return Menu.Add(slider);
    }

    /// <summary>A line of text across the panel (a hint, a message).</summary>
    public Text AddNote(string name, string text, float height = 30f)
    {
        var t = Ui.Label(Panel, name, text, new Vector2(0.5f, 1f), new Vector2(0f, nextY), new Vector2(width - 2 * Margin, height), MenuLook.NoteSize);
        t.Rect!.Pivot = new Vector2(0.5f, 1f);
        t.Color = MenuLook.Note;
        nextY -= height + rowGap;
        return t;
    }

    Vector2 Row()
    {
        var at = new Vector2(0f, nextY);
        nextY -= rowHeight + rowGap;
        return at;
    }

    /// <summary>
    /// The line under the rows that explains the focused one; rows say what they do with
    /// <see cref="Explain"/>. Added after the last row.
    /// </summary>
    public Text AddExplainer(float height = 28f)
    {
        var line = AddNote("Explainer", "", height);
        explainer ??= Panel.AddComponent<RowExplainer>();
        explainer.Menu = Menu;
        explainer.Line = line;
        return line;
    }

    RowExplainer? explainer;

    /// <summary>The one line the explainer shows while the row has the focus.</summary>
    public T Explain<T>(T row, string line) where T : Selectable
    {
        explainer ??= Panel.AddComponent<RowExplainer>();
        explainer.Explain(row, line);
        return row;
    }

    /// <summary>Height a panel needs for a number of rows and notes under its heading.</summary>
    public static float HeightFor(int rows, int notes = 0, float noteHeight = 30f, bool heading = true, float rowHeight = RowHeight, float rowGap = RowGap) =>
        2 * Margin + (heading ? HeadingHeight + rowGap : 0f) + rows * (rowHeight + rowGap) + notes * (noteHeight + rowGap) - rowGap;
}
