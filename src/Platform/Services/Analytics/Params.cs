namespace Tumblefist.Platform;

/// <summary>
/// The parameters of one analytics event: named text, integer or double values in the order they
/// were set (setting a key again replaces its value in place), and an optional free-form text.
/// Every call returns the same bag, so calls chain.
/// </summary>
public sealed class Params
{
    readonly List<KeyValuePair<string, object>> entries = new(4);

    /// <summary>An empty bag.</summary>
    public static Params New() => new();

    public Params Set(string key, string value) => Put(key, value ?? "");
    public Params Set(string key, int value) => Put(key, value);
    public Params Set(string key, double value) => Put(key, value);

    // Currency amounts are 64-bit; only the services' own events carry them.
    internal Params Set(string key, long value) => Put(key, value);

    /// <summary>Attaches a free-form text (a later call replaces it); it is recorded as text, never read as JSON.</summary>
    public Params CustomString(string text)
    {
        Custom = text ?? "";
        return this;
    }

    public string? Custom { get; private set; }

    public IReadOnlyList<KeyValuePair<string, object>> Entries => entries;

    /// <summary>The value under key; none when it was not set.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var e in entries) if (e.Key == key) return e.Value;
            return null;
        }
    }

    Params Put(string key, object value)
    {
        key ??= "";
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Key != key) continue;
            entries[i] = new(key, value);
            return this;
        }
        entries.Add(new(key, value));
        return this;
    }
}
