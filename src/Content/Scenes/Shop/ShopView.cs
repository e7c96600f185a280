using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// One card of the shop's grid: its button, the picture of its item as worn (taken by the game's
/// own renderer), its name and its price or state on a strip under the picture, and for a fighter
/// the lines beside it that say how its body differs.
/// </summary>
public sealed record ShopCard(Button Button, Image Picture, Image CaptionStrip, Text Name, Text Status, IReadOnlyList<Text> Traits);

/// <summary>
/// The shop's interface, laid out on the 1280x720 reference screen: the title and the coins at
/// the top, the turning fighter's caption under it on the left, and on the right a panel with
/// the section tabs and Back in a row, a grid of cards, a line about the card shown, a line for
/// what happened and the button that buys or wears it. The panel's menu runs four to a row:
/// the tabs and Back, three rows of cards, then the action button.
/// </summary>
public sealed class ShopView
{
    public const int Columns = 4, Rows = 3;
    static readonly Vector2 CardSize = new(150f, 118f);
    /// <summary>The card's picture, above the strip its name and price are written on: a fighter in a guard head to foot, or close on an accessory.</summary>
    public static readonly Vector2 PictureSize = new(144f, 76f);
    /// <summary>The dark strip at the card's foot, under the picture, holding the name and the price.</summary>
    public static readonly Vector2 StripSize = new(144f, 36f);
    /// <summary>The lines a fighter's card lists beside its picture, each a way its body differs.</summary>
    public const int TraitLines = 3;
    const float Gap = 10f, Margin = 15f, Inset = 3f;

    public static readonly Color Gold = MenuLook.Gold;
    public static readonly Color TabColour = MenuLook.Row, ActiveTabColour = new(0.85f, 0.6f, 0.15f);
    public static readonly Color CardColour = new(0.11f, 0.13f, 0.2f), ShownCardColour = new(0.2f, 0.24f, 0.35f);
    public static readonly Color BadNews = MenuLook.Warning, GoodNews = new(0.55f, 0.95f, 0.55f);
    public static readonly Color DimText = new(0.62f, 0.64f, 0.7f);
    public static readonly Color StripColour = new(0.04f, 0.05f, 0.08f, 0.9f);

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
    public required Menu Menu { get; init; }
    public required ThumbnailStudio Studio { get; init; }

    public static ShopView Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "Shop Canvas", sortOrder: 10).SceneObject;
        // Well away from the pedestal, and hidden: it only sits for the cards' pictures.
        var studio = scene.Create("Thumbnail Studio", new Vector3(40f, 0f, 40f), Quaternion.Identity).AddComponent<ThumbnailStudio>();
        studio.SceneObject.SetActive(false);
        var title = MenuLook.Heading(Ui.Label(canvas, "Title", "SHOP", new Vector2(0f, 1f), new Vector2(40f, -20f), new Vector2(260f, 64f), 56f, TextAnchor.MiddleLeft, outline: true));
        // Right-aligned over the panel, short of the corner the frame counter keeps.
        var coins = Ui.Label(canvas, "Coins", "", new Vector2(1f, 1f), new Vector2(-Platform.Canvas.CounterCornerSize.X - 10f, -26f), new Vector2(420f, 44f), 34f, TextAnchor.MiddleRight, outline: true);
        coins.Color = Gold;
        var caption = Ui.Label(canvas, "Caption", "", new Vector2(0.25f, 0f), new Vector2(0f, 120f), new Vector2(560f, 44f), 34f, outline: true);
        caption.Color = Color.White;
        var captionDetail = Ui.Label(canvas, "Caption Detail", "", new Vector2(0.25f, 0f), new Vector2(0f, 84f), new Vector2(560f, 30f), 22f, outline: true);
        captionDetail.Color = new Color(0.85f, 0.88f, 0.95f);

        var panel = MenuLook.Dress(Ui.Panel(canvas, "Panel", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(2 * Margin + Columns * CardSize.X + (Columns - 1) * Gap, 560f), MenuLook.Panel)).SceneObject;
        var menu = panel.AddComponent<Menu>();
        menu.Columns = Columns;
        // Nothing plays under the shop: the keys it reads besides the menu's are its own.
        menu.Modal = false;

        var tabs = new List<Button>();
        foreach (var (name, i) in new[] { ("SKINS", 0), ("ACCESSORIES", 1), ("FIGHTERS", 2) })
            tabs.Add(TopButton(menu, panel, "Tab " + name, name, i, TabColour));
        var back = TopButton(menu, panel, "Back", "BACK", 3, MenuLook.Leave);

        var cards = new List<ShopCard>();
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
                cards.Add(Card(menu, panel, new Vector2(Margin + c * (CardSize.X + Gap), -82f - r * (CardSize.Y + Gap))));

        var detail = Ui.Label(panel, "Detail", "", new Vector2(0f, 0f), new Vector2(Margin, 66f), new Vector2(400f, 30f), 22f, TextAnchor.MiddleLeft);
        detail.Rect!.Pivot = Vector2.Zero;
        detail.Color = new Color(0.85f, 0.88f, 0.95f);
        var message = Ui.Label(panel, "Message", "", new Vector2(0f, 0f), new Vector2(Margin, 24f), new Vector2(410f, 30f), 22f, TextAnchor.MiddleLeft);
        message.Rect!.Pivot = Vector2.Zero;
        var action = Ui.Button(panel, "Action", "", new Vector2(1f, 0f), new Vector2(-Margin, 18f), new Vector2(200f, 74f), MenuLook.Good);
        action.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0f);
        action.FocusFrame = Ui.FocusFrame(action.SceneObject);
        // Small enough for "NEED 10,000 MORE" to stay inside the button.
        Ui.LabelOf(action).FontSize = 22f;
        menu.Add(action);

        var hint = Ui.Label(canvas, "Hint", "Arrows or d-pad: move   Enter or (A): buy or wear\nTab, LB or RB: section   Escape or (B): back", new Vector2(0f, 0f), new Vector2(40f, 26f), new Vector2(560f, 52f), 18f, TextAnchor.MiddleLeft, outline: true);
        hint.Rect!.Pivot = Vector2.Zero;
        hint.Color = new Color(0.8f, 0.83f, 0.9f);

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
            ActionLabel = Ui.LabelOf(action),
            Back = back,
            Menu = menu,
            Studio = studio,
        };
    }

    // The tabs and Back share the top row, one over each column of cards.
    static Button TopButton(Menu menu, SceneObject panel, string name, string label, int column, Color colour)
    {
        var b = Ui.Button(panel, name, label, new Vector2(0f, 1f), new Vector2(Margin + column * (CardSize.X + Gap), -Margin), new Vector2(CardSize.X, 52f), colour);
        b.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        Ui.LabelOf(b).FontSize = 20f;
        b.FocusFrame = Ui.FocusFrame(b.SceneObject);
        return menu.Add(b);
    }

    /// <summary>Where the fighter's lines start, from the card's middle, and how wide they run.</summary>
    public const float TraitsLeft = -4f, TraitsWidth = 74f;

    /// <summary>Where a fighter's middle sits across its picture, -1 to 1: left of the lines beside it.</summary>
    public const float FighterAcross = -0.65f;

    static ShopCard Card(Menu menu, SceneObject panel, Vector2 position)
    {
        var button = Ui.Button(panel, "Card", "", new Vector2(0f, 1f), position, CardSize, CardColour);
        button.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        button.FocusFrame = Ui.FocusFrame(button.SceneObject);
        menu.Add(button);
        var o = button.SceneObject;
        var picture = Ui.Panel(o, "Picture", new Vector2(0.5f, 1f), new Vector2(0f, -Inset), PictureSize, Color.White, pivot: new Vector2(0.5f, 1f));
        picture.RaycastTarget = false;
        // The name and price on a strip of their own, so neither is written over the picture.
        var strip = Ui.Panel(o, "Caption Strip", new Vector2(0.5f, 0f), new Vector2(0f, Inset), StripSize, StripColour, pivot: new Vector2(0.5f, 0f));
        strip.RaycastTarget = false;
        var name = Ui.Label(o, "Name", "", new Vector2(0.5f, 0f), new Vector2(0f, Inset + 15f), new Vector2(StripSize.X, 20f), 16f);
        name.Color = Color.White;
        var status = Ui.Label(o, "Status", "", new Vector2(0.5f, 0f), new Vector2(0f, Inset + 1f), new Vector2(StripSize.X, 17f), 14f);
        status.Color = Gold;
        // On the right of the picture, which puts a fighter left of its middle to leave them room.
        var traits = new List<Text>();
        for (var i = 0; i < TraitLines; i++)
        {
            var line = Ui.Label(o, "Trait", "", new Vector2(0.5f, 1f), new Vector2(TraitsLeft + 0.5f * TraitsWidth, -Inset - 10f - 19f * i), new Vector2(TraitsWidth, 18f), 13f, TextAnchor.MiddleLeft);
            line.Color = DimText;
            traits.Add(line);
        }
        return new ShopCard(button, picture, strip, name, status, traits);
    }
}
