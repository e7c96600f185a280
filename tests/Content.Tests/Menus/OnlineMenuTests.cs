/*
 * Drives the title's online screens and its player name row through key presses on a GameRun, and
 * checks the rules for saved ports and names directly. AtOnline walks from the title to the online
 * menu, with a FakeOnline in place of real play or with no service at all. Type turns text into
 * key presses, so the rows get their input as they would from a keyboard. Tests of the save start
 * a second GameRun on the first one's folder and read the value back there.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>VERSUS > ONLINE and the PLAYER NAME row, driven by keys as a player would.</summary>
public class OnlineMenuTests
{
    /// <summary>
    /// Opens no connection: Begin only notes what the menu asked for. HostLines puts the port in
    /// its first line, so a test can read off the screen which port the menu passed. Invalid
    /// returns null for an address it accepts, and otherwise the text for the note.
    /// </summary>
    sealed class FakeOnline : IOnlinePlay
    {
        public readonly List<(OnlineAction, string)> Begun = new();
        public IReadOnlyList<string> HostLines(int port) => [$"A friend joins 10.0.0.5:{port}", "No room code", ""];
        public string? Invalid(string address, bool watching) => address.Contains(':') ? null : "Give the address as HOST:PORT";
        public void Begin(OnlineAction action, string address) => Begun.Add((action, address));
    }

    /// <summary>
    /// Letters and digits are found by their distance from Key.A and Key.Digit0: 'c' is Key.A + 2
    /// and '7' is Key.Digit0 + 7, which needs those keys in unbroken order. A colon is the
    /// semicolon key without Shift. Capitals and other characters throw, so a test cannot type
    /// something else unnoticed.
    /// </summary>
    static void Type(GameRun run, string text)
    {
        foreach (var c in text)
            run.Press(c switch
            {
                >= 'a' and <= 'z' => Key.A + (c - 'a'),
                >= '0' and <= '9' => Key.Digit0 + (c - '0'),
                '.' => Key.Period,
                ':' => Key.Semicolon,
                ' ' => Key.Space,
                _ => throw new ArgumentException(c.ToString()),
            });
    }

    static GameRun AtOnline(IOnlinePlay? online)
    {
        // The service is set in the before step, which GameRun calls ahead of loading the scene,
        // so it is there when the title is built.
        var run = new GameRun(before: loop => { if (online is not null) loop.SetService(online); });
        run.FocusByKeys("Versus");
        run.Press(Key.Enter);
        run.FocusByKeys("Online");
        run.Press(Key.Enter);
        Assert.Equal(OnlineMenu.OnlineState, run.TitleState);
        return run;
    }

    [Fact]
    public void Join_checks_the_typed_address_before_it_asks_for_the_fight_and_host_shows_what_a_friend_needs()
    {
        var online = new FakeOnline();
        var run = AtOnline(online);
        // Host has the focus on arrival, so Enter opens it without any moving.
        run.Press(Key.Enter);
        Assert.Equal("A friend joins 10.0.0.5:7777", run.TextAt("Title Canvas/Online Host Backdrop/Online Host/Line 1"));
        run.FocusByKeys("Start");
        run.Press(Key.Enter);
        Assert.Equal((OnlineAction.Host, ""), Assert.Single(online.Begun));
        run.Press(Key.Escape);

        run.FocusByKeys("Join");
        run.Press(Key.Enter);
        const string panel = "Title Canvas/Online Join Backdrop/Online Join";
        // Typing holds the menu: Down is no move while the row types.
        run.Press(Key.Enter);
        Type(run, "10.0.0.5");
        run.Press(Key.Down);
        // The underscore at the end shows that the row is still typing, and the text is unchanged
        // by Down.
        Assert.Equal("10.0.0.5_", run.TextAt(panel + "/Address/Value"));
        run.Press(Key.Enter);
        Assert.Equal("Give the address as HOST:PORT", run.TextAt(panel + "/Note"));
        run.FocusByKeys("Connect");
        run.Press(Key.Enter);
        // Still the one entry from hosting: Connect with a refused address begins nothing.
        Assert.Single(online.Begun);

        run.Press(Key.Up);
        run.Press(Key.Enter);
        Type(run, ":7777");
        run.Press(Key.Enter);
        run.FocusByKeys("Connect");
        run.Press(Key.Enter);
        Assert.Equal((OnlineAction.Join, "10.0.0.5:7777"), online.Begun[^1]);
    }

    [Fact]
    public void Without_online_play_its_rows_are_greyed_and_a_note_says_so()
    {
        var run = AtOnline(null);
        Assert.False(run.Find<Button>("Title Canvas/Online Backdrop/Online/Host").Interactable);
        Assert.False(run.Find<Button>("Title Canvas/Online Backdrop/Online/Join").Interactable);
        Assert.Equal("Online play is not available here", run.TextAt("Title Canvas/Online Backdrop/Online/Note"));
        // With Host and Join greyed, the focus falls on the row that can still be used.
        Assert.Equal("Back", run.Focused);
    }

    [Fact]
    public void The_player_name_typed_in_settings_is_kept_in_the_save_and_escape_keeps_the_old_one()
    {
        var run = new GameRun();
        run.FocusByKeys("Settings");
        run.Press(Key.Enter);
        run.FocusByKeys("Player Name");
        const string value = "Title Canvas/Settings Backdrop/Settings/Player Name/Value";
        Assert.Equal(PlayerName.Default, run.TextAt(value));
        run.Press(Key.Enter);
        // The row starts typing with the old name in it, so it takes one Backspace for each of its
        // characters to empty it.
        for (var i = 0; i < PlayerName.Default.Length; i++) run.Press(Key.Backspace);
        Type(run, "milo 2");
        run.Press(Key.Enter);
        Assert.Equal("milo 2", run.TextAt(value));
        run.Press(Key.Enter);
        // These letters would follow "milo 2"; Escape drops them and leaves the name as it was.
        Type(run, "xyz");
        run.Press(Key.Escape);
        Assert.Equal("milo 2", run.TextAt(value));
        // Escape ended the typing only: the settings are still up.
        Assert.Equal(SettingsScreens.SettingsState, run.TitleState);

        // A new game on the same folder has only the save to go by, which proves that the name was
        // written and not just held in memory.
        var again = new GameRun(folder: run.Folder);
        Assert.Equal("milo 2", PlayerName.Get(again.Loop));
        Assert.Equal("milo 2", again.Preferences.GetString(PlayerName.Key));
    }

    [Fact]
    public void The_port_typed_on_the_host_screen_is_kept_in_the_save_and_one_out_of_range_keeps_the_old()
    {
        var run = AtOnline(new FakeOnline());
        run.FocusByKeys("Host");
        run.Press(Key.Enter);
        const string panel = "Title Canvas/Online Host Backdrop/Online Host";
        void TypePort(string text)
        {
            run.FocusByKeys("Port");
            run.Press(Key.Enter);
            // Five presses clear even the longest valid port, 65535. With a four-digit one such as
            // 7777 the last press finds the row empty and must do no harm.
            for (var i = 0; i < 5; i++) run.Press(Key.Backspace);
            Type(run, text);
            run.Press(Key.Enter);
        }
        TypePort("9000");
        Assert.Equal("9000", run.TextAt(panel + "/Port/Value"));
        Assert.Equal("A friend joins 10.0.0.5:9000", run.TextAt(panel + "/Line 1"));
        // 80 is a number but lies below 1024, so the message appears and 9000 stays.
        TypePort("80");
        Assert.Equal("The port is a number from 1024 to 65535, not \"80\"", run.TextAt(panel + "/Line 3"));
        Assert.Equal("9000", run.TextAt(panel + "/Port/Value"));

        var again = new GameRun(folder: run.Folder);
        Assert.Equal(9000, OnlinePort.Get(again.Loop));
    }

    /// <summary>
    /// SetInt writes past the host screen's own check, so the range must be enforced again on
    /// reading. Both ends, 1024 and 65535, are valid; null saves nothing and gives the default.
    /// </summary>
    [Theory]
    [InlineData(null, 7777)]
    [InlineData(1024, 1024)]
    [InlineData(65535, 65535)]
    [InlineData(80, 7777)]
    [InlineData(0, 7777)]
    [InlineData(-5, 7777)]
    [InlineData(70000, 7777)]
    public void A_saved_port_outside_1024_to_65535_reads_as_the_default(int? saved, int read)
    {
        var run = new GameRun();
        if (saved is { } p) run.Preferences.SetInt(OnlinePort.Key, p);
        Assert.Equal(read, OnlinePort.Get(run.Loop));
    }

    /// <summary>
    /// Outer spaces go and inner ones stay. The bell, the line break and the accented letter are
    /// dropped, which leaves "abcd", and so is the mark that reverses the direction of text. The 26
    /// letters are cut after the sixteenth, P.
    /// </summary>
    [Theory]
    [InlineData(null, "PLAYER")]
    [InlineData("", "PLAYER")]
    [InlineData("   ", "PLAYER")]
    [InlineData("Rosa", "Rosa")]
    [InlineData("  Rosa K  ", "Rosa K")]
    [InlineData("a\u0007b\nc\u00e9d", "abcd")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOP")]
    [InlineData("\u202Eevil", "evil")]
    public void A_name_is_cut_to_sixteen_printable_characters_and_nothing_left_is_the_default(string? given, string shown) =>
        Assert.Equal(shown, PlayerName.Clean(given));
}
