using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tumblefist.Bench;

/// <summary>
/// The figures of `all`, one row each: what it is, our figure, the anchor's beside it, the ratio
/// that is judged (ours ÷ the anchor's, or the figure itself where there is no anchor) and its
/// goal, at most (or, for a speed-up, at least) the goal.
/// </summary>
static class AllTable
{
    public sealed record Row(string Figure, double? Ours, string Unit, double? Anchor, double? Judged, double Goal, bool AtLeast = false)
    {
        public bool? Met => Judged is { } j ? (AtLeast ? j >= Goal : j <= Goal) : null;

        /// <summary>Whether the judged figure is a ratio to the anchor (drawn in the picture's first panel).</summary>
        public bool ToAnchor => Anchor is not null;

        public Dictionary<string, object?> ToJson() => new()
        {
            ["figure"] = Figure,
            ["ours"] = Ours,
            ["unit"] = Unit,
            ["anchor"] = Anchor,
            ["judged"] = Judged,
            ["goal"] = Goal,
            ["at_least"] = AtLeast,
            ["met"] = Met,
        };
    }

    /// <summary>One crowd's threading curve: speed-up over one thread by thread count, ours and the anchor's.</summary>
    public sealed record Curve(string Name, int[] Threads, double[] Ours, double[] Anchor);

    // Goals: a body costs less than the anchor's everywhere; the duel 0.7 of it; the shipped
    // fight at most 1.2 times the plain duel; crowds gain 3 times on 8 threads for at most 1.3
    // times the processor time that speed-up is worth; nothing compiled or allocated while measured.
    const double Cheaper = 1.0, Duel = 0.7, Shipped = 1.2, CrowdSpeedup = 3.0, CpuOverSpeedup = 1.3;
    static readonly int[] Fighters = { 20, 50, 160 };

    public static List<Row> Rows(IReadOnlyDictionary<string, JsonElement> reports)
    {
        var rows = new List<Row>();
        if (reports.TryGetValue("physics", out var physics) && physics.TryGetProperty("figures", out var figures))
            foreach (var f in figures.EnumerateObject())
            {
                rows.Add(Anchored($"physics {f.Name} figures, layer", f.Value, Cheaper));
                rows.Add(Bytes($"physics {f.Name} figures, bytes a step", Number(f.Value, "alloc_bytes_per_step")));
            }
        if (reports.TryGetValue("loop", out var loop))
            rows.Add(Bytes("loop, bytes a frame", Number(loop, "alloc_bytes_per_frame")));
        if (reports.TryGetValue("duel", out var duel))
        {
            rows.Add(Anchored("duel-frame, a physics step", duel, Duel));
            rows.Add(new Row("duel-frame, methods compiled while measured", Number(duel, "jit_methods_in_measure"), "methods", null, Number(duel, "jit_methods_in_measure"), 0));
        }
        if (reports.TryGetValue("shipped", out var shipped))
        {
            rows.Add(Anchored("duel-frame --shipped, a physics step", shipped, Duel * Shipped));
            var cost = Number(shipped, "us_per_sim_second");
            var plainCost = reports.TryGetValue("duel", out var d) ? Number(d, "us_per_sim_second") : null;
            rows.Add(new Row("duel-frame --shipped over the plain duel, per simulated second", cost, "µs/sim-s", null, cost / plainCost, Shipped));
        }
        if (reports.TryGetValue("combo", out var combo))
            rows.Add(new Row("combo-frame over the plain duel, a frame", Number(combo, "combo_ms_per_frame"), "ms/frame", null, Number(combo, "combo_over_plain"), Shipped));
        foreach (var n in Fighters)
        {
            if (!reports.TryGetValue($"crowd{n}", out var crowd) || !crowd.TryGetProperty("threads", out var threads)) continue;
            foreach (var t in threads.EnumerateObject())
            {
                // The goals the crowds are held to: one thread and 8 cheaper than the anchor; the rest shown.
                rows.Add(Anchored($"crowd {n}, {t.Name} thread(s)", t.Value, Cheaper));
                var speedup = Number(t.Value, "speedup");
                if (t.Name != "1")
                {
                    var cpu = Number(t.Value, "cpu_per_wall");
                    rows.Add(new Row($"crowd {n}, {t.Name} threads, CPU ÷ wall over the speed-up", cpu, "CPU ÷ wall", null, cpu / speedup, CpuOverSpeedup));
                }
                if (t.Name == "8") rows.Add(new Row($"crowd {n}, 8 threads, speed-up over one", speedup, "×", null, speedup, CrowdSpeedup, AtLeast: true));
                rows.Add(Bytes($"crowd {n}, {t.Name} thread(s), bytes a step", Number(t.Value, "alloc_bytes_per_step")));
            }
            rows.Add(new Row($"crowd {n}, methods compiled while measured", Number(crowd, "jit_methods_in_measure"), "methods", null, Number(crowd, "jit_methods_in_measure"), 0));
        }
        return rows;
    }

    static Row Anchored(string figure, JsonElement entry, double goal)
    {
        var ours = Number(entry, "us_per_body_second");
        var anchor = Number(entry, "anchor_us_per_body_second");
        return new Row(figure, ours, "µs/body-s", anchor, Number(entry, "ratio_to_anchor"), goal);
    }

    static Row Bytes(string figure, double? bytes) => new(figure, bytes, "bytes", null, bytes, 0);

    static double? Number(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.TryGetDouble(out var d) ? d : null;

    /// <summary>The crowds' speed-ups by thread count, ours and the anchor's (from its own runs beside them).</summary>
    public static List<Curve> Threading(IReadOnlyDictionary<string, JsonElement> reports)
    {
        var curves = new List<Curve>();
        foreach (var n in Fighters)
        {
            if (!reports.TryGetValue($"crowd{n}", out var crowd) || !crowd.TryGetProperty("threads", out var threads)) continue;
            var entries = threads.EnumerateObject().Select(t => (T: int.Parse(t.Name, CultureInfo.InvariantCulture), E: t.Value)).OrderBy(x => x.T).ToArray();
            var anchorOne = Number(entries[0].E, "anchor_us_per_body_second");
            curves.Add(new Curve($"{n} fighters", entries.Select(x => x.T).ToArray(),
                entries.Select(x => Number(x.E, "speedup") ?? double.NaN).ToArray(),
                entries.Select(x => anchorOne / Number(x.E, "anchor_us_per_body_second") ?? double.NaN).ToArray()));
        }
        return curves;
    }

    public static string Format(List<Row> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| Figure | Ours | Anchor beside it | Judged | Goal | Met |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var r in rows)
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {r.Figure} | {Show(r.Ours)} {r.Unit} | {Show(r.Anchor)} | {Show(r.Judged)} | {(r.AtLeast ? "≥" : "≤")} {r.Goal:0.##} | {(r.Met is { } m ? (m ? "yes" : "no") : "?")} |");
        return sb.ToString();
    }

    static string Show(double? v) => v is { } x ? x.ToString(Math.Abs(x) >= 100 ? "0.#" : "0.###", CultureInfo.InvariantCulture) : "–";
}
