namespace Tumblefist.Bench;

/// <summary>
/// One benchmark's report: the JSON fields, and the costs per body-second that are to be set
/// beside the speed anchor's, each measured on some number of threads.
/// </summary>
sealed class BenchResult
{
    public BenchResult(string name) => Fields["benchmark"] = name;

    public Dictionary<string, object> Fields { get; } = new();

    /// <summary>An entry's cost (under costKey) to compare, and the key its ratio goes under.</summary>
    public readonly record struct Comparison(Dictionary<string, object> Entry, int Threads, string CostKey, string RatioKey);

    public List<Comparison> Comparisons { get; } = new();

    public object this[string key]
    {
        set => Fields[key] = value;
    }

    /// <summary>The entry's "us_per_body_second" (or costKey), measured on this many threads, gets a ratio to the anchor.</summary>
    public void CompareWithAnchor(Dictionary<string, object> entry, int threads, string costKey = "us_per_body_second", string ratioKey = "ratio_to_anchor") =>
        Comparisons.Add(new Comparison(entry, threads, costKey, ratioKey));
}
