using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>One card of the shop's grid: its button, a little figure of three swatches (head, top, bottom), its name and its price or state.</summary>
public sealed record ShopCard(Button Button, Image Head, Image Top, Image Bottom, Text Name, Text Status);

/// <summary>
/// The shop's interface, laid out on the 1280x720 reference screen: the title and the coins at
/// the top, the turning fighter's caption under it on the left, and on the right a panel with
/// the section tabs, a grid of cards, a line about the card shown, a line for what happened
/// and the button that buys or wears it. Back sits in the lower left.
/// </summary>
public sealed class ShopView
{
    public const int Columns = 4, Rows = 3;
    static readonly Vector2 CardSize = new(150f, 118f);
    const float Gap = 10f, Margin = 15f;

    public static readonly Color Gold = new(1f, 0.82f, 0.25f);
    public static readonly Color TabColour = new(0.22f, 0.3f, 0.45f), ActiveTabColour = new(0.85f, 0.6f, 0.15f);
    public static readonly Color CardColour = new(0.14f, 0.15f, 0.2f), ShownCardColour = new(0.24f, 0.27f, 0.36f);
    public static readonly Color BadNews = new(1f, 0.45f, 0.4f), GoodNews = new(0.55f, 0.95f, 0.55f);
    static readonly Color PanelColour = new(0.06f, 0.07f, 0.1f, 0.85f);

    public required SceneObject Canvas { get; init; }
    public required Text Coins { get; init; }
    public required Text Caption { get; init; }
    public required Text CaptionDetail { get; init; }
    public required IReadOnlyList<Button> Tabs { get; init; }
    public required IReadOnlyList<ShopCard> Cards { get; init; }
    public required Text Detail { get; init; }
    public required Text Message { get; init; }
    public required Button Action { get; init; }
    public required Text ActionLabel { get; init; }
    public required Button Back { get; init; }
    public required RectTransform FocusFrame { get; init; }

    public static ShopView Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "Shop Canvas", sortOrder: 10).SceneObject;
        var title = Ui.Label(canvas, "Title", "SHOP", new Vector2(0f, 1f), new Vector2(40f, -20f), new Vector2(260f, 64f), 56f, TextAnchor.MiddleLeft, outline: true);
        title.Color = Gold;
        var coins = Ui.Label(canvas, "Coins", "", new Vector2(1f, 1f), new Vector2(-40f, -26f), new Vector2(420f, 44f), 34f, TextAnchor.MiddleRight, outline: true);
        coins.Color = Gold;
        var caption = Ui.Label(canvas, "Caption", "", new Vector2(0.25f, 0f), new Vector2(0f, 120f), new Vector2(560f, 44f), 34f, outline: true);
        caption.Color = Color.White;
        var captionDetail = Ui.Label(canvas, "Caption Detail", "", new Vector2(0.25f, 0f), new Vector2(0f, 84f), new Vector2(560f, 30f), 22f, outline: true);
        captionDetail.Color = new Color(0.85f, 0.88f, 0.95f);

        var panel = Ui.Panel(canvas, "Panel", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(2 * Margin + Columns * CardSize.X + (Columns - 1) * Gap, 560f), PanelColour).SceneObject;
        var tabs = new List<Button>();
        foreach (var (name, i) in new[] { ("SKINS", 0), ("ACCESSORIES", 1), ("FIGHTERS", 2) })
        {
            var tab = Ui.Button(panel, "Tab " + name, name, new Vector2(0f, 1f), new Vector2(Margin + i * 210f, -Margin), new Vector2(200f, 52f), TabColour);
            tab.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
            tab.SceneObject.FindChild("Label")!.GetComponent<Text>()!.FontSize = 24f;
            tabs.Add(tab);
        }

        var cards = new List<ShopCard>();
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
                cards.Add(Card(panel, new Vector2(Margin + c * (CardSize.X + Gap), -82f - r * (CardSize.Y + Gap))));

        var detail = Ui.Label(panel, "Detail", "", new Vector2(0f, 0f), new Vector2(Margin, 66f), new Vector2(400f, 30f), 22f, TextAnchor.MiddleLeft);
        detail.Rect!.Pivot = Vector2.Zero;
        detail.Color = new Color(0.85f, 0.88f, 0.95f);
        var message = Ui.Label(panel, "Message", "", new Vector2(0f, 0f), new Vector2(Margin, 24f), new Vector2(410f, 30f), 22f, TextAnchor.MiddleLeft);
        message.Rect!.Pivot = Vector2.Zero;
        var action = Ui.Button(panel, "Action", "", new Vector2(1f, 0f), new Vector2(-Margin, 18f), new Vector2(200f, 74f), new Color(0.2f, 0.6f, 0.3f));
        action.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);

        var back = Ui.Button(canvas, "Back", "BACK", new Vector2(0f, 0f), new Vector2(30f, 24f), new Vector2(170f, 56f), new Color(0.5f, 0.22f, 0.2f));
        back.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        var hint = Ui.Label(canvas, "Hint", "Arrows or d-pad: move   Enter or (A): buy or wear\nTab, LB or RB: section   Escape or (B): back", new Vector2(0f, 0f), new Vector2(220f, 26f), new Vector2(560f, 52f), 18f, TextAnchor.MiddleLeft, outline: true);
        hint.Rect!.Pivot = Vector2.Zero;
        hint.Color = new Color(0.8f, 0.83f, 0.9f);

        // Last on the canvas, so it is drawn over every button.
        var frame = Ui.FocusFrame(canvas, Gold);

        return new ShopView
        {
            Canvas = canvas,
            Coins = coins,
            Caption = caption,
            CaptionDetail = captionDetail,
            Tabs = tabs,
            Cards = cards,
            Detail = detail,
            Message = message,
            Action = action,
            ActionLabel = LabelOf(action),
            Back = back,
            FocusFrame = frame,
        };
    }

    public static Text LabelOf(Button button) => button.SceneObject.FindChild("Label")!.GetComponent<Text>()!;

    static ShopCard Card(SceneObject panel, Vector2 position)
    {
        var button = Ui.Button(panel, "Card", "", new Vector2(0f, 1f), position, CardSize, CardColour);
        button.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        var o = button.SceneObject;
        Image Swatch(string name, float y, Vector2 size)
        {
            var img = Ui.Panel(o, name, new Vector2(0.5f, 1f), new Vector2(0f, y), size, Color.White, pivot: new Vector2(0.5f, 1f));
            img.RaycastTarget = false;
            return img;
        }
        var head = Swatch("Head", -6f, new Vector2(20f, 20f));
        var top = Swatch("Top", -28f, new Vector2(54f, 24f));
        var bottom = Swatch("Bottom", -52f, new Vector2(42f, 12f));
        var name = Ui.Label(o, "Name", "", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(144f, 24f), 18f);
        name.Color = Color.White;
        var status = Ui.Label(o, "Status", "", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(144f, 20f), 16f);
        status.Color = Gold;
        return new ShopCard(button, head, top, bottom, name, status);
    }
}
