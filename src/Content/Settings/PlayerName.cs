using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The name this player shows the other side of an online fight ("player_name", an optional key
/// read as "PLAYER" while absent): at most <see cref="MaxLength"/> printable ASCII characters.
/// <see cref="Clean"/> is also what a name from the other side goes through before it is drawn.
/// </summary>
public static class PlayerName
{
    public const string Key = "player_name", Default = "PLAYER";
    public const int MaxLength = 16;

    public static bool Allowed(char c) => c >= ' ' && c <= '~';

    /// <summary>The name as it may be shown: unprintable characters gone, spaces trimmed, cut to the length; the default when nothing is left.</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return Default;
        Span<char> kept = stackalloc char[MaxLength];
        var n = 0;
        foreach (var c in name)
        {
            if (n == MaxLength) break;
            if (Allowed(c)) kept[n++] = c;
        }
        var clean = new string(kept[..n]).Trim();
        return clean.Length == 0 ? Default : clean;
    }

    /// <summary>
    /// Two players' names as both screens show them: one that is the other's too, or still the
    /// default, carries its side ("PLAYER (P1)"), so "PLAYER WINS" never leaves a player guessing.
    /// </summary>
    public static (string One, string Two) Apart(string one, string two)
    {
        var same = string.Equals(one, two, StringComparison.OrdinalIgnoreCase);
        return (Marked(one, 1, same), Marked(two, 2, same));
    }

    static string Marked(string name, int player, bool same) =>
        same || string.Equals(name, Default, StringComparison.OrdinalIgnoreCase) ? $"{name} (P{player})" : name;

    public static string Get(GameLoop loop) => Clean(Preferences.Of(loop).GetString(Key, Default));

    public static void Set(GameLoop loop, string name) => Preferences.Of(loop).SetString(Key, Clean(name));
}
