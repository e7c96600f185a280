using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>Keys as the screens name them, read from the live binding table, so a rebound key shows at once.</summary>
public static class KeyText
{
    /// <summary>"E", "NUM 1", "PERIOD": the key of one action.</summary>
    public static string Of(KeyBindings bindings, int player, Control control) => KeyNames.Display(Controls.KeyOf(bindings, player, control));

    /// <summary>Two keys of a pair, "E OR Q".</summary>
    public static string Pair(KeyBindings bindings, int player, Control first, Control second) =>
        $"{Of(bindings, player, first)} OR {Of(bindings, player, second)}";

    /// <summary>The stick's four keys, up, left, down, right: "T F G H".</summary>
    public static string Stick(KeyBindings bindings, int player) =>
        $"{Of(bindings, player, Control.StickUp)} {Of(bindings, player, Control.StickLeft)} {Of(bindings, player, Control.StickDown)} {Of(bindings, player, Control.StickRight)}";

    /// <summary>
    /// The six special moves' keys in move order: "1 2 3 4 6 7"; a key that shares its first word
    /// with the one before names only the rest, so the keypad reads "NUM 1 2 3 4 5 6".
    /// </summary>
    public static string Specials(KeyBindings bindings, int player)
    {
        var line = new System.Text.StringBuilder();
        var lastPrefix = "";
        foreach (var c in Controls.SpecialMoves)
        {
            var name = Of(bindings, player, c);
            var cut = name.LastIndexOf(' ');
            var prefix = cut > 0 ? name[..(cut + 1)] : "";
            if (line.Length > 0) line.Append(' ');
            line.Append(prefix.Length > 0 && prefix == lastPrefix ? name[(cut + 1)..] : name);
            lastPrefix = prefix;
        }
        return line.ToString();
    }
}
