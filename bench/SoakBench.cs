/*
 * Plays the game over and over in child processes and turns what each one leaves behind into a
 * table on standard output and a BenchResult. Run reads the options and hands each seed to Soak,
 * which owns that seed's temporary folder and calls PlayOne until the deadline; PlayOne launches
 * one process, samples its memory and condenses its report and log into a Session. Seeds run in
 * parallel and write only their own slot of the runs array, so the tally starts after Parallel.For
 * returns. Runs of one seed follow one another, since they share a save folder and a report path.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Tumblefist.Bench;

/// <summary>
/// Long play, one save per seed: every seed's game plays runs of --seconds of game time back to
/// back on its own save until --minutes of wall time have passed (always at least one run), all
/// seeds at once. Each run is a process of its own, watched from outside: its working set, its
/// report (fights, non-finite bodies) and its warnings; after each run, the size of the events
/// log in the save folder.
/// </summary>
static class SoakBench
{
    /// <summary>
    /// Also the shortest run that is sure to be sampled: one that exits within the first wait has
    /// no samples, and its memory figures are 0.
    /// </summary>
    const double SampleSeconds = 0.25;

    /// <summary>
    /// An empty Problem means the run succeeded. Ended plus Unended can be one less than Fights,
    /// because a last fight without a winner counts as neither.
    /// </summary>
    sealed record Session(int Exit, int Fights, int Ended, int Unended, int NonFinite, int LevelReached,
        long StartBytes, long MiddleBytes, long EndBytes, long PeakBytes, long EventBytes, double WallSeconds, string Problem);

    public static BenchResult Run(string[] args)
    {
        // Each reader takes args by ref, so NoneExpected has to come last to judge what they
        // leave.
        var seeds = BenchOptions.Range(ref args, "--seeds", (1, 3), 0);
        var seconds = BenchOptions.Integer(ref args, "--seconds", 3600, 10, 1_000_000);
        var minutes = BenchOptions.Integer(ref args, "--minutes", 30, 0, 24 * 60);
        BenchOptions.NoneExpected(args);

        var app = GameBuild.Release();
        // Fixed once for all seeds and checked only between runs, so a run under way at the
        // deadline still finishes; 0 minutes gives one run per seed.
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(minutes);
        var list = Enumerable.Range(seeds.From, seeds.To - seeds.From + 1).ToArray();
        var runs = new List<Session>[list.Length];
        Parallel.For(0, list.Length, new ParallelOptions { MaxDegreeOfParallelism = list.Length }, i => runs[i] = Soak(app, list[i], seconds, deadline));

        var result = new BenchResult("soak");
        result["seconds_per_run"] = seconds;
        result["minutes"] = minutes;
        var bySeed = new Dictionary<string, object>();
        var clean = true;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: seeds {seeds.From}-{seeds.To}, runs of {seconds} s of game time, {minutes} min of wall time"));
        Console.WriteLine("| seed | runs | game hours | fights | ended | unended | non-finite | failed runs | level reached | working set MB run 1 start/middle/end | last run start/middle/end | peak | events log KB after run 1 / max / end |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        for (var i = 0; i < list.Length; i++)
        {
            var r = runs[i];
            // Soak adds a run before it first checks the time, so r is never empty; after a single
            // run, first and last are the same Session.
            var (first, last) = (r[0], r[^1]);
            var failed = r.Count(x => x.Problem.Length > 0);
            // The run count is widened to long before multiplying: at 1,000,000 seconds a run,
            // 2,148 runs would overflow an int.
            var entry = new Dictionary<string, object>
            {
                ["runs"] = r.Count,
                ["game_seconds"] = (long)r.Count * seconds,
                ["fights"] = r.Sum(x => x.Fights),
                ["ended"] = r.Sum(x => x.Ended),
                ["unended"] = r.Sum(x => x.Unended),
                ["non_finite"] = r.Sum(x => x.NonFinite),
                ["failed_runs"] = failed,
                ["level_reached"] = last.LevelReached,
                ["first_run_mb"] = new[] { Mb(first.StartBytes), Mb(first.MiddleBytes), Mb(first.EndBytes) },
                ["last_run_mb"] = new[] { Mb(last.StartBytes), Mb(last.MiddleBytes), Mb(last.EndBytes) },
                ["peak_mb"] = Mb(r.Max(x => x.PeakBytes)),
                ["events_bytes_first"] = first.EventBytes,
                ["events_bytes_max"] = r.Max(x => x.EventBytes),
                ["events_bytes_end"] = last.EventBytes,
            };
            bySeed[list[i].ToString(CultureInfo.InvariantCulture)] = entry;
            clean &= failed == 0 && r.Sum(x => x.Unended) == 0 && r.Sum(x => x.NonFinite) == 0;
            // The cast unboxes events_bytes_max, so the entry must hold exactly a long; storing
            // another number type there would throw.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {list[i]} | {r.Count} | {r.Count * (double)seconds / 3600:0.##} | {entry["fights"]} | {entry["ended"]} | {entry["unended"]} | {entry["non_finite"]} | {failed} | {last.LevelReached} | {Mb(first.StartBytes)}/{Mb(first.MiddleBytes)}/{Mb(first.EndBytes)} | {Mb(last.StartBytes)}/{Mb(last.MiddleBytes)}/{Mb(last.EndBytes)} | {entry["peak_mb"]} | {Kb(first.EventBytes)} / {Kb((long)entry["events_bytes_max"])} / {Kb(last.EventBytes)} |"));
            foreach (var x in r)
                if (x.Problem.Length > 0) Console.WriteLine($"seed {list[i]}: {x.Problem}");
        }
        result["seeds"] = bySeed;
        result["clean"] = clean;
        return result;
    }

    // One seed's runs on one save folder, until the deadline.
    static List<Session> Soak(string app, int seed, int seconds, DateTime deadline)
    {
        var folder = Directory.CreateTempSubdirectory("tumblefist-soak-");
        var runs = new List<Session>();
        try
        {
            var save = Path.Combine(folder.FullName, "save");
            do
            {
                var run = PlayOne(app, seed, seconds, save, Path.Combine(folder.FullName, "report.json"));
                runs.Add(run);
                // Progress goes to standard error, which keeps it out of the table on standard
                // output.
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"soak: seed {seed} run {runs.Count}: {run.Fights} fights, {run.Ended} ended, {run.NonFinite} non-finite, level {run.LevelReached}, {Mb(run.StartBytes)}/{Mb(run.MiddleBytes)}/{Mb(run.EndBytes)} MB, events {Kb(run.EventBytes)} KB, {run.WallSeconds:0.0} s{(run.Problem.Length > 0 ? "; " + run.Problem : "")}"));
            }
            while (DateTime.UtcNow < deadline);
        }
        finally { folder.Delete(recursive: true); }
        return runs;
    }

    static Session PlayOne(string app, int seed, int seconds, string save, string report)
    {
        // Clears the previous run's report, so that a run that dies before writing one can't be
        // credited with old results.
        File.Delete(report);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--headless", "--autoplay", "--seed", Text(seed), "--seconds", Text(seconds), "--report", report })
            start.ArgumentList.Add(a);
        start.Environment["TUMBLEFIST_CONFIG_DIR"] = save;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // Both pipes are drained from the start; a full one would block the game, and it would
        // never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var samples = new List<(double At, long Bytes)>();
        // The timed wait paces the sampling, yet returns as soon as the process exits.
        while (!process.WaitForExit(TimeSpan.FromSeconds(SampleSeconds)))
        {
            try
            {
                // Process caches its figures; without Refresh each sample would repeat the first.
                process.Refresh();
                var bytes = process.WorkingSet64;
                // An exited process reads 0: that is no sample.
                if (bytes > 0 && !process.HasExited) samples.Add((clock.Elapsed.TotalSeconds, bytes));
            }
            catch (InvalidOperationException) { break; }
        }
        // The catch above can leave the loop early, and ExitCode may be read only after exit.
        process.WaitForExit();
        // Stopped before At is used, so that shares are taken of a fixed total: for a 200 s run,
        // At(0.1) picks the sample nearest 20 s.
        clock.Stop();
        stdout.Wait();
        var log = stderr.Result;
        // Start-up is over a tenth into the run; the last sample is the end.
        long At(double share) => samples.Count == 0 ? 0 : samples.MinBy(s => Math.Abs(s.At - share * clock.Elapsed.TotalSeconds)).Bytes;
        var warnings = log.Split('\n').Count(l => l.Contains("non-finite", StringComparison.Ordinal));
        // The save outlives the run, so this is the log's size so far, not this run's share.
        var events = Directory.Exists(save) ? Directory.GetFiles(save, "events*.jsonl").Sum(f => new FileInfo(f).Length) : 0;

        int fights = 0, ended = 0, unended = 0, nonFinite = warnings, level = 0;
        var problem = "";
        // Trimming first keeps a trailing newline from making the quoted last line empty. A failed
        // run keeps zero fights and level 0, but its warnings still count.
        if (process.ExitCode != 0 || !File.Exists(report)) problem = $"exited {process.ExitCode}: {log.Trim().Split('\n')[^1]}";
        else
        {
            var json = JsonNode.Parse(File.ReadAllText(report))!;
            var all = json["fights"]!.AsArray();
            fights = all.Count;
            // With five fights and no winner in the third and fifth, ended is 3 and unended 1.
            for (var i = 0; i < all.Count; i++)
            {
                if (all[i]?["winner"] is not null) ended++;
                // The run's time may stop the last fight; any earlier one without a winner was left unfinished.
                else if (i < all.Count - 1) unended++;
            }
            // Adds flagged fighters to the warning lines already counted: two warnings and one
            // flagged fighter make 3, so only zero versus non-zero is exact.
            foreach (var f in json["fighters"]!.AsArray())
                if (f?["non_finite"]?.GetValue<bool>() == true) nonFinite++;
            level = json["save"]?["level_reached"]?.GetValue<int>() ?? 0;
        }
        return new Session(process.ExitCode, fights, ended, unended, nonFinite, level,
            At(0.1), At(0.5), samples.Count == 0 ? 0 : samples[^1].Bytes, samples.Count == 0 ? 0 : samples.Max(s => s.Bytes),
            events, clock.Elapsed.TotalSeconds, problem);
    }

    static double Mb(long bytes) => Math.Round(bytes / 1048576.0, 1);

    static string Kb(long bytes) => (bytes / 1024.0).ToString("0.#", CultureInfo.InvariantCulture);

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
