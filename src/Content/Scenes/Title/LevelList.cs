using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The levels screen: the levels passed and the next one, fifteen to a page, each a button that
/// plays it; bosses and bonus levels are marked, the next level says NEXT. The arrows and the
/// pad move over the grid; the last row turns the pages and goes back.
/// </summary>
public sealed class LevelList
{
    public const int PerPage = 15, Columns = 5;
    const float Width = 900f, Height = 560f, Slot = 150f, SlotHeight = 92f, Gap = 16f;

    static readonly Color Cleared = new(0.22f, 0.3f, 0.42f);
    static readonly Color Next = new(0.2f, 0.55f, 0.95f);
    static readonly Color Boss = new(0.55f, 0.42f, 0.1f);
    static readonly Color Bonus = new(0.2f, 0.5f, 0.3f);

    readonly Button[] slots = new Button[PerPage];
    readonly Text[] names = new Text[PerPage];
    readonly Text[] marks = new Text[PerPage];
    Button previous = null!, next = null!;
    Text pageLabel = null!;
    int page;

    LevelList(MenuPanel panel) => Panel = panel;

    public MenuPanel Panel { get; }

    /// <summary>The highest level offered: the next one to play.</summary>
    public int Reached { get; private set; } = 1;

    public static LevelList Build(SceneObject canvas, Action<int> play, Action back)
    {
        var panel = MenuPanel.Build(canvas, "Levels", "LEVELS", Width, Height);
        panel.Menu.Columns = Columns;
        var list = new LevelList(panel);
        // Centres the columns on the panel: -(4 x 166) / 2 = -332, so they stand at -332, -166, 0,
        // 166 and 332.
        var left = -(Columns - 1) * (Slot + Gap) / 2f;
        for (var i = 0; i < PerPage; i++)
        {
            // Integer division gives the row and the remainder the column: slot 7 is row 1, column
            // 2, at x = 0 and y = -110 - 108 = -218.
            var at = new Vector2(left + i % Columns * (Slot + Gap), -110f - i / Columns * (SlotHeight + Gap));
            var b = Ui.Button(panel.Panel, $"Slot {i + 1}", "", new Vector2(0.5f, 1f), at, new Vector2(Slot, SlotHeight), Next);
            b.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
            var name = Ui.LabelOf(b);
            name.FontSize = 26f;
            name.Rect!.AnchoredPosition = new Vector2(0f, 14f);
            var mark = Ui.Label(b.SceneObject, "Mark", "", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(Slot, 24f), 18f);
            mark.Rect!.Pivot = new Vector2(0.5f, 0f);
            // Each handler needs its own copy of the index, while the page is read at click time:
            // slot 2 on page 1 plays level 15 + 2 + 1 = 18.
            var slot = i;
            b.Clicked += () => play(list.page * PerPage + slot + 1);
            list.slots[i] = panel.Menu.Add(b);
            list.names[i] = name;
            list.marks[i] = mark;
        }
        // The 3 is the number of slot rows, PerPage / Columns, and has to change with them; the
        // row now starts at -442.
        var rowY = -110f - 3 * (SlotHeight + Gap) - 8f;
        Button Bottom(string name, string label, float x, float width)
        {
            var b = Ui.Button(panel.Panel, name, label, new Vector2(0.5f, 1f), new Vector2(x, rowY), new Vector2(width, 52f), MenuLook.Button);
            b.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
            return panel.Menu.Add(b);
        }
        list.previous = Bottom("Previous", "<", left, Slot);
        list.previous.Clicked += () => list.ShowPage(list.page - 1);
        Bottom("Back", "BACK", 0f, Slot * 2 + Gap).Clicked += back;
        list.next = Bottom("Next Page", ">", -left, Slot);
        list.next.Clicked += () => list.ShowPage(list.page + 1);
        list.pageLabel = panel.AddNote("Page", "");
        list.pageLabel.Rect!.AnchoredPosition = new Vector2(0f, -80f);
        panel.Menu.Back += back;
        return list;
    }

    /// <summary>Shows the levels up to the one reached, on the page that holds it, with the focus on it.</summary>
    public void Open(int reached)
    {
        Reached = Math.Max(1, reached);
        // Levels count from 1 and pages from 0, hence the minus one: level 16 opens page 1 at slot
        // 0. The page is filled before the focus moves, so the slot is active by then.
        ShowPage((Reached - 1) / PerPage);
        Panel.Show(true);
        Panel.Menu.Focus(slots[(Reached - 1) % PerPage]);
    }

    public int Page => page;

    /// <summary>
    /// Taking one off first avoids an empty last page: 15 levels make one page, 16 make two.
    /// </summary>
    public int Pages => (Reached - 1) / PerPage + 1;

    void ShowPage(int p)
    {
        page = Math.Clamp(p, 0, Pages - 1);
        for (var i = 0; i < PerPage; i++)
        {
            // In longs: the last page of the last level there can be runs past what an int holds.
            var slotNumber = (long)page * PerPage + i + 1;
            var shown = slotNumber <= Reached;
            slots[i].SceneObject.SetActive(shown);
            if (!shown) continue;
            var number = (int)slotNumber;
            var level = LevelTable.Get(number);
            names[i].Content = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            marks[i].Content = level.IsBoss ? "BOSS" : level.IsBonus ? "BONUS" : number == Reached ? "NEXT" : "CLEARED";
            marks[i].Color = level.IsBoss ? MenuLook.Gold : Color.White;
            slots[i].GetComponent<Image>()!.Color = level.IsBoss ? Boss : level.IsBonus ? Bonus : number == Reached ? Next : Cleared;
        }
        previous.Interactable = page > 0;
        next.Interactable = page < Pages - 1;
        // With one page the arrows turn nothing; shown dim they read as broken.
        previous.SceneObject.SetActive(Pages > 1);
        next.SceneObject.SetActive(Pages > 1);
        pageLabel.Content = Pages > 1 ? $"page {page + 1} of {Pages}" : "";
        if (Panel.Menu.Focused is { CanFocus: false }) Panel.Menu.Focus(slots[0]);
    }
}
