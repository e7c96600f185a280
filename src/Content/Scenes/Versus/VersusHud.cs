using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The versus interface: the names at the top, each player's keys at the bottom, the banner, the
/// special move's name and the winner screen, whose STATS draws the fight as a level's result
/// does, each side under its player's name. The scene keeps it as a service, for the online
/// result to find. An online fight names both sides by its players' names and leaves the winner
/// screen to the online result (<see cref="PlayedOnline"/>).
/// </summary>
public sealed class VersusHud
{
    const float WinnerWidth = 520f;

    public required Text TitleLine { get; init; }
    public required Text Banner { get; init; }
    public required MenuPanel Winner { get; init; }
    public required Button Rematch { get; init; }
    public required Button Title { get; init; }
    public required Text PlayerOneKeys { get; init; }
    public required Text PlayerTwoKeys { get; init; }
    public required MoveCaption MoveName { get; init; }
    public required Button StatsButton { get; init; }
    public required StatsPanel Stats { get; init; }

    /// <summary>The players' names as STATS writes them: player one's, then player two's.</summary>
    public string[] Names { get; } = { "PLAYER ONE", "PLAYER TWO" };

    // The winner screen's heading for each player, made when the names are.
    readonly string[] wins = { "PLAYER ONE WINS", "PLAYER TWO WINS" };

    FightRecord? record;
    FighterName[] fighters = [];
    JoystickDisplay[] sticks = [];
    // Online, the player this screen plays (0: none, a watcher); -1 off line.
    int onlinePlayer = -1;

    /// <summary>The winner screen's heading for player 1 or 2.</summary>
    public string WinsLine(int player) => wins[player - 1];

    public static VersusHud Build(Scene scene, FighterName playerOne, FighterName playerTwo, JoystickDisplay stickOne, JoystickDisplay stickTwo)
    {
        var canvas = Ui.Canvas(scene, "Versus Canvas", sortOrder: 20).SceneObject;
        var names = TitlePlate.Label(canvas, "Title", "PLAYER ONE   VS   PLAYER TWO", new Vector2(0f, -14f), new Vector2(800f, 34f), 26f);
        names.Color = Color.White;
        var banner = Ui.Label(canvas, "Banner", "", new Vector2(0.5f, 0.5f), Arena.BannerOffset, new Vector2(900f, 140f), 110f, outline: true);
        banner.OutlineWidth = 4f;
        banner.Bold = true;
        banner.FollowsTextSize = false;
        banner.Color = MenuLook.Gold;
        // Between the two joysticks, along the bottom edge.
        var one = Ui.Label(canvas, "P1 Keys", "", new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(760f, 24f), 18f, outline: true);
        var two = Ui.Label(canvas, "P2 Keys", "", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(760f, 24f), 18f, outline: true);

        // Where the level's result panel stands, without a backdrop: the winner stays in full view on the right.
        var winner = MenuPanel.Build(canvas, "Winner", "WINNER", WinnerWidth, MenuPanel.HeightFor(3), Arena.ResultPanelOffset, backdrop: false);
        var rematch = winner.AddButton("Rematch", "REMATCH", () => { });
        var title = winner.AddButton("Title", "TITLE", () => { });
        var statsButton = winner.AddButton("Stats", "STATS", () => { }, MenuLook.Row);
        var stats = StatsPanel.Build(canvas, HealthBars.PlayerColour, HealthBars.EnemyColour);
        var hud = new VersusHud
        {
            TitleLine = names,
            Banner = banner,
            Winner = winner,
            Rematch = rematch,
            Title = title,
            PlayerOneKeys = one,
            PlayerTwoKeys = two,
            MoveName = MoveCaption.Add(canvas),
            StatsButton = statsButton,
            Stats = stats,
            fighters = [playerOne, playerTwo],
            sticks = [stickOne, stickTwo],
        };
        statsButton.Clicked += () => hud.OpenStats();
        hud.ShowKeys(Controls.Of(scene.Loop));
        scene.GetOrAddService(_ => hud);
        return hud;
    }

    /// <summary>
    /// An online fight: the players' names on the title line, over the bars, on the winner screen and
    /// in STATS; no winner screen: the online result names the winner and holds the keys.
    /// Names are drawn, never simulated: the fight is the same whatever they are.
    /// </summary>
    /// <param name="localPlayer">
    /// The player this screen plays (1 or 2; 0 for a watcher): the footer is its keys alone, as
    /// "YOU", and only its joystick is drawn. The other stick stays in the scene, so the fight does not change.
    /// </param>
    public void PlayedOnline(string? one = null, string? two = null, int localPlayer = 0)
    {
        (Names[0], Names[1]) = PlayerName.Apart(one ?? Names[0], two ?? Names[1]);
        (wins[0], wins[1]) = ($"{Names[0]} WINS", $"{Names[1]} WINS");
        TitleLine.Content = $"{Names[0]}   VS   {Names[1]}";
        for (var i = 0; i < fighters.Length; i++) fighters[i].Text = Names[i];
        foreach (var bar in TitleLine.Scene.FindAllWithTag("Healthbar")) bar.GetComponent<HealthBarView>()?.ShowName();
        for (var p = 1; p <= sticks.Length; p++) sticks[p - 1].Hidden = p != localPlayer;
        onlinePlayer = localPlayer;
        ShowKeys(Controls.Of(TitleLine.Scene.Loop));
    }

    /// <summary>Whether this is an online fight (<see cref="PlayedOnline"/>).</summary>
    public bool Online => onlinePlayer >= 0;

    /// <summary>The fight's record, which STATS draws.</summary>
    public void Record(FightRecord fight) => record = fight;

    /// <summary>STATS over the winner screen, which comes back when it closes; <paramref name="closed"/> runs then too.</summary>
    public void OpenStats(Action? closed = null)
    {
        if (record is null || Stats.Shown) return;
        var shown = Winner.Shown;
        Winner.Show(false);
        Stats.Open(record, "VERSUS", Names[0], Names[1], () =>
        {
            Winner.Show(shown);
            if (shown) Winner.Menu.Focus(StatsButton);
            closed?.Invoke();
        });
    }

    /// <summary>Writes each player's keys from the binding table; online, this screen's player's alone.</summary>
    public void ShowKeys(KeyBindings b)
    {
        string K(int p, Control c) => KeyNames.Display(Controls.KeyOf(b, p, c));
        string Line(int p, string moveToo = "", string gap = "   ") =>
            $"punch {K(p, Control.PunchLeft)} {K(p, Control.PunchRight)}{gap}kick {K(p, Control.KickLeft)} {K(p, Control.KickRight)}{gap}guard {K(p, Control.Guard)}{gap}" +
            $"move {K(p, Control.StickLeft)} {K(p, Control.StickRight)}{moveToo}{gap}specials {KeyText.Specials(b, p)}";
        if (onlinePlayer >= 0)
        {
            // Online either key set, the arrows or the pad play this screen's fighter, and the mouse
            // joystick is not sent: one line, on the bottom row, narrow enough to clear the one stick
            // drawn; a watcher's keys play nothing.
            PlayerOneKeys.Content = "";
            PlayerTwoKeys.Content = onlinePlayer == 0 ? "" : "YOU  " + Line(1, " or arrows", "  ") + "  or the other keys, or the pad";
            return;
        }
        PlayerOneKeys.Content = "P1  " + Line(1) + "   or the mouse joystick";
        PlayerTwoKeys.Content = "P2  " + Line(2) + "   or the gamepad";
    }
}
