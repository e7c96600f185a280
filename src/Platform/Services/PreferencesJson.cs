/*
 * Turns a dictionary of typed preferences into indented JSON bytes and back. Sections drives both
 * directions: Serialize walks it to write one object per kind, and Parse looks each section name
 * up in it to learn which kind TryRead must demand. No state is kept between calls; the caller
 * owns the dictionary.
 */
using System.Text.Json;

namespace Tumblefist.Platform;

enum PreferenceKind { Int, Float, String }

/// <summary>The preferences file's layout: one object per kind ("int", "float", "string") of key to value.</summary>
static class PreferencesJson
{
    static readonly (string Section, PreferenceKind Kind)[] Sections =
        { ("int", PreferenceKind.Int), ("float", PreferenceKind.Float), ("string", PreferenceKind.String) };

    public static byte[] Serialize(IReadOnlyDictionary<string, (PreferenceKind Kind, object Value)> values)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (section, kind) in Sections)
            {
                w.WriteStartObject(section);
                // Ordinal key order makes the output independent of the dictionary's own order, so
                // equal contents give equal bytes.
                foreach (var kv in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    if (kv.Value.Kind != kind) continue;
                    switch (kind)
                    {
                        // These casts unbox, so Value must hold exactly the type its Kind names; a
                        // boxed long under Int throws InvalidCastException.
                        case PreferenceKind.Int: w.WriteNumber(kv.Key, (int)kv.Value.Value); break;
                        case PreferenceKind.Float: w.WriteNumber(kv.Key, (float)kv.Value.Value); break;
                        default: w.WriteString(kv.Key, (string)kv.Value.Value); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>Fills values from the file; gives the number of entries that could not be read. Throws JsonException on a damaged file.</summary>
    public static int Parse(byte[] bytes, Dictionary<string, (PreferenceKind Kind, object Value)> values)
    {
        var skipped = 0;
        // The whole text is parsed before values is touched, so a JsonException leaves the
        // dictionary as it was.
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            var kind = Sections.FirstOrDefault(s => s.Section == section.Name);
            // An unmatched name yields the default tuple, whose Kind reads as Int, so only the
            // null Section reveals it. A rejected section counts as one skip, however many entries
            // it holds.
            if (kind.Section is null || section.Value.ValueKind != JsonValueKind.Object) { skipped++; continue; }
            foreach (var p in section.Value.EnumerateObject())
            {
                // Existing keys are overwritten, so with "a" under both "int" and "string" the
                // later section wins.
                if (TryRead(p.Value, kind.Kind, out var v)) values[p.Name] = (kind.Kind, v);
                else skipped++;
            }
        }
        return skipped;
    }

    static bool TryRead(JsonElement e, PreferenceKind kind, out object value)
    {
        value = 0;
        switch (kind)
        {
            case PreferenceKind.Int when e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i): value = i; return true;
            // An oversized number such as 1e400 can convert to infinity, which the finite check
            // rejects.
            case PreferenceKind.Float when e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f): value = f; return true;
            case PreferenceKind.String when e.ValueKind == JsonValueKind.String: value = e.GetString() ?? ""; return true;
            default: return false;
        }
    }
}
