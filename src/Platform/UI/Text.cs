namespace Tumblefist.Platform;

/// <summary>
/// A line of text (or a few, split at line breaks) inside the element's rectangle. Sizes are in
/// reference pixels, scaled with the canvas. An outline (<see cref="OutlineWidth"/> above 0)
/// keeps text readable over a light background; it fades with the text.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The outline <see cref="Ui.Label"/> gives a label that asks for one.</summary>
    public const float DefaultOutlineWidth = 2f;
    public static readonly Color DefaultOutlineColor = new(0.04f, 0.04f, 0.06f);

    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Set in the interface's heavy face: headings, the logo, the fight's banner.</summary>
    public bool Bold { get; set; }

    /// <summary>
    /// Whether the player's TEXT SIZE grows this text. Off for the big display lines (the logo, the
    /// banner), which are sized for the screen already.
    /// </summary>
    public bool FollowsTextSize { get; set; } = true;

    /// <summary>How far the outline reaches beyond the letters, in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = DefaultOutlineColor;

    public bool HasOutline => OutlineWidth > 0f && OutlineColor.A > 0f;

    /// <summary>The outline's colour as drawn: as transparent as the text, so a fading label takes its outline with it.</summary>
    public Color OutlineDrawColor => OutlineColor.WithAlpha(OutlineColor.A * DrawColor.A);
}
