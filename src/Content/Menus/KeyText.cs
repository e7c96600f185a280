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

    /// <summary>The six special moves' keys in move order: "1 2 3 4 6 7".</summary>
    public static string Specials(KeyBindings bindings, int player) => string.Join(" ", Array.ConvertAll(Controls.SpecialMoves, c => Of(bindings, player, c)));
}
