using System.Globalization;
using System.Text.Json;

namespace Tumblefist.Platform;

/// <summary>
/// Remote configuration: text values by key, from a local JSON file (an object of key → string,
/// number or boolean) plus overrides set at start (the App's <c>--config key=value</c>).
/// Overrides win over the file. Typed reads give the default when a key is missing or its text
/// does not convert: integers as invariant decimal text, booleans "true"/"false" in any case.
/// Callers read afresh at every use, so a value set later takes effect at the next read; reads
/// of present keys allocate nothing.
/// </summary>
public sealed class RemoteConfig
{
    /// <summary>Environment setting naming the JSON file read by the shared instance.</summary>
    public const string FileSetting = "TUMBLEFIST_REMOTE_CONFIG";

    static readonly object gate = new();
    static readonly AsyncLocal<RemoteConfig?> isolated = new();
    static RemoteConfig? shared;

    readonly Dictionary<string, string> fileValues = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);

    /// <summary>An empty configuration: every read yields its default.</summary>
    public RemoteConfig() { }

    /// <summary>The file the values came from; none when no file was read.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// The one configuration object, at any time. Made on first use from the file named by
    /// <see cref="FileSetting"/>, or empty when the setting is not set.
    /// </summary>
    public static RemoteConfig GetInstance()
    {
        var own = isolated.Value;
        if (own is not null) return own;
        var s = shared;
        if (s is not null) return s;
        lock (gate) return shared ??= FromSetting();
    }

    /// <summary>Drops the shared instance; the next <see cref="GetInstance"/> starts afresh from the setting.</summary>
    public static void Reset()
    {
        lock (gate) shared = null;
    }

    /// <summary>
    /// Gives the current flow of execution (a test) its own empty instance until disposed, so
    /// tests that set values never see each other's.
    /// </summary>
    public static IDisposable Isolate(RemoteConfig? config = null)
    {
        var scope = new IsolationScope(isolated.Value);
        isolated.Value = config ?? new RemoteConfig();
        return scope;
    }

    sealed class IsolationScope(RemoteConfig? outer) : IDisposable
    {
        public void Dispose() => isolated.Value = outer;
    }

    static RemoteConfig FromSetting()
    {
        var config = new RemoteConfig();
        var path = Environment.GetEnvironmentVariable(FileSetting);
        if (!string.IsNullOrWhiteSpace(path)) config.LoadFile(path);
        return config;
    }

    // --- filling ---

    /// <summary>
    /// Replaces the file values with those of a JSON file. A missing or damaged file gives one
    /// warning and no file values; the file itself is never touched (it is an input).
    /// </summary>
    public bool LoadFile(string path)
    {
        fileValues.Clear();
        FilePath = null;
        if (SettingsFile.TryRead(path, out var bytes, out var problem) != SettingsFile.Outcome.Read)
        {
            Log.Warning($"remote configuration file {path} {problem}; built-in defaults are used");
            return false;
        }

        var skipped = new List<string>();
        try
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            using var doc = JsonDocument.Parse(bytes, options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object of key to value");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: fileValues[p.Name] = p.Value.GetString() ?? ""; break;
                    case JsonValueKind.Number: fileValues[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True: fileValues[p.Name] = "true"; break;
                    case JsonValueKind.False: fileValues[p.Name] = "false"; break;
                    default: skipped.Add(p.Name); break;
                }
            }
        }
        catch (JsonException ex)
        {
            fileValues.Clear();
            Log.Warning($"remote configuration file {path} is damaged ({ex.Message}); built-in defaults are used and the file is left as it is");
            return false;
        }

        FilePath = path;
        if (skipped.Count > 0)
            Log.Warning($"remote configuration file {path}: {string.Join(", ", skipped)} not a string, number or boolean; their defaults are used");
        return true;
    }

    /// <summary>Sets an override; it wins over the file.</summary>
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

    public bool Contains(string key) => overrides.ContainsKey(key) || fileValues.ContainsKey(key);

    public bool TryGetText(string key, out string text) =>
        overrides.TryGetValue(key, out text!) || fileValues.TryGetValue(key, out text!);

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
        if (warned.Add(key))
            Log.Warning($"remote configuration \"{key}\" = \"{t}\" is not a whole number from {min} to {max}; {defaultValue} is used");
        return defaultValue;
    }

    readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public long GetLong(string key, long defaultValue) =>
        TryGetText(key, out var t) && long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
}
