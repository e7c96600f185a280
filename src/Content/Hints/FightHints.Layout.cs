using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

// Where the hints stand: a column beside the player's fighter on the side away from the rival,
// under the player's health bar, above the joystick, and inside the screen.
public sealed partial class FightHints
{
    static readonly Color BoxColour = new(0.05f, 0.06f, 0.09f, 0.72f);
    // A box's share of its colour while it covers a fighter.
    const float CoveringShare = 0.3f;
    const float Width = 312f, LineHeight = 27f, Padding = 9f, Gap = 6f, FontSize = 21f, StripeWidth = 5f;
    // Reference pixels: from the fighter's outline to the column, and kept clear at the screen's edges.
    const float SideGap = 16f, EdgeMargin = 10f, Clearance = 8f;
    // Metres around each body part's centre: a limb's thickness, so the column clears the outline.
    const float BodyPad = 0.3f;
    // Metres around a held weapon's parts' centres: half a bat's barrel, so its tip is cleared.
    const float WeaponPad = 0.45f;

    RectTransform? column;
    RectTransform? playerBar;
    readonly List<SceneObject> bars = new();
    float columnHeight, shownHeight;
    const float SlideRate = 14f;
    bool rootShown = true;

    void Build(SceneObject canvas, FightHint[] wanted)
    {
        column = Ui.Element(canvas, "Hints", Vector2.Zero, Vector2.Zero, new Vector2(Width, 0f), pivot: Vector2.Zero);
        rows = new Row[wanted.Length];
        for (var i = 0; i < wanted.Length; i++)
        {
            var hint = wanted[i];
            var lines = hint is FightHint.Move or FightHint.Special ? 2 : 1;
            var height = lines * LineHeight + 2f * Padding;
            var box = Ui.Panel(column.SceneObject, hint.ToString(), new Vector2(0f, 1f), Vector2.Zero, new Vector2(Width, height), BoxColour, pivot: new Vector2(0f, 1f));
            box.RaycastTarget = false;
            var stripe = Ui.Panel(box.SceneObject, "Stripe", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(StripeWidth, height), MenuLook.Gold, pivot: new Vector2(0f, 0.5f));
            stripe.RaycastTarget = false;
            var label = Ui.Label(box.SceneObject, "Label", "", new Vector2(0f, 0.5f), new Vector2(StripeWidth + 10f, 0f), new Vector2(Width - StripeWidth - 16f, height), FontSize, TextAnchor.MiddleLeft);
            label.Rect!.Pivot = new Vector2(0f, 0.5f);
            label.Color = Color.White;
            rows[i] = new Row { Hint = hint, Rect = box.Rect!, Box = box, Stripe = stripe, Label = label };
        }
        Restack(slide: false);
    }

    // The rows still up, top-down with no gaps; they slide there (at once the first time).
    void Restack(bool slide = true)
    {
        var y = 0f;
        foreach (var r in rows)
        {
            if (!r.Rect.SceneObject.ActiveSelf) continue;
            r.Top = y;
            if (!slide) r.Rect.AnchoredPosition = new Vector2(0f, -y);
            y += r.Rect.SizeDelta.Y + Gap;
        }
        columnHeight = MathF.Max(0f, y - Gap);
        if (!slide) shownHeight = columnHeight;
    }

    void Slide()
    {
        if (column is null) return;
        var k = 1f - MathF.Exp(-SlideRate * Time.DeltaTime);
        shownHeight += (columnHeight - shownHeight) * k;
        column.SizeDelta = new Vector2(Width, shownHeight);
        foreach (var r in rows)
        {
            var y = -r.Rect.AnchoredPosition.Y;
            if (MathF.Abs(y - r.Top) > 0.01f) r.Rect.AnchoredPosition = new Vector2(0f, -(y + (r.Top - y) * k));
        }
    }

    void Show(bool shown)
    {
        if (shown == rootShown || column is null) return;
        rootShown = shown;
        column.SceneObject.SetActive(shown);
    }

    protected override void OnAfterFrame()
    {
        if (!rootShown || column is null || player is null || Camera.Main(Scene) is not { } camera) return;
        var me = camera.WorldToScreenPoint(player.CenterOfMass);
        if (me.Z <= 0f) return;
        var size = camera.ScreenSize;
        var scale = column.GetScale(size);
        var w = Width * scale;
        var h = shownHeight * scale;
        var rival = player.Opponent;
        var rivalX = rival is not null ? camera.WorldToScreenPoint(rival.CenterOfMass).X : float.MaxValue;
        // Beside the body as the camera sees it: a near camera makes the long arms wide on screen.
        var (left, right) = Outline(camera, player, me.X);
        var (rivalLeft, rivalRight) = rival is not null ? Outline(camera, rival, rivalX) : (float.MaxValue, float.MaxValue);
        var (before, after) = (left - SideGap * scale - w, right + SideGap * scale);
        var (away, toward) = rivalX >= me.X ? (before, after) : (after, before);
        // The side away from the rival first. A player near the screen's edge leaves no room
        // there, and the column pushed back on screen covered an arm: it goes between the two
        // instead when it fits there short of the rival.
        var tookAway = Fits(away, w, size.X, scale) || !Fits(toward, w, size.X, scale) || (rivalX >= toward && rivalX <= toward + w);
        var x = Clamped(tookAway ? away : toward, w, size.X, scale);
        var y = Height(x, me.Y, h, size, scale);
        // The count's digit reads clear: a column over it takes the other side when that is on
        // screen and short of the rival, else drops below the digit.
        if (CountdownDigit(size) is { } digit && Overlaps(x, y, w, h, digit))
        {
            var other = Clamped(tookAway ? toward : away, w, size.X, scale);
            var otherY = Height(other, me.Y, h, size, scale);
            if (!Overlaps(other, otherY, w, h, digit) && !(rivalX >= other && rivalX <= other + w)) (x, y) = (other, otherY);
            else y = MathF.Max(EdgeMargin * scale, MathF.Min(y, digit.Y - Clearance * scale - h));
        }
        // Where no place clears both bodies, the boxes thin out so the fighter shows through them.
        Cover(Overlaps(x, w, left, right) || Overlaps(x, w, rivalLeft, rivalRight));
        column.SetScreenPosition(new Vector2(MathF.Round(x), MathF.Round(y)), size);
    }

    static float Clamped(float x, float w, float screenWidth, float scale) =>
        Math.Clamp(x, EdgeMargin * scale, MathF.Max(EdgeMargin * scale, screenWidth - EdgeMargin * scale - w));

    // Level with the fighter's middle, then under the bar and over the joystick's zone.
    float Height(float x, float middle, float h, Vector2 size, float scale)
    {
        var floor = EdgeMargin * scale;
        if (joystickZone?.GetScreenRect(size) is { } zone && x < zone.XMax) floor = MathF.Max(floor, zone.YMax + Clearance * scale);
        var ceiling = (PlayerBar()?.GetScreenRect(size).Y ?? size.Y - CameraTargeting.TitleClearance * scale) - Clearance * scale;
        return MathF.Min(MathF.Max(middle - h * 0.5f, floor), ceiling - h);
    }

    static bool Overlaps(float x, float y, float w, float h, Rect r) => new Rect(x, y, w, h).Overlaps(r);

    /// <summary>
    /// Where the countdown's digit stands on a screen of this size, padded by the clearance; null
    /// while the banner shows no count. The banner's bold figures run about 0.7 of their size wide.
    /// </summary>
    public Rect? CountdownDigit(Vector2 size)
    {
        if (countdown is null || countdown.Content.Length == 0 || machine?.CurrentStateName != "Intro" || countdown.Rect is not { } rect) return null;
        var box = rect.GetScreenRect(size);
        var scale = rect.GetScale(size);
        var pad = Clearance * scale;
        var width = 0.7f * countdown.FontSize * scale * countdown.Content.Length + 2f * pad;
        var height = countdown.FontSize * scale + 2f * pad;
        return new Rect(box.Center.X - width * 0.5f, box.Center.Y - height * 0.5f, width, height);
    }

    static bool Overlaps(float x, float width, float left, float right) => x < right && x + width > left;

    /// <summary>Whether the column stands over a fighter, its boxes thinned.</summary>
    public bool Covering { get; private set; }

    void Cover(bool covering)
    {
        if (covering == Covering) return;
        Covering = covering;
        foreach (var r in rows) Paint(r);
    }

    static bool Fits(float x, float width, float screenWidth, float scale) =>
        x >= EdgeMargin * scale && x + width <= screenWidth - EdgeMargin * scale;

    // The player's body (and weapon in hand) from left to right on the screen, each part padded by its thickness at its depth.
    static (float Left, float Right) Outline(Camera camera, RagdollCharacter fighter, float middle)
    {
        var focal = Projection.FocalPixels(camera.FieldOfView, camera.ScreenSize.Y);
        float left = middle, right = middle;
        foreach (var part in fighter.PlayerParts)
        {
            if (part is null) continue;
            var p = camera.WorldToScreenPoint(part.Transform.Position);
            if (p.Z <= 0f) continue;
            var pad = BodyPad * focal / p.Z;
            left = MathF.Min(left, p.X - pad);
            right = MathF.Max(right, p.X + pad);
        }
        // A weapon in hand reaches past the fist: the column clears it too.
        if (fighter.getHandContactComponent() is { attached: true, weapon: { } held } && SceneObject.Alive(held))
        {
            Widen(camera, held.Transform, focal, ref left, ref right);
            for (var i = 0; i < held.Transform.ChildCount; i++) Widen(camera, held.Transform.GetChild(i), focal, ref left, ref right);
        }
        return (left, right);
    }

    static void Widen(Camera camera, Transform part, float focal, ref float left, ref float right)
    {
        var p = camera.WorldToScreenPoint(part.Position);
        if (p.Z <= 0f) return;
        var pad = WeaponPad * focal / p.Z;
        left = MathF.Min(left, p.X - pad);
        right = MathF.Max(right, p.X + pad);
    }

    // The health bar that hangs over the player, found once the bars have come up.
    RectTransform? PlayerBar()
    {
        if (playerBar is not null && SceneObject.Alive(playerBar.SceneObject)) return playerBar;
        Scene.FindAllWithTag("Healthbar", bars);
        foreach (var b in bars)
            if (b.GetComponent<HealthTarget>()?.targetCharacter == player!.SceneObject) playerBar = b.GetComponent<RectTransform>();
        bars.Clear();
        return playerBar;
    }
}
