using System.Globalization;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The port the HOST screen listens on ("online_port", an optional key read as
/// <see cref="Default"/> while absent). Ports under 1024 are the system's, so the setting takes
/// <see cref="Lowest"/> to 65535; a saved value outside that (a hand-edited save) reads as the
/// default and is left in the file as it was.
/// </summary>
public static class OnlinePort
{
    public const string Key = "online_port";
    public const int Default = 7777, Lowest = 1024, Highest = 65535;

    public static bool Allowed(char c) => c is >= '0' and <= '9';

    public static int Get(GameLoop loop)
    {
        var port = Preferences.Of(loop).GetInt(Key, Default);
        return port is >= Lowest and <= Highest ? port : Default;
    }

    /// <summary>Why the text is no port to host on, in the player's words; null when it is one.</summary>
    public static string? Problem(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is >= Lowest and <= Highest
            ? null
            : $"The port is a number from {Lowest} to {Highest}, not \"{text}\"";

    /// <summary>Keeps the typed port when it is one; else the old one stays and the problem is given back.</summary>
    public static string? Set(GameLoop loop, string text)
    {
        text = text.Trim();
        if (Problem(text) is { } why) return why;
        Preferences.Of(loop).SetInt(Key, int.Parse(text, CultureInfo.InvariantCulture));
        return null;
    }
}
