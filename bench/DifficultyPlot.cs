/*
 * Draws one picture from the row files that DifficultyBench saved. Draw goes through the files in
 * name order and adds a band, a line and the boss and bonus markers for each, then sets the axes
 * and saves the PNG.
 */
using System.Text.Json;
using ScottPlot;

namespace Tumblefist.Bench;

/// <summary>
/// The difficulty curve: win share by level for every model whose rows are in the folder, each
/// with its 90 % band; bosses are marked with squares and bonus levels with triangles.
/// </summary>
static class DifficultyPlot
{
    public static void Draw(string folder, string png)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        var index = 0;
        // Ordinal order makes the colours repeatable for the same set of files.
        foreach (var file in Directory.GetFiles(folder, "difficulty-*.json").Order(StringComparer.Ordinal))
        {
            var rows = JsonSerializer.Deserialize<List<DifficultyBench.Row>>(File.ReadAllText(file));
            if (rows is null || rows.Count == 0) continue;
            // The index moves on only for files with rows, so an empty file uses up no colour.
            var colour = palette.GetColor(index++);
            var xs = rows.Select(r => (double)r.Level).ToArray();
            // Rows hold fractions and the axis shows percent, so 0.75 is drawn at 75.
            var band = plot.Add.FillY(xs, rows.Select(r => r.Low * 100).ToArray(), rows.Select(r => r.High * 100).ToArray());
            band.FillColor = colour.WithAlpha(0.15);
            band.LineWidth = 0;
            var line = plot.Add.Scatter(xs, rows.Select(r => r.Share * 100).ToArray(), colour);
            // The legend is the label alone: difficulty-novice.json becomes novice.
            line.LegendText = Path.GetFileNameWithoutExtension(file)["difficulty-".Length..];
            Mark(plot, rows, "boss", MarkerShape.FilledSquare, colour);
            Mark(plot, rows, "bonus", MarkerShape.FilledTriangleUp, colour);
        }
        plot.Axes.SetLimitsY(0, 100);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.Title("Win share by level (90 % Wilson band; ■ boss, ▲ bonus)");
        plot.XLabel("level");
        plot.YLabel("player's win share, %");
        plot.ShowLegend();
        plot.SavePng(png, 1000, 520);
    }

    /// <summary>
    /// Markers lie on top of the line at the same points; a model without rows of this kind adds
    /// none.
    /// </summary>
    static void Mark(Plot plot, List<DifficultyBench.Row> rows, string kind, MarkerShape shape, Color colour)
    {
        var picked = rows.Where(r => r.Kind == kind).ToArray();
        if (picked.Length == 0) return;
        var markers = plot.Add.Markers(picked.Select(r => (double)r.Level).ToArray(), picked.Select(r => r.Share * 100).ToArray(), shape, 11, colour);
        markers.LegendText = "";
    }
}
