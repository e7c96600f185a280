using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Shows a special move's name over the fight for a moment when a watched fighter starts one, in
/// that fighter's colour, then fades it. The remote switch "special_move_text_is_active" is read
/// at every start, so turning it off hides the next name.
/// </summary>
public sealed class MoveCaption : Component
{
    public const float ShowSeconds = 1.2f, FadeSeconds = 0.3f;

    public Text? text;
    Color colour = Color.White;
    float left;

    /// <summary>Remote switch: whether a special move's name shows when it starts.</summary>
    public bool specialMoveTextIsActive => VantorEventController.SpecialMoveTextIsActive;

    /// <summary>The name on show; empty when none.</summary>
    public string Shown => left > 0f && text is not null ? text.Content : "";

    /// <summary>The caption on a fight's canvas: on the mat below the fighters, clear of the health bars that ride over their heads.</summary>
    public static MoveCaption Add(SceneObject canvas)
    {
        var moveName = Ui.Label(canvas, "Move Name", "", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(800f, 72f), 56f, outline: true);
        moveName.OutlineWidth = 3f;
        moveName.SceneObject.AddComponent<BannerClearance>();
        var caption = moveName.SceneObject.AddComponent<MoveCaption>();
        caption.text = moveName;
        return caption;
    }

    public void Watch(RagdollCharacter fighter, Color fighterColour) =>
        fighter.SpecialMoveStarted += move => Show(move.DisplayName(), fighterColour);

    public void Show(string name, Color nameColour)
    {
        if (text is null || !specialMoveTextIsActive) return;
        text.Content = name;
        colour = nameColour;
        text.Color = nameColour;
        left = ShowSeconds;
    }

    protected override void OnFrame()
    {
        if (left <= 0f || text is null) return;
        left -= Time.DeltaTime;
        if (left <= 0f) text.Content = "";
        else text.Color = colour.WithAlpha(colour.A * Math.Min(1f, left / FadeSeconds));
    }
}
