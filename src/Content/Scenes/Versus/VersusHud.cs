using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The versus interface: the names at the top, each player's keys at the bottom, the banner, the
/// special move's name and the winner screen, whose STATS draws the fight as a level's result
/// does, each side under its player's name. The scene keeps it as a service, for the online
/// result to find.
/// </summary>
public sealed class VersusHud
{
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

    FightRecord? record;

    public static VersusHud Build(Scene scene)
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
        var winner = MenuPanel.Build(canvas, "Winner", "WINNER", 520f, MenuPanel.HeightFor(3), Arena.ResultPanelOffset, backdrop: false);
        var rematch = winner.AddButton("Rematch", "REMATCH", () => { });
        var title = winner.AddButton("Title", "TITLE", () => { });
        var statsButton = winner.AddButton("Stats", "STATS", () => { }, MenuLook.Row);
        var stats = StatsPanel.Build(canvas, HealthBars.PlayerColour, HealthBars.EnemyColour);
        var hud = new VersusHud
        {
            Banner = banner,
            Winner = winner,
            Rematch = rematch,
            Title = title,
            PlayerOneKeys = one,
            PlayerTwoKeys = two,
            MoveName = MoveCaption.Add(canvas),
            StatsButton = statsButton,
            Stats = stats,
        };
        statsButton.Clicked += () => hud.OpenStats();
        hud.ShowKeys(Controls.Of(scene.Loop));
        scene.GetOrAddService(_ => hud);
        return hud;
    }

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

    /// <summary>Writes each player's keys from the binding table.</summary>
    public void ShowKeys(KeyBindings b)
    {
        string K(int p, Control c) => KeyNames.Display(Controls.KeyOf(b, p, c));
        string Line(int p) =>
            $"punch {K(p, Control.PunchLeft)} {K(p, Control.PunchRight)}   kick {K(p, Control.KickLeft)} {K(p, Control.KickRight)}   guard {K(p, Control.Guard)}   " +
            $"move {K(p, Control.StickLeft)} {K(p, Control.StickRight)}   specials {KeyText.Specials(b, p)}";
        PlayerOneKeys.Content = "P1  " + Line(1) + "   or the mouse joystick";
        PlayerTwoKeys.Content = "P2  " + Line(2) + "   or the gamepad";
    }
}
