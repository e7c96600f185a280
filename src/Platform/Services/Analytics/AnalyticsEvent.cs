using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tumblefist.Platform;

/// <summary>
/// One recorded event: when (UTC), its name, the level it was sent with and its parameters (none
/// when it was sent without a bag). Written as one JSON object: "time", "name", "level",
/// "parameters", then "custom" when a free-form text was attached.
/// </summary>
public sealed class AnalyticsEvent
{
    public AnalyticsEvent(DateTimeOffset time, string name, int level, Params? parameters, EventOrigin origin = EventOrigin.Analytics)
    {
        Time = time;
        Name = name ?? "";
        Level = level;
        // A copy: the caller may go on changing its bag after the event has left.
        Parameters = parameters is null ? null : parameters.Entries.ToArray();
        Custom = parameters?.Custom;
        Origin = origin;
    }

    public DateTimeOffset Time { get; }
    public string Name { get; }
    public int Level { get; }
    public KeyValuePair<string, object>[]? Parameters { get; }
    public string? Custom { get; }
    public EventOrigin Origin { get; }

    /// <summary>The parameter's value; none when absent.</summary>
    public object? Parameter(string key)
    {
        if (Parameters is null) return null;
        foreach (var p in Parameters) if (p.Key == key) return p.Value;
        return null;
    }

    public void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("time", Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        w.WriteString("name", Name);
        w.WriteNumber("level", Level);
        if (Parameters is null) w.WriteNull("parameters");
        else
        {
            w.WriteStartObject("parameters");
            foreach (var (key, value) in Parameters)
            {
                w.WritePropertyName(key);
                WriteValue(w, value);
            }
            w.WriteEndObject();
        }
        if (Custom is not null) w.WriteString("custom", Custom);
        w.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter w, object value)
    {
        switch (value)
        {
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // JSON has no NaN or infinity.
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case double: w.WriteNullValue(); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    /// <summary>The event as one line of JSON, without the line break.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer)) WriteTo(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public override string ToString() => ToJson();
}
