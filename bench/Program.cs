using System.Text.Json;

namespace Tumblefist.Bench;

/// <summary>Runs one benchmark by name and prints its result as one JSON object on the last line.</summary>
public static class Program
{
    // name → what it measures, and the run that returns the JSON fields.
    static readonly Dictionary<string, (string About, Func<Dictionary<string, object>> Run)> Benchmarks = new()
    {
        ["loop"] = ("1,000 objects with trivial frame and physics-step work, headless", LoopBench.Run),
        ["duel-frame"] = ("the playground's two fighters standing off, headless", DuelFrameBench.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length != 1 || !Benchmarks.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- NAME");
            foreach (var (name, b) in Benchmarks) Console.Error.WriteLine($"  {name,-12} {b.About}");
            return 2;
        }
        var result = bench.Run();
        result["benchmark"] = args[0];
        Console.WriteLine(JsonSerializer.Serialize(result));
        return 0;
    }
}
