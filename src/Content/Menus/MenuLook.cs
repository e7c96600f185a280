using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The one look every panel shares (title, settings, levels, shop, result, pause, the prompts):
/// a near-opaque night-blue card under a gold rule with a thin steel edge, headings in the heavy
/// face and gold, buttons in the fight's blue, rows a shade above the card, notes in grey.
/// </summary>
public static class MenuLook
{
    public static readonly Color Panel = new(0.065f, 0.075f, 0.115f, 0.96f);
    public static readonly Color Edge = new(0.26f, 0.31f, 0.43f);
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Button = new(0.17f, 0.45f, 0.86f);
    public static readonly Color Row = new(0.14f, 0.17f, 0.26f);
    public static readonly Color Gold = new(1f, 0.82f, 0.25f);
    public static readonly Color Note = new(0.75f, 0.78f, 0.85f);
    public static readonly Color Warning = new(1f, 0.55f, 0.45f);
    public static readonly Color SliderFill = new(0.35f, 0.75f, 1f);
    public static readonly Color Offer = new(0.95f, 0.62f, 0.12f);
    public static readonly Color Quiet = new(0.3f, 0.32f, 0.38f);
    public static readonly Color Leave = new(0.5f, 0.22f, 0.2f);
    public static readonly Color Good = new(0.2f, 0.6f, 0.3f);

    /// <summary>The heading size of a panel, and the size of its rows' captions and notes.</summary>
    public const float HeadingSize = 44f, CaptionSize = 26f, NoteSize = 20f;

    /// <summary>How thick the gold rule along a panel's top and its steel edge are.</summary>
    public const float RuleThickness = 5f, EdgeThickness = 2f;

    /// <summary>Gives a panel the shared card look: its colour, the steel edge and the gold rule along its top.</summary>
    public static Image Dress(Image panel)
    {
        panel.Color = Panel;
        Ui.Frame(panel.SceneObject, "Edge", EdgeThickness, Edge, outside: false);
        var rule = Ui.Panel(panel.SceneObject, "Rule", new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero, Gold);
        rule.Rect!.AnchorMin = new Vector2(0f, 1f);
        rule.Rect.AnchorMax = new Vector2(1f, 1f);
        rule.Rect.Pivot = new Vector2(0.5f, 1f);
        rule.Rect.SizeDelta = new Vector2(0f, RuleThickness);
        rule.RaycastTarget = false;
        return panel;
    }

    /// <summary>A panel's heading: the heavy face in gold.</summary>
    public static Text Heading(Text text)
    {
        text.Color = Gold;
        text.Bold = true;
        return text;
    }
}
