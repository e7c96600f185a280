/*
 * Turns the rows and curves that AllTable makes from the reports into one PNG, through ScottPlot.
 * Draw lays out two panels side by side, passes Ratios the rows that have both an anchor figure
 * and a judged ratio, passes Threads the crowd curves, and saves once both panels are filled. No
 * state is kept between calls.
 */
using ScottPlot;

namespace Tumblefist.Bench;

/// <summary>
/// The picture of `all`: on the left each figure's ratio to the anchor beside its goal (green
/// met, red not), on the right the crowds' threading curves, ours against the anchor's.
/// </summary>
static class AllPlot
{
    public static void Draw(List<AllTable.Row> rows, List<AllTable.Curve> curves, string png)
    {
        var multi = new Multiplot();
        multi.AddPlots(2);
        multi.Layout = new ScottPlot.MultiplotLayouts.Columns();
        Ratios(multi.GetPlot(0), rows.Where(r => r.ToAnchor && r.Judged is not null).ToList());
        Threads(multi.GetPlot(1), curves);
        multi.SavePng(png, 1600, 700);
    }

    /// <summary>
    /// Judged! relies on Draw having dropped the rows without a judged ratio; a row without one
    /// would throw here.
    /// </summary>
    static void Ratios(Plot plot, List<AllTable.Row> rows)
    {
        var ticks = new List<Tick>();
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // Top to bottom in the table's order.
            var y = rows.Count - 1 - i;
            var bar = plot.Add.Bar(new Bar
            {
                Position = y,
                Value = r.Judged!.Value,
                FillColor = r.Met == true ? Colors.SeaGreen : Colors.IndianRed,
                Orientation = Orientation.Horizontal,
                Size = 0.7,
            });
            _ = bar;
            var goal = plot.Add.Line(r.Goal, y - 0.45, r.Goal, y + 0.45);
            goal.Color = Colors.Black;
            goal.LineWidth = 2;
            ticks.Add(new Tick(y, r.Figure));
        }
        var one = plot.Add.VerticalLine(1);
        one.Color = Colors.Gray;
        one.LinePattern = LinePattern.Dashed;
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        // The axis reaches at least 2: a longest bar of 1.5 gives 1.65 and so 2, while one of 2.5
        // gives 2.75. Max throws on an empty list, hence the test for no rows.
        plot.Axes.SetLimitsX(0, Math.Max(2, rows.Count == 0 ? 2 : rows.Max(r => r.Judged!.Value) * 1.1));
        plot.Title("Cost a body ÷ the anchor's beside it (black: the goal)");
        plot.XLabel("ratio to the anchor (below 1: cheaper)");
    }

    static void Threads(Plot plot, List<AllTable.Curve> curves)
    {
        var palette = new ScottPlot.Palettes.Category10();
        var max = 1;
        for (var i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            // One colour a crowd, shared by its two curves; the dashes tell the anchor's from
            // ours.
            var colour = palette.GetColor(i);
            var xs = c.Threads.Select(t => (double)t).ToArray();
            var ours = plot.Add.Scatter(xs, c.Ours, colour);
            ours.LegendText = $"ours, {c.Name}";
            ours.LineWidth = 2;
            var anchor = plot.Add.Scatter(xs, c.Anchor, colour);
            anchor.LegendText = $"anchor beside it ({c.Name})";
            anchor.LinePattern = LinePattern.Dashed;
            max = Math.Max(max, c.Threads.Max());
        }
        var ideal = plot.Add.Line(1, 1, max, max);
        ideal.Color = Colors.LightGray;
        ideal.LegendText = "one thread's work split evenly";
        // These numbers stand apart from CrowdSpeedup in AllTable, which the table judges by, so a
        // new goal has to be set in both places.
        var goal = plot.Add.Marker(8, 3, MarkerShape.OpenSquare, 12, Colors.Black);
        goal.LegendText = "goal at 8 threads (3 ×)";
        // Both axes get the same limits, 0 to 9 when the highest count is 8.
        plot.Axes.SetLimits(0, max + 1, 0, max + 1);
        plot.Title("Crowds: speed-up over one thread");
        plot.XLabel("threads");
        plot.YLabel("speed-up");
        plot.ShowLegend(Alignment.UpperLeft);
    }
}
