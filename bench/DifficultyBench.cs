/*
 * Measures how often the autoplaying player wins each level by running the game many times as
 * separate processes. Run reads the options, has the game built once, then lets Play start a
 * process for every level and seed, several at a time. PlayOne gives each process a temporary
 * folder and turns its report into an Outcome, and Play folds the outcomes of a level into one
 * Row. The rows are saved per model before DifficultyPlot draws the folder, because the plot reads
 * those saved files.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tumblefist.Content;

namespace Tumblefist.Bench;

/// <summary>
/// How hard the levels are for each player model: every (level, seed) is one headless run of the
/// game's Release build with its own save folder, starting at that level under autoplay; the
/// first fight of the level (or the bonus level's target) decides. Prints a table per model,
/// keeps each model's rows as JSON in the output folder and draws every model found there.
/// </summary>
static class DifficultyBench
{
    /// <summary>
    /// Rows are written as JSON and rebuilt from it by parameter name when the plot is drawn, so a
    /// renamed parameter no longer matches files saved earlier. Low and High are fractions from 0
    /// to 1; MedianKoSecond is null when no win has a time.
    /// </summary>
    public sealed record Row(int Level, string Kind, int Wins, int Runs, double Low, double High, double? MedianKoSecond)
    {
        /// <summary>
        /// Zero runs give 0 instead of NaN; 30 wins in 40 runs give 0.75.
        /// </summary>
        public double Share => Runs == 0 ? 0 : (double)Wins / Runs;
    }

    readonly record struct Outcome(int Level, string Kind, bool Won, double? Second);

    public static BenchResult Run(string[] args)
    {
        var levels = BenchOptions.Range(ref args, "--levels", (1, 10), 1);
        var seeds = BenchOptions.Range(ref args, "--seeds", (1, 40), 0);
        var models = BenchOptions.Text(ref args, "--player-model", "novice").Split(',');
        // Checked before the build and the first run, so a typo in the last of several names costs
        // no playing time.
        foreach (var m in models)
            if (Array.IndexOf(PlayerModels.Names, m) < 0)
                throw new ArgumentException($"--player-model takes {string.Join(", ", PlayerModels.Names)} (commas between several), not \"{m}\"");
        var assist = BenchOptions.Text(ref args, "--assist", "");
        if (assist.Length > 0 && Array.IndexOf(FightAssist.FlagValues, assist) < 0)
            throw new ArgumentException($"--assist takes {string.Join(", ", FightAssist.FlagValues)}, not \"{assist}\"");
        var jobs = BenchOptions.Integer(ref args, "--jobs", Math.Max(1, Environment.ProcessorCount / 2), 1, 256);
        var seconds = BenchOptions.Integer(ref args, "--seconds", 75, 5, 3600);
        var outDir = Path.GetFullPath(BenchOptions.Text(ref args, "--out", "difficulty"));
        // The option calls above take args by reference, so this check for leftovers has to follow
        // the last of them.
        BenchOptions.NoneExpected(args);

        var app = GameBuild.Release();
        Directory.CreateDirectory(outDir);
        var result = new BenchResult("difficulty");
        result["seeds"] = $"{seeds.From}-{seeds.To}";
        result["seconds"] = seconds;
        var byModel = new Dictionary<string, object>();
        foreach (var model in models)
        {
            // The assist is part of the label, and so of the file name, which keeps runs with and
            // without it as separate curves.
            var label = assist.Length == 0 ? model : $"{model}+{assist}";
            var rows = Play(app, model, assist, levels, seeds, seconds, jobs, out var failed);
            Print(label, seeds, rows, failed);
            File.WriteAllText(Path.Combine(outDir, $"difficulty-{label}.json"), JsonSerializer.Serialize(rows));
            byModel[label] = rows;
        }
        var png = Path.Combine(outDir, "difficulty.png");
        // Files left by earlier runs in this folder are drawn too; a run with the same label has
        // just overwritten its own.
        DifficultyPlot.Draw(outDir, png);
        Console.Error.WriteLine($"difficulty: the curve of every model in {outDir} is in {png}");
        result["models"] = byModel;
        result["png"] = png;
        return result;
    }

    static List<Row> Play(string app, string model, string assist, (int From, int To) levels, (int From, int To) seeds, int seconds, int jobs, out int failed)
    {
        var runs = new List<(int Level, int Seed)>();
        for (var level = levels.From; level <= levels.To; level++)
            for (var seed = seeds.From; seed <= seeds.To; seed++) runs.Add((level, seed));
        var outcomes = new ConcurrentBag<Outcome>();
        // A local stands in for failed, since a lambda cannot capture an out parameter.
        var failures = 0;
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, run =>
        {
            // A run without an outcome counts as failed, not as lost: 40 seeds with 3 failures
            // give a row of 37 runs.
            if (PlayOne(app, model, assist, run.Level, run.Seed, seconds) is { } o) outcomes.Add(o);
            else Interlocked.Increment(ref failures);
        });
        failed = failures;
        var rows = new List<Row>();
        for (var level = levels.From; level <= levels.To; level++)
        {
            // The bag holds outcomes in no set order, so picking them out by level is what puts
            // the rows in level order.
            var mine = outcomes.Where(o => o.Level == level).ToArray();
            // A level whose runs all failed gets no row, and the table and curve pass over it.
            if (mine.Length == 0) continue;
            var wins = mine.Count(o => o.Won);
            var (low, high) = Stats.Wilson90(wins, mine.Length);
            var won = mine.Where(o => o.Won && o.Second is not null).Select(o => o.Second!.Value).ToArray();
            // The kind comes from one outcome, which relies on a level having the same kind under
            // every seed.
            rows.Add(new Row(level, mine[0].Kind, wins, mine.Length, Math.Round(low, 3), Math.Round(high, 3),
                won.Length == 0 ? null : Math.Round(Stats.Median(won), 2)));
        }
        return rows;
    }

    static Outcome? PlayOne(string app, string model, string assist, int level, int seed, int seconds)
    {
        var folder = Directory.CreateTempSubdirectory("tumblefist-difficulty-");
        // The folder is deleted however the run ends, so the report has to be read and parsed
        // inside this block.
        try
        {
            var report = Path.Combine(folder.FullName, "report.json");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { app, "--headless", "--autoplay", "--level", Text(level), "--player-model", model, "--seed", Text(seed), "--seconds", Text(seconds), "--report", report })
                start.ArgumentList.Add(a);
            if (assist.Length > 0) { start.ArgumentList.Add("--assist"); start.ArgumentList.Add(assist); }
            // Each process has its own save folder, so parallel runs cannot change each other's
            // progress.
            start.Environment["TUMBLEFIST_CONFIG_DIR"] = Path.Combine(folder.FullName, "save");
            using var process = Process.Start(start)!;
            // Standard error is drained in the background while standard output is read here; with
            // either pipe left full, the game would block and never exit.
            var stderr = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0 || !File.Exists(report))
            {
                Console.Error.WriteLine($"difficulty: level {level} seed {seed} ({model}) exited {process.ExitCode}: {LastLine(stderr.Result)}");
                return null;
            }
            var outcome = Read(JsonNode.Parse(File.ReadAllText(report))!, level);
            if (outcome is null) Console.Error.WriteLine($"difficulty: level {level} seed {seed} ({model}): the report holds no fight or bonus of that level");
            return outcome;
        }
        finally { folder.Delete(recursive: true); }
    }

    /// <summary>The first fight of the level (a win is the player's knock-out), or its bonus level (a win is the target down).</summary>
    static Outcome? Read(JsonNode report, int level)
    {
        // The first entry with the right level decides, and later fights of that level are
        // ignored. An entry without a level matches nothing, and a fight without a winner counts
        // as a run that was not won.
        foreach (var fight in report["fights"]?.AsArray() ?? new JsonArray())
            if (fight?["level"]?.GetValue<double>() == level)
                return new Outcome(level, fight["kind"]?.GetValue<string>() ?? "?", fight["winner"]?.GetValue<string>() == "Player", fight["ko_second"]?.GetValue<double>());
        foreach (var bonus in report["bonus_levels"]?.AsArray() ?? new JsonArray())
            if (bonus?["level"]?.GetValue<int>() == level)
                return new Outcome(level, "bonus", bonus["down"]?.GetValue<bool>() == true, bonus["down_second"]?.GetValue<double>());
        return null;
    }

    static void Print(string label, (int From, int To) seeds, List<Row> rows, int failed)
    {
        Console.WriteLine($"{label}, seeds {seeds.From}-{seeds.To}{(failed > 0 ? $", {failed} runs failed" : "")}");
        Console.WriteLine("| level | kind | wins/n | win share | 90 % interval | median KO s |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var r in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Level} | {r.Kind} | {r.Wins}/{r.Runs} | {r.Share * 100:0}% | {r.Low * 100:0}–{r.High * 100:0}% | {(r.MedianKoSecond is { } s ? s.ToString("0.0", CultureInfo.InvariantCulture) : "-")} |"));
    }

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Blank lines are dropped and the rest trimmed, so output ending in several newlines still
    /// yields its last real message.
    /// </summary>
    static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "(nothing on standard error)" : lines[^1];
    }
}
