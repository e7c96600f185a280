using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A badge pinned over a fighter's chest that tells the sides apart by more than their colours:
/// player one a ring with "1", player two a star with "2", each in its side's colour with a dark
/// rim. Drawn only: it follows the torso's projection after the camera has moved for the frame.
/// </summary>
public sealed class SideMarker : Component
{
    public const float Size = 46f;

    public RagdollCharacter? Fighter;
    RectTransform? rect;

    /// <summary>Puts the badge of a side (1 or 2) on a fighter, on the canvas given.</summary>
    public static SideMarker Pin(SceneObject canvas, RagdollCharacter fighter, int side, Color colour)
    {
        // A star's points are thin: it is drawn larger to weigh as much as the ring.
        var size = side == 1 ? Size : Size * 1.25f;
        var rim = Ui.Panel(canvas, $"Side Marker {side}", Vector2.Zero, Vector2.Zero, new Vector2(size + 6f), Text.DefaultOutlineColor.WithAlpha(0.85f));
        rim.RaycastTarget = false;
        rim.Sprite = side == 1 ? SpriteShapes.Disc(96, ringWidth: 16f) : SpriteShapes.Star(96);
        var badge = Ui.Panel(rim.SceneObject, "Badge", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size), colour);
        badge.RaycastTarget = false;
        badge.Sprite = side == 1 ? SpriteShapes.Disc(96, ringWidth: 12f) : SpriteShapes.Star(96);
        var number = Ui.Label(rim.SceneObject, "Number", side.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f),
            new Vector2(0f, side == 1 ? 0f : -2f), new Vector2(size), 22f, outline: true);
        number.Bold = true;
        number.FollowsTextSize = false;
        number.Color = Color.White;
        var marker = rim.SceneObject.AddComponent<SideMarker>();
        marker.Fighter = fighter;
        return marker;
    }

    protected override void OnStart() => rect = GetComponent<RectTransform>();

    protected override void OnAfterFrame()
    {
        if (rect is null || Fighter?.PlayerParts[0] is not { } torso || Camera.Main(Scene) is not { } camera) return;
        var p = camera.WorldToScreenPoint(torso.Transform.Position);
        if (p.Z <= 0f) return;
        rect.ScreenPosition = new Vector2(p.X, p.Y);
    }
}
