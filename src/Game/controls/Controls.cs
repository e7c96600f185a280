using Tumblefist.Platform;

/// <summary>
/// The game's one table of rebindable keys, for player one and player two (versus) on one
/// keyboard: the fighters' strike keys, their special moves and their joysticks all come from it.
/// Player one keeps the keys the game always had; player two's sit on the right of the keyboard
/// (I J K L steer, U O punch, M and . kick, N throws, P guards, the number pad's 1 to 6 start the special
/// moves) so both can play at once. The arrows, Enter, Escape and the F keys stay with the
/// menus and the window.
/// </summary>
public static class Controls
{
    public const int Players = 2;
    public static readonly int PerPlayer = Enum.GetValues<Control>().Length;

    /// <summary>The special moves' actions in move order (quick punch, jump kick, double kick, spin kick, flip kick, head butt).</summary>
    public static readonly Control[] SpecialMoves =
    {
        Control.QuickPunch, Control.JumpKick, Control.DoubleKick, Control.SpinKick, Control.FlipKick, Control.HeadButt,
    };

    static readonly string[] Ids =
    {
        "punch_right", "punch_left", "kick_right", "kick_left", "throw", "guard",
        "quick_punch", "jump_kick", "double_kick", "spin_kick", "flip_kick", "head_butt",
        "stick_up", "stick_left", "stick_down", "stick_right",
    };

    static readonly string[] Labels =
    {
        "right punch", "left punch", "right kick", "left kick", "throw", "guard",
        "quick punch", "jump kick", "double kick", "spin kick", "flip kick", "head butt",
        "stick up", "stick left", "stick down", "stick right",
    };

    static readonly Key[] PlayerOneKeys =
    {
        Key.E, Key.Q, Key.C, Key.Z, Key.X, Key.W,
        Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit6, Key.Digit7,
        Key.T, Key.F, Key.G, Key.H,
    };

    static readonly Key[] PlayerTwoKeys =
    {
        Key.O, Key.U, Key.Period, Key.M, Key.N, Key.P,
        Key.Keypad1, Key.Keypad2, Key.Keypad3, Key.Keypad4, Key.Keypad5, Key.Keypad6,
        Key.I, Key.J, Key.K, Key.L,
    };

    /// <summary>The loop's table, read from its preferences on first use.</summary>
    public static KeyBindings Of(GameLoop loop) => loop.GetOrAddService(static l => new KeyBindings(Preferences.Of(l), Table()));

    /// <summary>"p1.punch_right", the id under which the key is stored.</summary>
    public static string Id(int player, Control control) => $"p{player}.{Ids[(int)control]}";

    /// <summary>"P1 right punch", as a menu and a refusal name it.</summary>
    public static string Label(int player, Control control) => $"P{player} {Labels[(int)control]}";

    /// <summary>The action's place in the table.</summary>
    public static int Index(int player, Control control) => (player - 1) * PerPlayer + (int)control;

    public static Key KeyOf(KeyBindings bindings, int player, Control control) => bindings.KeyAt(Index(player, control));

    /// <summary>A player's key for a control as the screens print it ("E", "SPACE").</summary>
    public static string Shown(KeyBindings bindings, int player, Control control) => KeyNames.Display(KeyOf(bindings, player, control));

    /// <summary>A player's four stick keys, up, left, down, right, as the screens print them ("T F G H").</summary>
    public static string StickKeys(KeyBindings bindings, int player) =>
        $"{Shown(bindings, player, Control.StickUp)} {Shown(bindings, player, Control.StickLeft)} {Shown(bindings, player, Control.StickDown)} {Shown(bindings, player, Control.StickRight)}";

    static KeyBindings.Action[] Table()
    {
        var list = new KeyBindings.Action[Players * PerPlayer];
        for (var player = 1; player <= Players; player++)
        {
            var defaults = player == 1 ? PlayerOneKeys : PlayerTwoKeys;
            for (var c = 0; c < PerPlayer; c++)
                list[Index(player, (Control)c)] = new KeyBindings.Action(Id(player, (Control)c), Label(player, (Control)c), defaults[c]);
        }
        return list;
    }
}
