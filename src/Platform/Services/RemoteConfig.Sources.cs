using System.Text.Json;

namespace Tumblefist.Platform;

/// <summary>Filling the configuration's sources: the named file, the download and the shipped file.</summary>
public sealed partial class RemoteConfig
{
    /// <summary>Where the file values came from; none when no file was read.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Where the shipped values came from; none when none were read.</summary>
    public string? ShippedPath { get; private set; }

    /// <summary>
    /// Replaces the file values with those of a JSON file (an object of key → string, number or
    /// boolean). A missing, damaged, too large or not regular file gives one warning and no file
    /// values; the file itself is never touched (it is an input).
    /// </summary>
    public bool LoadFile(string path)
    {
        var values = ReadFile(path, "remote configuration file");
        fileValues = values ?? none;
        FilePath = values is null ? null : path;
        return values is not null;
    }

    /// <summary>Drops the file values, as though no file had been named.</summary>
    public void ForgetFile()
    {
        fileValues = none;
        FilePath = null;
    }

    /// <summary>Replaces the shipped values with those of the game's own file; same checks as <see cref="LoadFile"/>.</summary>
    public bool LoadShipped(string path)
    {
        var values = ReadFile(path, "shipped remote configuration");
        shipped = values ?? none;
        ShippedPath = values is null ? null : path;
        return values is not null;
    }

    /// <summary>Puts a downloaded configuration (or its cached copy) in place; safe from any thread.</summary>
    public void UseDownloaded(IReadOnlyDictionary<string, string> values) =>
        Volatile.Write(ref downloaded, new Dictionary<string, string>(values, StringComparer.Ordinal));

    /// <summary>True once a downloaded configuration (or its cached copy) is in place.</summary>
    public bool HasDownloaded => Volatile.Read(ref downloaded).Count > 0;

    /// <summary>
    /// The values of a file of key → plain value, or none after one warning when it is missing,
    /// not a regular file, too large, unreadable or damaged; afterDamage ends the damage warning.
    /// </summary>
    internal static Dictionary<string, string>? ReadFile(string path, string what, string afterDamage = "and the file is left as it is")
    {
        if (SettingsFile.TryRead(path, out var bytes, out var problem) != SettingsFile.Outcome.Read)
        {
            Log.Warning($"{what} {path} {problem}; its values are not used");
            return null;
        }
        var values = Parse(bytes, $"{what} {path}", out var damage);
        if (values is null) Log.Warning($"{what} {path} is damaged ({damage}); its values are not used {afterDamage}");
        return values;
    }

    /// <summary>
    /// The values of a configuration's JSON text, or none with the damage described when it is not
    /// an object of plain values. Entries that are not a string, number or boolean are skipped
    /// with one warning naming them; a key set more than once keeps its last value, with one
    /// warning naming the keys.
    /// </summary>
    internal static Dictionary<string, string>? Parse(ReadOnlySpan<byte> json, string what, out string damage)
    {
        damage = "";
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var skipped = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var repeated = new List<string>();
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            using var doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object of key to value");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!seen.Add(p.Name) && !repeated.Contains(p.Name)) repeated.Add(p.Name);
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString() ?? ""; break;
                    case JsonValueKind.Number: values[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True: values[p.Name] = "true"; break;
                    case JsonValueKind.False: values[p.Name] = "false"; break;
                    // The last entry of a key decides, even when it is the unusable one.
                    default: skipped.Add(p.Name); values.Remove(p.Name); break;
                }
            }
            // Anything after the object is damage too: a download cut short and glued to another.
            if (reader.Read()) throw new JsonException("there is more after the object");
        }
        catch (JsonException ex)
        {
            damage = ex.Message;
            return null;
        }
        if (repeated.Count > 0)
            Log.Warning($"{what}: {string.Join(", ", repeated.Select(k => $"\"{k}\""))} set more than once; the last value of each is used");
        if (skipped.Count > 0)
            Log.Warning($"{what}: {string.Join(", ", skipped)} not a string, number or boolean; their defaults are used");
        return values;
    }
}
