using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A badge beside a fighter's neck that tells the sides apart by more than their colours: player
/// one a ring with "1", player two a star with "2", each in its side's colour with a dark rim,
/// on the side of the head away from the other fighter. Drawn only: it follows the head's and
/// the chest's projections after the camera has moved for the frame.
/// </summary>
public sealed class SideMarker : Component
{
    public const float Size = 46f;

    // Metres from the head's centre to its outline.
    const float HeadRadius = 0.3f;

    public RagdollCharacter? Fighter;
    RectTransform? rect;
    // -1 left of the head, +1 right: player one starts on the left, player two on the right.
    float away = -1f;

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
        marker.away = side == 1 ? -1f : 1f;
        return marker;
    }

    protected override void OnStart() => rect = GetComponent<RectTransform>();

    protected override void OnAfterFrame()
    {
        if (rect is null || Fighter?.HeadObject is not { } head || Fighter.PlayerParts[0] is not { } torso || Camera.Main(Scene) is not { } camera) return;
        var p = camera.WorldToScreenPoint(head.Transform.Position);
        var chest = camera.WorldToScreenPoint(torso.Transform.Position);
        if (p.Z <= 0f || chest.Z <= 0f) return;
        // Beside the head on the side away from the other fighter: pinned on the chest, it sat
        // on the other's arm whenever the two stood close. The side holds while the heads line up.
        if (Fighter.Opponent?.HeadObject is { } other && camera.WorldToScreenPoint(other.Transform.Position) is { Z: > 0f } o && MathF.Abs(o.X - p.X) > 1f)
            away = MathF.Sign(p.X - o.X);
        var size = camera.ScreenSize;
        var reach = HeadRadius * Projection.FocalPixels(camera.FieldOfView, size.Y) / p.Z + 0.5f * rect.SizeDelta.X * rect.GetScale(size);
        // Halfway down to the chest: level with the head it touched the health bar above.
        rect.ScreenPosition = new Vector2(p.X + away * reach, 0.5f * (p.Y + chest.Y));
    }
}
