namespace Tumblefist.Platform;

/// <summary>
/// A value the person running the game sets in the environment (an account id, a web address),
/// with a built-in placeholder for when it is not set. A value that fails its check is not used:
/// the placeholder stands in, with one warning per setting.
/// </summary>
public static class EnvironmentSetting
{
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>The setting's value when it is set and passes the check, else the placeholder.</summary>
    public static string Read(string name, string placeholder, Func<string, bool> isValid, string expected) =>
        Choose(name, Environment.GetEnvironmentVariable(name), placeholder, isValid, expected);

    /// <summary>The choice <see cref="Read"/> makes, for a value given directly.</summary>
    public static string Choose(string name, string? value, string placeholder, Func<string, bool> isValid, string expected)
    {
        if (string.IsNullOrEmpty(value)) return placeholder;
        if (isValid(value)) return value;
        bool first;
        lock (warned) first = warned.Add(name);
        // The value itself is not written out: it may be an account's key.
        if (first) Log.Warning($"the setting {name} is not {expected}; the built-in placeholder is used");
        return placeholder;
    }
}
