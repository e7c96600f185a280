using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tumblefist.Platform;

/// <summary>
/// Persistent int, float and string values by key, in one JSON file. Every write goes to a
/// temporary file that then replaces the old one, so a crash never leaves half a file. A file
/// that cannot be read is renamed aside (nothing is deleted) with a warning, and reads as empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>Environment setting that names another folder for the preferences file.</summary>
    public const string FolderSetting = "TUMBLEFIST_CONFIG_DIR";

    enum Kind { Int, Float, String }

    readonly Dictionary<string, (Kind Kind, object Value)> values = new(StringComparer.Ordinal);

    public Preferences(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>The folder the setting names, else the user's config folder for the game.</summary>
    public static string DefaultFolder()
    {
        var named = Environment.GetEnvironmentVariable(FolderSetting);
        if (!string.IsNullOrWhiteSpace(named)) return named;
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "Tumblefist");
    }

    public static Preferences OpenDefault() => new(DefaultFolder());

    /// <summary>The loop's preferences: the default file unless a test or the App put another in first.</summary>
    public static Preferences Of(GameLoop loop) => loop.GetOrAddService(static _ => OpenDefault());

    /// <summary>Makes these the loop's preferences (tests, or a folder named on the command line).</summary>
    public void Use(GameLoop loop) => loop.SetService(this);

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.String ? (string)v.Value : defaultValue;

    public void SetInt(string key, int value) => Set(key, Kind.Int, value);
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) { Log.Warning($"preference \"{key}\" not saved: {value} is not a finite number"); return; }
        Set(key, Kind.Float, value);
    }
    public void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    void Set(string key, Kind kind, object value)
    {
        if (values.TryGetValue(key, out var old) && old.Kind == kind && old.Value.Equals(value)) return;
        values[key] = (kind, value);
        Save();
    }

    /// <summary>Writes the file atomically. A failure to write is logged and keeps the values in memory.</summary>
    public bool Save()
    {
        if (readOnly) return false;
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(temp, Serialize());
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preferences not saved to {FilePath}: {ex.Message}");
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (section, kind) in Sections)
            {
                w.WriteStartObject(section);
                foreach (var kv in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    if (kv.Value.Kind != kind) continue;
                    switch (kind)
                    {
                        case Kind.Int: w.WriteNumber(kv.Key, (int)kv.Value.Value); break;
                        case Kind.Float: w.WriteNumber(kv.Key, (float)kv.Value.Value); break;
                        default: w.WriteString(kv.Key, (string)kv.Value.Value); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    static readonly (string Section, Kind Kind)[] Sections = { ("int", Kind.Int), ("float", Kind.Float), ("string", Kind.String) };

    void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside($"could not be read ({ex.Message})");
            return;
        }

        var skipped = 0;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                var kind = Sections.FirstOrDefault(s => s.Section == section.Name);
                if (kind.Section is null || section.Value.ValueKind != JsonValueKind.Object) { skipped++; continue; }
                foreach (var p in section.Value.EnumerateObject())
                {
                    if (TryRead(p.Value, kind.Kind, out var v)) values[p.Name] = (kind.Kind, v);
                    else skipped++;
                }
            }
        }
        catch (JsonException ex)
        {
            values.Clear();
            SetAside($"is damaged ({ex.Message})");
            return;
        }

        if (skipped > 0)
        {
            // The readable values are kept; a copy of the whole file keeps what could not be read.
            var aside = AsidePath();
            try { File.Copy(FilePath, aside); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            Log.Warning($"preferences file {FilePath} had {skipped} unreadable entries; they were skipped and the file was copied to {aside}");
        }
    }

    static bool TryRead(JsonElement e, Kind kind, out object value)
    {
        value = 0;
        switch (kind)
        {
            case Kind.Int when e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i): value = i; return true;
            case Kind.Float when e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f): value = f; return true;
            case Kind.String when e.ValueKind == JsonValueKind.String: value = e.GetString() ?? ""; return true;
            default: return false;
        }
    }

    void SetAside(string why)
    {
        var aside = AsidePath();
        try
        {
            File.Move(FilePath, aside);
            Log.Warning($"preferences file {FilePath} {why}; it was moved to {aside} and the game starts from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preferences file {FilePath} {why} and could not be moved aside ({ex.Message}); the game starts from defaults and will not overwrite it");
            readOnly = true;
        }
    }

    bool readOnly;

    /// <summary>True when a damaged file could not be moved aside: saving would destroy it, so nothing is saved.</summary>
    public bool ReadOnly => readOnly;

    string AsidePath()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = $"{FilePath}.damaged-{stamp}";
        for (var n = 1; File.Exists(path); n++) path = $"{FilePath}.damaged-{stamp}-{n}";
        return path;
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
