using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The level's interface over the fight: its title at the top, a big banner in the middle for
/// the countdown and the knock-out, the name of a special move as it starts, and the result
/// panel with its buttons: the main one and a second one for a declined offer, side by side
/// under a menu (arrows, d-pad or stick move between them; Enter or the pad's A press one), and
/// after a fight STATS under them, which opens the picture of the fight. Escape or the pad's B
/// take the way past the panel that costs nothing: the decline once it shows, else the one button.
/// </summary>
public sealed class LevelHud
{
    static readonly Color Gold = MenuLook.Gold;
    static readonly Color OfferColour = MenuLook.Offer, DeclineColour = MenuLook.Quiet;
    static readonly Color ButtonColour = MenuLook.Button;
    static readonly Vector2 ButtonSize = new(220f, 64f);
    public static readonly Vector2 PanelSize = new(520f, 300f);
    const float ButtonY = 104f, PairX = 120f, StatsY = 46f;

    public required Text Title { get; init; }
    public required Text Banner { get; init; }
    public required MoveCaption MoveName { get; init; }
    public required SceneObject Panel { get; init; }
    public required Text PanelTitle { get; init; }
    public required Text PanelDetail { get; init; }
    public required Button PanelButton { get; init; }
    public required Text PanelButtonLabel { get; init; }
    public required Button SecondButton { get; init; }
    public required Text SecondButtonLabel { get; init; }
    public required Menu PanelMenu { get; init; }
    public required Button StatsButton { get; init; }
    public required StatsPanel Stats { get; init; }
    public required Text Hint { get; init; }

    // Whether the panel now shown has a decline, waiting or shown.
    bool declineOffered;
    FightRecord? record;
    string rivalName = "";
    string fightTitle = "";

    public static LevelHud Build(Scene scene, LevelInfo level)
    {
        var canvas = Ui.Canvas(scene, "Level Canvas", sortOrder: 20).SceneObject;
        var title = TitlePlate.Label(canvas, "Title", level.Title + "   " + level.OpponentName, new Vector2(0f, -14f), new Vector2(640f, 34f), 26f);
        title.Color = level.IsBoss ? Gold : Color.White;

        var banner = Ui.Label(canvas, "Banner", "", new Vector2(0.5f, 0.5f), Arena.BannerOffset, new Vector2(900f, 140f), 110f, outline: true);
        banner.OutlineWidth = 4f;
        banner.Bold = true;
        banner.FollowsTextSize = false;
        banner.Color = Gold;

        var caption = MoveCaption.Add(canvas);

        KeysFooter.Add(canvas);

        // Left of the middle: the knock-out view holds the winner on the right.
        var panel = MenuLook.Dress(Ui.Panel(canvas, "Result", new Vector2(0.5f, 0.5f), Arena.ResultPanelOffset, PanelSize, MenuLook.Panel));
        var panelTitle = MenuLook.Heading(Ui.Label(panel.SceneObject, "Heading", "", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(HeadingWidth, 56f), MenuLook.HeadingSize));
        var detail = Ui.Label(panel.SceneObject, "Detail", "", new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(480f, 36f), 26f);
        detail.Color = Color.White;
        var menu = panel.SceneObject.AddComponent<Menu>();
        menu.Columns = 2;
        var button = menu.Add(Ui.Button(panel.SceneObject, "Continue", "", new Vector2(0.5f, 0f), new Vector2(0f, ButtonY), ButtonSize, ButtonColour));
        var second = menu.Add(Ui.Button(panel.SceneObject, "Decline", "", new Vector2(0.5f, 0f), new Vector2(PairX, ButtonY), ButtonSize, DeclineColour));
        second.SceneObject.SetActive(false);
        var statsButton = menu.Add(Ui.Button(panel.SceneObject, "Stats", "STATS", new Vector2(0.5f, 0f), new Vector2(0f, StatsY), new Vector2(200f, 44f), MenuLook.Row));
        statsButton.SceneObject.SetActive(false);
        var hint = Ui.Label(panel.SceneObject, "Hint", "", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(480f, 24f), 18f);
        hint.Color = MenuLook.Note;
        panel.SceneObject.SetActive(false);
        var stats = StatsPanel.Build(canvas, HealthBars.PlayerColour, level.IsBoss ? HealthBars.BossColour : HealthBars.EnemyColour);

        var hud = new LevelHud
        {
            Title = title,
            Banner = banner,
            MoveName = caption,
            Panel = panel.SceneObject,
            PanelTitle = panelTitle,
            PanelDetail = detail,
            PanelButton = button,
            PanelButtonLabel = Ui.LabelOf(button),
            SecondButton = second,
            SecondButtonLabel = Ui.LabelOf(second),
            PanelMenu = menu,
            StatsButton = statsButton,
            Stats = stats,
            Hint = hint,
        };
        statsButton.Clicked += hud.OpenStats;
        menu.Back += hud.Back;
        hud.rivalName = level.OpponentName;
        hud.fightTitle = level.Title;
        return hud;
    }

    /// <summary>The fight's record: from now on a result offers STATS.</summary>
    public void Record(FightRecord fight) => record = fight;

    /// <summary>Puts STATS under the result's buttons, when the fight was recorded.</summary>
    public void OfferStats() => StatsButton.SceneObject.SetActive(record is not null);

    void OpenStats()
    {
        if (record is null || Stats.Shown) return;
        Panel.SetActive(false);
        Stats.Open(record, fightTitle, "YOU", rivalName, () =>
        {
            Panel.SetActive(true);
            PanelMenu.Focus(StatsButton);
        });
    }

    // Escape or (B): the decline once it shows; a panel without one takes its only button.
    void Back()
    {
        if (DeclineShown) SecondButton.Click();
        else if (!declineOffered) PanelButton.Click();
    }

    /// <summary>The panel with one button in the middle.</summary>
    public void ShowResult(string heading, string detail, string button) => Show(heading, detail, button, null, offer: false);

    /// <summary>
    /// The panel with an offer (a rewarded card) on the left and, on the right, the way past it,
    /// hidden until <see cref="ShowDecline"/> when the decline waits.
    /// </summary>
    public void ShowOffer(string heading, string detail, string offer, string decline, bool declineNow) =>
        Show(heading, detail, offer, decline, offer: true, declineNow);

    public void ShowDecline()
    {
        if (!SecondButton.SceneObject.ActiveSelf) SecondButton.SceneObject.SetActive(true);
    }

    public bool DeclineShown => SecondButton.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// The heading's size: a long one ("LEVEL 25 - BOSS CLEARED") is set smaller so it stays inside
    /// its 480-wide line; the heading's bold capitals run about 0.68 of their size wide.
    /// </summary>
    internal static float HeadingSizeFor(string heading) =>
        MathF.Min(MenuLook.HeadingSize, HeadingWidth / (0.68f * MathF.Max(1, heading.Length)));

    const float HeadingWidth = 480f;

    void Show(string heading, string detail, string button, string? decline, bool offer, bool declineNow = false)
    {
        PanelTitle.Content = heading;
        PanelTitle.FontSize = HeadingSizeFor(heading);
        PanelDetail.Content = detail;
        PanelButtonLabel.Content = button;
        PanelButton.GetComponent<Image>()!.Color = offer ? OfferColour : ButtonColour;
        PanelButton.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(decline is null ? 0f : -PairX, ButtonY);
        SecondButtonLabel.Content = decline ?? "";
        SecondButton.SceneObject.SetActive(decline is not null && declineNow);
        declineOffered = decline is not null;
        Hint.Content = $"Enter or (A): choose   Escape or (B): {decline ?? button}";
        StatsButton.SceneObject.SetActive(false);
        Stats.Close();
        PanelMenu.Focus(PanelButton);
        Panel.SetActive(true);
    }
}
