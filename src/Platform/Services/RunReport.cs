using System.Text.Json;

namespace Tumblefist.Platform;

/// <summary>
/// The one JSON object a run writes with "--report": scene, seconds, seed, one entry per
/// fighter, then whatever top-level values and lists the game adds, in the order first set.
/// Components that know something fill it in when the run ends (<see cref="Collecting"/>).
/// </summary>
public sealed class RunReport
{
    readonly ReportEntry more = new();

    public string Scene { get; set; } = "";
    public double Seconds { get; set; }
    public int Seed { get; set; }
    public List<ReportEntry> Fighters { get; } = new();

    /// <summary>A top-level value, written after the fighters.</summary>
    public RunReport Set(string key, long value) { more.Set(key, value); return this; }
    public RunReport Set(string key, double? value) { more.Set(key, value); return this; }

    /// <summary>A top-level list of objects, written after the fighters; made empty on first use.</summary>
    public List<ReportEntry> List(string key) => more.List(key);

    /// <summary>A top-level object, written after the fighters; made empty on first use.</summary>
    public ReportEntry Entry(string key) => more.Entry(key);

    /// <summary>Raised once, when the run ends and before the report is written.</summary>
    public event Action<RunReport>? Collecting;

    public static RunReport? Of(GameLoop loop) => loop.GetService<RunReport>();

    public void Collect()
    {
        try { Collecting?.Invoke(this); }
        catch (Exception ex) { Log.Error($"{ex.GetType().Name} while collecting the run report: {ex.Message}"); }
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", Scene);
            WriteNumber(w, "seconds", Seconds);
            w.WriteNumber("seed", Seed);
            w.WriteStartArray("fighters");
            foreach (var f in Fighters) f.Write(w);
            w.WriteEndArray();
            more.WriteMembers(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the report through a temporary file, so a reader never sees half of it.</summary>
    public void WriteTo(string path) => AtomicFile.WriteText(path, ToJson() + "\n");

    // JSON has no NaN or infinity; such a value is written as null rather than breaking the file.
    internal static void WriteNumber(Utf8JsonWriter w, string key, double v)
    {
        if (double.IsFinite(v)) w.WriteNumber(key, v);
        else w.WriteNull(key);
    }
}

/// <summary>One object of the report (a fighter, a fight): keys in the order they were first set.</summary>
public sealed class ReportEntry
{
    readonly List<(string Key, object? Value)> values = new();

    public ReportEntry Set(string key, double value) => Put(key, value);
    public ReportEntry Set(string key, long value) => Put(key, value);
    public ReportEntry Set(string key, bool value) => Put(key, value);
    /// <summary>A text, or null for none.</summary>
    public ReportEntry Set(string key, string? value) => Put(key, value);
    /// <summary>A number, or null for none (a figure not known yet).</summary>
    public ReportEntry Set(string key, double? value) => Put(key, value);
    public ReportEntry SetNull(string key) => Put(key, null);

    /// <summary>A list of objects under the key, made empty on first use.</summary>
    public List<ReportEntry> List(string key)
    {
        if (Get(key) is List<ReportEntry> list) return list;
        list = new List<ReportEntry>();
        Put(key, list);
        return list;
    }

    /// <summary>An object under the key, made empty on first use.</summary>
    public ReportEntry Entry(string key)
    {
        if (Get(key) is ReportEntry entry) return entry;
        entry = new ReportEntry();
        Put(key, entry);
        return entry;
    }

    public object? Get(string key)
    {
        foreach (var (k, v) in values) if (k == key) return v;
        return null;
    }

    ReportEntry Put(string key, object? value)
    {
        for (var i = 0; i < values.Count; i++)
            if (values[i].Key == key) { values[i] = (key, value); return this; }
        values.Add((key, value));
        return this;
    }

    internal void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        WriteMembers(w);
        w.WriteEndObject();
    }

    internal void WriteMembers(Utf8JsonWriter w)
    {
        foreach (var (k, v) in values)
        {
            switch (v)
            {
                case null: w.WriteNull(k); break;
                case double d: RunReport.WriteNumber(w, k, d); break;
                case long l: w.WriteNumber(k, l); break;
                case bool b: w.WriteBoolean(k, b); break;
                case string text: w.WriteString(k, text); break;
                case ReportEntry entry:
                    w.WritePropertyName(k);
                    entry.Write(w);
                    break;
                case List<ReportEntry> list:
                    w.WriteStartArray(k);
                    foreach (var e in list) e.Write(w);
                    w.WriteEndArray();
                    break;
            }
        }
    }
}
