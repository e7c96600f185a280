/*
 * Builds the advert interface once as a tree of canvas objects, then only changes texts, colours
 * and visibility on it. Build creates the banner strip and the card as separate branches, both
 * inactive, and returns a view holding the parts that change later. Open fills the card before
 * showing it, SetClose sets the close button's state, and ShowBanner and HideBanner work on the
 * strip alone. The view keeps no time and attaches no click handlers: its owner reaches the
 * buttons, the countdown and the bar through the properties.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace StudioVeltra;

/// <summary>
/// What the advert service shows, laid out on its canvas: the banner strip along the bottom edge
/// and the full-screen card, a box in the middle (the advert itself, which takes taps) with the
/// close button in the upper-right corner and, for a rewarded card, its countdown and bar.
/// </summary>
public sealed class AdCardView
{
    static readonly Color Backdrop = new(0.03f, 0.035f, 0.05f, 0.97f);
    static readonly Color Gold = new(1f, 0.82f, 0.25f);
    static readonly Color Muted = new(0.7f, 0.73f, 0.8f);
    static readonly Color BannerColour = new(0.1f, 0.12f, 0.2f, 0.96f);
    static readonly Color BarBack = new(1f, 1f, 1f, 0.15f);

    /// <summary>
    /// Build sets these once and they cannot be reassigned afterwards; Countdown and BarFill are
    /// reset by Open, and later progress has to be written to them directly.
    /// </summary>
    public required SceneObject Banner { get; init; }
    public required Button BannerButton { get; init; }
    public required Text BannerText { get; init; }
    public required SceneObject Card { get; init; }
    public required Image Box { get; init; }
    public required Button BoxButton { get; init; }
    public required Text Heading { get; init; }
    public required Text Title { get; init; }
    public required Text Detail { get; init; }
    public required Text Countdown { get; init; }
    public required SceneObject Bar { get; init; }
    public required Image BarFill { get; init; }
    public required Button Close { get; init; }
    public required Text CloseLabel { get; init; }

    /// <summary>Lays the view out under a canvas object; the banner and the card start hidden.</summary>
    public static AdCardView Build(SceneObject canvas)
    {
        var strip = Ui.Panel(canvas, "Banner Strip", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, BannerResizer.ReferenceHeight), BannerColour);
        var stripRect = strip.Rect!;
        // Anchoring to both bottom corners makes the strip as wide as the canvas, so the width of
        // 0 in its size means no extra width rather than an invisible strip.
        stripRect.AnchorMin = Vector2.Zero;
        stripRect.AnchorMax = new Vector2(1f, 0f);
        var bannerButton = strip.SceneObject.AddComponent<Button>();
        var bannerText = Ui.Label(strip.SceneObject, "Line", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 40f), 22f);
        bannerText.Color = Color.White;
        var sponsor = Ui.Label(strip.SceneObject, "Tag", "AD", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(40f, 24f), 16f, TextAnchor.MiddleLeft);
        sponsor.Color = Gold;
        strip.SceneObject.SetActive(false);

        var card = Ui.Panel(canvas, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Backdrop);
        // The panel is created with zero size; stretching it is what makes the backdrop cover the
        // canvas.
        card.Rect!.Stretch();
        var tag = Ui.Label(card.SceneObject, "Tag", "ADVERT", new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(200f, 30f), 20f, TextAnchor.UpperLeft);
        tag.Color = Muted;

        // White is only a starting colour, since Open tints the box by the card's kind.
        var box = Ui.Panel(card.SceneObject, "Box", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(820f, 440f), Color.White);
        var boxButton = box.SceneObject.AddComponent<Button>();
        var heading = Ui.Label(box.SceneObject, "Heading", "", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(760f, 50f), 40f);
        heading.Color = Gold;
        var title = Ui.Label(box.SceneObject, "Title", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(780f, 120f), 96f, outline: true);
        title.Color = Color.White;
        var detail = Ui.Label(box.SceneObject, "Detail", "", new Vector2(0.5f, 0.5f), new Vector2(0f, -56f), new Vector2(760f, 40f), 28f);
        detail.Color = Color.White;
        var countdown = Ui.Label(box.SceneObject, "Countdown", "", new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(760f, 44f), 34f);
        countdown.Color = Gold;
        var bar = Ui.Panel(box.SceneObject, "Bar", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(720f, 14f), BarBack);
        var fill = Ui.Panel(bar.SceneObject, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(720f, 14f), Gold);
        // The fill keeps its full width of 720 and shows progress through FillAmount, so 0.25
        // uncovers a quarter of the bar.
        fill.Filled = true;
        // The fill is decoration and must not catch taps itself.
        fill.RaycastTarget = false;

        // The close button hangs under the card, not the box, so it sits in the screen's corner
        // and still disappears with the card. Its label stays empty until SetClose is called.
        var close = Ui.Button(card.SceneObject, "Close", "", new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(260f, 58f), new Color(0.25f, 0.27f, 0.33f));
        var hint = Ui.Label(card.SceneObject, "Hint", "Enter or (A)", new Vector2(1f, 1f), new Vector2(-24f, -84f), new Vector2(260f, 24f), 18f);
        hint.Color = Muted;
        // Hidden only once its children exist; switching the card off hides them all together, so
        // none needs its own switch when it closes.
        card.SceneObject.SetActive(false);

        return new AdCardView
        {
            Banner = strip.SceneObject,
            BannerButton = bannerButton,
            BannerText = bannerText,
            Card = card.SceneObject,
            Box = box,
            BoxButton = boxButton,
            Heading = heading,
            Title = title,
            Detail = detail,
            Countdown = countdown,
            Bar = bar.SceneObject,
            BarFill = fill,
            Close = close,
            CloseLabel = Ui.LabelOf(close),
        };
    }

    /// <summary>Opens the card with its content; a rewarded card also shows its countdown and bar.</summary>
    public void Open(AdCard content, bool rewarded)
    {
        // Every text is overwritten because the same objects serve all cards. The close button is
        // not touched here and keeps the state of the last SetClose, so set it for each card.
        Heading.Content = content.Heading;
        Title.Content = content.Title;
        Detail.Content = content.Detail;
        Box.Color = BoxColour(content.Kind);
        // The countdown and bar are cleared while the card is still inactive, so a rewarded card
        // does not open showing the end state of the one before.
        Countdown.Content = "";
        Countdown.SceneObject.SetActive(rewarded);
        Bar.SetActive(rewarded);
        BarFill.FillAmount = 0f;
        Card.SetActive(true);
    }

    /// <summary>
    /// Only hides the card; its texts and colour stay until the next Open replaces them.
    /// </summary>
    public void CloseCard() => Card.SetActive(false);

    public void SetClose(string label, bool interactable)
    {
        // Label and interactivity are set together, so the button can show a text while it still
        // refuses presses.
        CloseLabel.Content = label;
        Close.Interactable = interactable;
    }

    /// <summary>
    /// May be called again while the banner is showing, to change its line or height.
    /// </summary>
    public void ShowBanner(string line, float height)
    {
        BannerText.Content = line;
        var rect = Banner.GetComponent<RectTransform>()!;
        // Width 0 keeps the strip at the full canvas width given by its anchors; only the height
        // varies, so a height of 60 gives a size of (0, 60).
        rect.SizeDelta = new Vector2(0f, height);
        Banner.SetActive(true);
    }

    public void HideBanner() => Banner.SetActive(false);

    /// <summary>
    /// NextOpponent has no case of its own and takes the blue default, as would any kind added
    /// later without a colour here.
    /// </summary>
    static Color BoxColour(AdCardKind kind) => kind switch
    {
        AdCardKind.BossWarning => new Color(0.42f, 0.09f, 0.07f),
        AdCardKind.ShopItem => new Color(0.08f, 0.3f, 0.18f),
        AdCardKind.CrossPromotion => new Color(0.3f, 0.12f, 0.4f),
        _ => new Color(0.1f, 0.2f, 0.42f),
    };
}
