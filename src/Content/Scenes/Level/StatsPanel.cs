using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A fight's STATS, after a level or a versus fight: a picture of the fight drawn from its
/// <see cref="FightRecord"/>. Both fighters' health over the fight as two lines in their bar
/// colours, a tick at each knock-down (KD), special move (SP), the finisher (FIN) and the
/// knock-out (KO) with its label over the picture (labels close together take turns on two rows
/// and make room along them, so none covers another), a legend of both sides and of the marks,
/// and each side's strikes landed of thrown and how often it went down, under its name. Built
/// once with the scene; opening it lays the shapes out from the record, so it costs nothing
/// while it waits. BACK, Escape or (B) close it.
/// </summary>
public sealed class StatsPanel
{
    /// <summary>Columns of each health line.</summary>
    public const int Columns = 160;
    const int MaxTicks = 24;
    /// <summary>The rows the marks' labels take over the picture, and each label's width and the least gap between two on a row.</summary>
    public const int LabelRows = 2;
    public const float LabelWidth = 36f, LabelGap = 4f;
    const float LabelRowHeight = 18f;
    static readonly Vector2 PanelSize = new(880f, 600f), ChartSize = new(ChartWidth, 180f);
    // The marks' legend: one column a kind, each word up to the next column.
    const float LegendPitch = 190f;
    const float ChartLeft = 80f, ChartTop = 140f, LineWidth = 3f, StrikeLineWidth = 560f;
    const float ChartWidth = 760f, StrikeBarWidth = ChartWidth - StrikeLineWidth - 20f;
    static readonly FightMarkKind[] Kinds = { FightMarkKind.KnockDown, FightMarkKind.Special, FightMarkKind.Finisher, FightMarkKind.KnockOut };

    readonly MenuPanelFrame frame;
    readonly Image[][] flats = new Image[2][], risers = new Image[2][];
    readonly Image[] ticks = new Image[MaxTicks];
    readonly Text[] tickLabels = new Text[MaxTicks];
    readonly float[] tickX = new float[MaxTicks], labelX = new float[MaxTicks];
    readonly int[] labelRow = new int[MaxTicks];
    readonly Text subtitle, endTime, legendYou, legendRival;
    readonly Text[] strikeLines = new Text[2];
    readonly Image[] strikeFills = new Image[2];
    readonly Color[] colours = new Color[2];
    FightRecord? record;
    Action? closed;

    public Button Back { get; }
    public bool Shown => frame.Root.ActiveSelf;

    /// <summary>The labels of the ticks on the picture, in the record's order, as last laid out.</summary>
    public IReadOnlyList<Text> TickLabels => tickLabels;

    /// <summary>The sample each column of a side's line shows, as last laid out: its height over the picture's floor, 0 to 1.</summary>
    public float LineHeight(int side, int column) => flats[side][column].Rect!.AnchoredPosition.Y / ChartSize.Y;

    readonly record struct MenuPanelFrame(SceneObject Root, SceneObject Panel, Menu Menu);

    StatsPanel(MenuPanelFrame frame, Button back, Text subtitle, Text endTime, Text legendYou, Text legendRival)
    {
        this.frame = frame;
        Back = back;
        this.subtitle = subtitle;
        this.endTime = endTime;
        this.legendYou = legendYou;
        this.legendRival = legendRival;
    }

    public static StatsPanel Build(SceneObject canvas, Color playerColour, Color rivalColour)
    {
        var shade = Ui.Panel(canvas, "Stats Backdrop", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, MenuLook.Backdrop);
        shade.Rect!.Stretch();
        var panel = MenuLook.Dress(Ui.Panel(shade.SceneObject, "Stats", new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize, MenuLook.Panel)).SceneObject;
        var heading = MenuLook.Heading(Ui.Label(panel, "Heading", "STATS", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(600f, 52f), MenuLook.HeadingSize));
        heading.Rect!.Pivot = new Vector2(0.5f, 1f);
        var subtitle = Ui.Label(panel, "Subtitle", "", new Vector2(0.5f, 1f), new Vector2(0f, -74f), new Vector2(800f, 26f), MenuLook.NoteSize);
        subtitle.Rect!.Pivot = new Vector2(0.5f, 1f);
        subtitle.Color = MenuLook.Note;

        var chart = Ui.Panel(panel, "Chart", new Vector2(0f, 1f), new Vector2(ChartLeft, -ChartTop), ChartSize, new Color(0.035f, 0.04f, 0.065f), pivot: new Vector2(0f, 1f));
        chart.RaycastTarget = false;
        foreach (var (h, label) in new[] { (0f, "0"), (0.5f, "50"), (1f, "100") })
        {
            var grid = Ui.Panel(chart.SceneObject, "Grid " + label, Vector2.Zero, new Vector2(0f, h * ChartSize.Y), new Vector2(ChartSize.X, 1f), MenuLook.Edge, pivot: Vector2.Zero);
            grid.RaycastTarget = false;
            var axis = Ui.Label(chart.SceneObject, "Axis " + label, label, Vector2.Zero, new Vector2(-10f, h * ChartSize.Y), new Vector2(50f, 20f), 16f, TextAnchor.MiddleRight);
            axis.Rect!.Pivot = new Vector2(1f, 0.5f);
            axis.Color = MenuLook.Note;
        }
        var start = Ui.Label(chart.SceneObject, "Start", "0 s", Vector2.Zero, new Vector2(0f, -6f), new Vector2(120f, 20f), 16f, TextAnchor.UpperLeft);
        start.Rect!.Pivot = new Vector2(0f, 1f);
        start.Color = MenuLook.Note;
        var end = Ui.Label(chart.SceneObject, "End", "", new Vector2(1f, 0f), new Vector2(0f, -6f), new Vector2(160f, 20f), 16f, TextAnchor.UpperRight);
        end.Rect!.Pivot = new Vector2(1f, 1f);
        end.Color = MenuLook.Note;

        // The sides' lines, then the marks: each as the picture draws it, with what it stands for.
        var legendY = -ChartTop - ChartSize.Y - 32f;
        var legendYou = Legend(panel, "Legend You", new Vector2(ChartLeft, legendY), playerColour);
        var legendRival = Legend(panel, "Legend Rival", new Vector2(ChartLeft + 250f, legendY), rivalColour);
        for (var k = 0; k < Kinds.Length; k++)
            MarkLegend(panel, Kinds[k], new Vector2(ChartLeft + k * LegendPitch, legendY - 28f));

        var back = Ui.Button(panel, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(220f, 56f), MenuLook.Button);
        var menu = panel.AddComponent<Menu>();
        menu.Add(back);
        var stats = new StatsPanel(new MenuPanelFrame(shade.SceneObject, panel, menu), back, subtitle, end, legendYou, legendRival);
        stats.colours[0] = playerColour;
        stats.colours[1] = rivalColour;
        for (var side = 0; side < 2; side++)
        {
            stats.flats[side] = new Image[Columns];
            stats.risers[side] = new Image[Columns];
            for (var i = 0; i < Columns; i++)
            {
                stats.flats[side][i] = Segment(chart.SceneObject, colours: stats.colours[side]);
                stats.risers[side][i] = Segment(chart.SceneObject, colours: stats.colours[side]);
            }
            var y = -ChartTop - ChartSize.Y - 100f - side * 42f;
            // Room for a player's own name before the numbers, then the bar.
            var line = Ui.Label(panel, "Strikes " + side, "", new Vector2(0f, 1f), new Vector2(ChartLeft, y), new Vector2(StrikeLineWidth, 30f), 20f, TextAnchor.MiddleLeft);
            line.Rect!.Pivot = new Vector2(0f, 1f);
            line.Color = Color.White;
            stats.strikeLines[side] = line;
            var bar = Ui.Panel(panel, "Strike Bar " + side, new Vector2(0f, 1f), new Vector2(ChartLeft + StrikeLineWidth + 20f, y - 8f), new Vector2(StrikeBarWidth, 14f), new Color(0.035f, 0.04f, 0.065f), pivot: new Vector2(0f, 1f));
            bar.RaycastTarget = false;
            var fill = Ui.Panel(bar.SceneObject, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(StrikeBarWidth, 14f), stats.colours[side], pivot: new Vector2(0f, 0.5f));
            fill.Filled = true;
            fill.RaycastTarget = false;
            stats.strikeFills[side] = fill;
        }
        for (var i = 0; i < MaxTicks; i++)
        {
            var tick = Ui.Panel(chart.SceneObject, "Tick", Vector2.Zero, Vector2.Zero, new Vector2(2f, ChartSize.Y), Color.White, pivot: new Vector2(0.5f, 0f));
            tick.RaycastTarget = false;
            stats.ticks[i] = tick;
            var label = Ui.Label(chart.SceneObject, "Tick Label", "", Vector2.Zero, Vector2.Zero, new Vector2(LabelWidth, LabelRowHeight), 14f, TextAnchor.LowerCenter);
            label.Bold = true;
            label.Rect!.Pivot = new Vector2(0.5f, 0f);
            stats.tickLabels[i] = label;
        }
        back.Clicked += stats.Close;
        menu.Back += stats.Close;
        shade.SceneObject.SetActive(false);
        return stats;
    }

    static Image Segment(SceneObject chart, Color colours)
    {
        var img = Ui.Panel(chart, "Line", Vector2.Zero, Vector2.Zero, Vector2.Zero, colours, pivot: Vector2.Zero);
        img.RaycastTarget = false;
        return img;
    }

    static Text Legend(SceneObject panel, string name, Vector2 at, Color colour)
    {
        var swatch = Ui.Panel(panel, name + " Swatch", new Vector2(0f, 1f), at + new Vector2(0f, -8f), new Vector2(26f, 6f), colour, pivot: new Vector2(0f, 1f));
        swatch.RaycastTarget = false;
        var text = Ui.Label(panel, name, "", new Vector2(0f, 1f), at + new Vector2(36f, 0f), new Vector2(200f, 22f), 18f, TextAnchor.MiddleLeft);
        text.Rect!.Pivot = new Vector2(0f, 1f);
        text.Color = Color.White;
        return text;
    }

    // One mark of the legend: its tick and label as the picture draws them, then the word.
    static void MarkLegend(SceneObject panel, FightMarkKind kind, Vector2 at)
    {
        var tick = Ui.Panel(panel, "Mark Legend Tick", new Vector2(0f, 1f), at + new Vector2(0f, -2f), new Vector2(2f, 18f), Color.White.WithAlpha(0.55f), pivot: new Vector2(0f, 1f));
        tick.RaycastTarget = false;
        var label = Ui.Label(panel, "Mark Legend Label", Label(kind), new Vector2(0f, 1f), at + new Vector2(6f, 0f), new Vector2(LabelWidth, 22f), 14f, TextAnchor.MiddleLeft);
        label.Rect!.Pivot = new Vector2(0f, 1f);
        label.Bold = true;
        label.Color = Color.White;
        var word = Ui.Label(panel, "Mark Legend", Meaning(kind), new Vector2(0f, 1f), at + new Vector2(6f + LabelWidth, 0f), new Vector2(LegendPitch - 6f - LabelWidth, 22f), 16f, TextAnchor.MiddleLeft);
        word.Rect!.Pivot = new Vector2(0f, 1f);
        word.Color = MenuLook.Note;
    }

    /// <summary>Lays the picture out from the record and shows it, each side's lines under its name; <paramref name="onClosed"/> runs when it closes.</summary>
    public void Open(FightRecord fight, string title, string playerName, string rivalName, Action? onClosed = null)
    {
        record = fight;
        closed = onClosed;
        subtitle.Content = $"{title}   {fight.Seconds:0.0} s of fighting";
        endTime.Content = $"{fight.Seconds:0.0} s";
        legendYou.Content = playerName;
        legendRival.Content = rivalName;
        for (var side = 0; side < 2; side++) LayOutLine(fight, side);
        LayOutTicks(fight);
        for (var side = 0; side < 2; side++)
        {
            var (thrown, landed) = fight.Strikes(side);
            var who = side == 0 ? playerName : rivalName;
            var downs = fight.KnockDowns(side);
            strikeLines[side].Content = $"{who}: {landed} of {thrown} strikes landed, down {downs} {(downs == 1 ? "time" : "times")}";
            strikeFills[side].FillAmount = thrown > 0 ? (float)landed / thrown : 0f;
        }
        frame.Root.SetActive(true);
        frame.Menu.Focus(Back);
    }

    public void Close()
    {
        if (!Shown) return;
        frame.Root.SetActive(false);
        var then = closed;
        closed = null;
        then?.Invoke();
    }

    /// <summary>The health a column shows: the sample nearest its moment of the fight, 0 to 1.</summary>
    public static float ColumnHealth(FightRecord fight, int side, int column)
    {
        if (fight.Samples == 0) return 1f;
        var second = fight.Seconds * column / (Columns - 1);
        var sample = Math.Clamp((int)MathF.Round(second / fight.Step), 0, fight.Samples - 1);
        if (column == Columns - 1) sample = fight.Samples - 1;
        return Math.Clamp(fight.Health(side, sample) / HealthBars.StartingHealth, 0f, 1f);
    }

    void LayOutLine(FightRecord fight, int side)
    {
        var step = ChartSize.X / Columns;
        var before = ColumnHealth(fight, side, 0);
        // The rival's line sits a line's width lower, so where both are full both show.
        var offset = side == 1 ? -LineWidth : 0f;
        for (var i = 0; i < Columns; i++)
        {
            var h = ColumnHealth(fight, side, i);
            var y = MathF.Max(0f, h * ChartSize.Y + offset);
            var flat = flats[side][i].Rect!;
            flat.AnchoredPosition = new Vector2(i * step, y);
            flat.SizeDelta = new Vector2(step + 0.5f, LineWidth);
            var riser = risers[side][i].Rect!;
            var low = MathF.Min(y, MathF.Max(0f, before * ChartSize.Y + offset));
            var high = MathF.Max(y, MathF.Max(0f, before * ChartSize.Y + offset));
            riser.AnchoredPosition = new Vector2(i * step, low);
            riser.SizeDelta = new Vector2(LineWidth, high - low + LineWidth);
            before = h;
        }
    }

    void LayOutTicks(FightRecord fight)
    {
        var count = Math.Min(fight.MarkCount, MaxTicks);
        for (var i = 0; i < count; i++)
            tickX[i] = fight.Seconds > 0f ? ChartSize.X * Math.Clamp(fight.MarkAt(i).Second / fight.Seconds, 0f, 1f) : 0f;
        LayOutLabels(tickX.AsSpan(0, count), labelX, labelRow, ChartSize.X);
        for (var i = 0; i < MaxTicks; i++)
        {
            var shown = i < count;
            ticks[i].SceneObject.SetActive(shown);
            tickLabels[i].SceneObject.SetActive(shown);
            if (!shown)
            {
                tickLabels[i].Content = "";
                continue;
            }
            var mark = fight.MarkAt(i);
            var colour = colours[mark.Side];
            ticks[i].Rect!.AnchoredPosition = new Vector2(tickX[i], 0f);
            ticks[i].Color = colour.WithAlpha(0.55f);
            tickLabels[i].Rect!.AnchoredPosition = new Vector2(labelX[i], ChartSize.Y + 2f + LabelRowHeight * labelRow[i]);
            tickLabels[i].Content = Label(mark.Kind);
            tickLabels[i].Color = colour;
        }
    }

    /// <summary>
    /// Where the labels of marks at <paramref name="marks"/> (across a picture <paramref name="span"/>
    /// wide, in time order) stand: each on the row that moves it least from its mark, pushed along
    /// that row past the label before it, then back from the picture's right edge, so that no two
    /// on a row come closer than a label's width and the gap, and none leaves the picture.
    /// </summary>
    public static void LayOutLabels(ReadOnlySpan<float> marks, Span<float> centres, Span<int> rows, float span)
    {
        const float Pitch = LabelWidth + LabelGap, Half = 0.5f * LabelWidth;
        Span<float> last = stackalloc float[LabelRows];
        last.Fill(float.NegativeInfinity);
        for (var i = 0; i < marks.Length; i++)
        {
            var wanted = Math.Clamp(marks[i], Half, span - Half);
            var row = 0;
            for (var r = 1; r < LabelRows; r++)
                if (MathF.Max(wanted, last[r] + Pitch) < MathF.Max(wanted, last[row] + Pitch)) row = r;
            centres[i] = MathF.Max(wanted, last[row] + Pitch);
            rows[i] = row;
            last[row] = centres[i];
        }
        // Labels pushed past the right edge come back, pushing the ones before them on the row back too.
        for (var r = 0; r < LabelRows; r++)
        {
            var limit = span - Half;
            for (var i = marks.Length - 1; i >= 0; i--)
            {
                if (rows[i] != r) continue;
                centres[i] = MathF.Min(centres[i], limit);
                limit = centres[i] - Pitch;
            }
        }
    }

    public static string Label(FightMarkKind kind) => kind switch
    {
        FightMarkKind.KnockDown => "KD",
        FightMarkKind.Special => "SP",
        FightMarkKind.Finisher => "FIN",
        _ => "KO",
    };

    /// <summary>What a mark's label stands for, as the legend writes it.</summary>
    public static string Meaning(FightMarkKind kind) => kind switch
    {
        FightMarkKind.KnockDown => "KNOCK-DOWN",
        FightMarkKind.Special => "SPECIAL",
        // The combo that ends the fight, whether the combo key started it or the last blow played it by itself.
        FightMarkKind.Finisher => "FINISHING COMBO",
        _ => "K.O.",
    };
}
