using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The dark plate under a fight's title along the top edge: the lamp rig over the ring runs
/// through the title when the camera looks up after a K.O., and the plate keeps it reading. The
/// plate follows the title's length (a bonus level's clock, a longer name) and the TEXT SIZE.
/// </summary>
public sealed class TitlePlate : Component
{
    static readonly Color PlateColour = new(0.05f, 0.06f, 0.09f, 0.6f);
    // The title's font runs a little under 0.5 of its size a character; the plate errs wide.
    const float Advance = 0.55f, Padding = 18f;

    Text? title;
    RectTransform? rect;
    int shownLength = -1;
    float shownFactor;

    /// <summary>A title label along the top edge of a canvas, with its plate drawn under it.</summary>
    public static Text Label(SceneObject canvas, string name, string content, Vector2 position, Vector2 size, float fontSize)
    {
        var plate = Ui.Panel(canvas, name + " Plate", new Vector2(0.5f, 1f), position, size, PlateColour, pivot: new Vector2(0.5f, 1f));
        plate.RaycastTarget = false;
        var text = Ui.Label(canvas, name, content, new Vector2(0.5f, 1f), position, size, fontSize, outline: true);
        var fit = plate.SceneObject.AddComponent<TitlePlate>();
        fit.title = text;
        fit.rect = plate.Rect;
        fit.Fit();
        return text;
    }

    protected override void OnFrame() => Fit();

    void Fit()
    {
        if (title is null || rect is null) return;
        var factor = title.FollowsTextSize ? TextSize.Of(Loop).Factor : 1f;
        // A title put away takes its plate with it.
        var length = title.SceneObject.ActiveInHierarchy ? title.Content.Length : 0;
        if (length == shownLength && factor == shownFactor) return;
        (shownLength, shownFactor) = (length, factor);
        var room = title.Rect!.SizeDelta;
        var width = length == 0 ? 0f : MathF.Min(room.X, length * Advance * title.FontSize * factor) + 2f * Padding;
        rect.SizeDelta = new Vector2(width, room.Y);
    }
}
