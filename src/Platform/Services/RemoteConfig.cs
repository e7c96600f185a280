using System.Globalization;

namespace Tumblefist.Platform;

/// <summary>
/// Remote configuration: text values by key, from four sources. In order of precedence: overrides
/// set at start (the App's <c>--config key=value</c>), the JSON file named by
/// <see cref="FileSetting"/>, the downloaded configuration (or its cached copy) and the
/// configuration shipped with the game; a key none of them holds reads its built-in default.
/// Typed reads give the default when a key is missing or its text does not convert: integers as
/// invariant decimal text, booleans "true"/"false" in any case. Callers read afresh at every use,
/// so a value that arrives later (a download finishing) takes effect at the next read; reads of
/// present keys allocate nothing.
/// </summary>
public sealed partial class RemoteConfig
{
    /// <summary>Environment setting naming the JSON file read by the shared instance.</summary>
    public const string FileSetting = "TUMBLEFIST_REMOTE_CONFIG";

    static readonly Ambient<RemoteConfig> ambient = new(FromSetting);

    static readonly Dictionary<string, string> none = new(StringComparer.Ordinal);

    readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);
    Dictionary<string, string> fileValues = none;
    // Replaced whole from the download's thread and never changed after, so a read sees one set or the other.
    Dictionary<string, string> downloaded = none;
    Dictionary<string, string> shipped = none;

    /// <summary>An empty configuration: every read yields its default.</summary>
    public RemoteConfig() { }

    /// <summary>
    /// The one configuration object, at any time. Made on first use from the file named by
    /// <see cref="FileSetting"/>, or empty when the setting is not set.
    /// </summary>
    public static RemoteConfig GetInstance() => ambient.Current;

    /// <summary>Drops the shared instance; the next <see cref="GetInstance"/> starts afresh from the setting.</summary>
    public static void Reset() => ambient.Reset();

    /// <summary>
    /// Gives the current flow of execution (a test) its own empty instance until disposed, so
    /// tests that set values never see each other's.
    /// </summary>
    public static IDisposable Isolate(RemoteConfig? config = null) => ambient.Isolate(config ?? new RemoteConfig());

    static RemoteConfig FromSetting()
    {
        var config = new RemoteConfig();
        var path = Environment.GetEnvironmentVariable(FileSetting);
        if (!string.IsNullOrWhiteSpace(path)) config.LoadFile(path);
        return config;
    }

    // --- overrides ---

    /// <summary>Sets an override; it wins over every file.</summary>
    public void Set(string key, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        overrides[key] = text ?? "";
    }

    /// <summary>
    /// Sets an override from "key=value" (the App's <c>--config</c>); the value may be empty or
    /// contain further '=' signs. Anything without a key is refused with a warning.
    /// </summary>
    public bool SetFromAssignment(string assignment)
    {
        var eq = assignment.IndexOf('=');
        var key = eq < 0 ? "" : assignment[..eq].Trim();
        if (key.Length == 0)
        {
            Log.Warning($"--config \"{assignment}\" ignored: expected key=value");
            return false;
        }
        Set(key, assignment[(eq + 1)..]);
        return true;
    }

    public void RemoveOverride(string key) => overrides.Remove(key);

    // --- reads ---

    public bool Contains(string key) => TryGetText(key, out _);

    public bool TryGetText(string key, out string text)
    {
        if (overrides.TryGetValue(key, out text!) || fileValues.TryGetValue(key, out text!)) return true;
        return Volatile.Read(ref downloaded).TryGetValue(key, out text!) || shipped.TryGetValue(key, out text!);
    }

    /// <summary>The text under key, or defaultValue when it is missing.</summary>
    public string Get(string key, string defaultValue) => TryGetText(key, out var t) ? t : defaultValue;

    public bool GetBool(string key, bool defaultValue)
    {
        if (!TryGetText(key, out var t)) return defaultValue;
        var s = t.AsSpan().Trim();
        if (s.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (s.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        return defaultValue;
    }

    public int GetInt(string key, int defaultValue) =>
        TryGetText(key, out var t) && int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>
    /// An integer in [min, max]; a value outside it, or one that does not convert, gives the
    /// default and one warning per key, so a bad file cannot turn damage into healing.
    /// </summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        if (!TryGetText(key, out var t)) return defaultValue;
        if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        bool first;
        lock (warned) first = warned.Add(key);
        if (first) Log.Warning($"remote configuration \"{key}\" = \"{t}\" is not a whole number from {min} to {max}; {defaultValue} is used");
        return defaultValue;
    }

    readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public long GetLong(string key, long defaultValue) =>
        TryGetText(key, out var t) && long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
}
