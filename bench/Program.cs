using System.Text.Json;

namespace Tumblefist.Bench;

/// <summary>
/// `dotnet run -c Release --project bench -- NAME` runs one benchmark; its last line on
/// standard output is one JSON object. bench/README.md lists the names.
/// </summary>
public static class Program
{
    // name → what it measures, and the run that returns the JSON fields.
    static readonly Dictionary<string, (string About, Func<Dictionary<string, object>> Run)> Benchmarks = new()
    {
        ["loop"] = ("1,000 objects with trivial frame and physics-step work, headless", LoopBench.Run),
        ["duel-frame"] = ("the playground's two fighters standing off, headless", DuelFrameBench.Run),
        ["combo-frame"] = ("the duel-frame fight while paired combos play back to back, beside the plain duel", ComboDuelBench.Run),
    };

    public static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : "";
        // The physics benchmark compares against bare Jitter2 and writes its own report.
        if (name == "physics") return PhysicsBench.Run(args[1..]);
        if (args.Length != 1 || !Benchmarks.TryGetValue(name, out var bench))
        {
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- NAME");
            Console.Error.WriteLine($"  {"physics",-12} layer against bare Jitter2 for 1, 2, 10 and 50 figures");
            foreach (var (n, b) in Benchmarks) Console.Error.WriteLine($"  {n,-12} {b.About}");
            return 2;
        }
        var result = bench.Run();
        result["benchmark"] = name;
        Console.WriteLine(JsonSerializer.Serialize(result));
        return 0;
    }
}
