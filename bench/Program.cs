using System.Text.Json;

namespace Tumblefist.Bench;

/// <summary>
/// `dotnet run -c Release --project bench -- NAME [options]` runs one benchmark; its last line on
/// standard output is one JSON object. bench/README.md lists the names and options.
/// </summary>
public static class Program
{
    // name → what it measures, and the run that returns the report.
    static readonly Dictionary<string, (string About, Func<string[], BenchResult> Run)> Benchmarks = new()
    {
        ["physics"] = ("layer against bare Jitter2 for 1, 2, 10 and 50 figures", PhysicsBench.Run),
        ["loop"] = ("1,000 objects with trivial frame and physics-step work, headless", LoopBench.Run),
        ["duel-frame"] = ("a level-1 fight of two sparring fighters, headless", DuelFrameBench.Run),
        ["crowd"] = ("20 fighters sparring in pairs in one ring, on 1 to N threads [--fighters N] [--sweep]", CrowdBench.Run),
        ["combo-frame"] = ("the duel-frame fight while paired combos play back to back, beside the plain duel", ComboDuelBench.Run),
        ["soak"] = ("long play on one save per seed, watched for non-finite bodies, unended fights, memory and the events log [--seeds A-B] [--seconds N] [--minutes M]", SoakBench.Run),
        ["rollback"] = ("whether a duel's physics can be put back 8 steps and stepped again to the same bits, and the cost", RollbackBench.Run),
        ["all"] = ("every speed benchmark above, each with the anchor beside it: one table and its picture [--out DIR]", options => AllBench.Run(options, anchorPath)),
        ["difficulty"] = ("win share by level of autoplay's player models [--levels A-B] [--seeds A-B] [--player-model M,M] [--assist A] [--jobs N]", DifficultyBench.Run),
    };

    // The anchor found for this run, which `all` hands on to each benchmark it runs.
    static string? anchorPath;

    public static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : "";
        var options = args.Length > 0 ? args[1..] : args;
        var anchor = SpeedAnchor.Locate(ref options, out var why);
        anchorPath = anchor;
        if (!Benchmarks.TryGetValue(name, out var bench))
        {
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- NAME [--anchor PATH | --no-anchor]");
            foreach (var (n, b) in Benchmarks) Console.Error.WriteLine($"  {n,-12} {b.About}");
            return 2;
        }
        BenchResult result;
        try { result = bench.Run(options); }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"{name}: {ex.Message}");
            return 2;
        }
        SpeedAnchor.Compare(result, anchor, why);
        Console.WriteLine(JsonSerializer.Serialize(result.Fields));
        return 0;
    }
}
