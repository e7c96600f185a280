using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// Where a picture's camera stands to fill the picture with a set of shapes seen along a view
/// direction: fitted to the corners of the shapes' boxes as the camera sees them, with a margin
/// round them, or to a fixed height from their lowest point so that pictures which share the
/// height show their subjects at one scale.
/// </summary>
public static class PictureFraming
{
    /// <summary>The part of the picture's height and width left round a subject framed whole, on each side.</summary>
    public const float Margin = 0.06f;

    /// <summary>The studio's lens, and its view: from the front (a fighter faces +z), a little to one side and above.</summary>
    public const float FieldOfView = 28f;
    public static readonly Vector3 FrontView = Vector3.Normalize(new Vector3(0.45f, -0.12f, -1f));

    /// <summary>From behind and well round to one side, so what hangs on the back shows on the shoulders it hangs from.</summary>
    public static readonly Vector3 BackView = Vector3.Normalize(new Vector3(0.7f, -0.2f, 0.85f));

    /// <summary>The direction the picture is taken along: from the front, or from behind.</summary>
    public static Vector3 ViewOf(Thumbnail picture) => picture.FromBehind ? BackView : FrontView;

    /// <summary>
    /// The eye and target of a prepared picture: fitted close to <see cref="Thumbnail.FrameOn"/>
    /// when it names parts, else the whole subject at its frame height. <paramref name="scratch"/>
    /// holds the shapes on the way and is left empty.
    /// </summary>
    public static (Vector3 Eye, Vector3 Target) Frame(Thumbnail picture, float aspect, List<MeshRenderer> scratch)
    {
        scratch.Clear();
        if (picture.FrameOn is { } parts)
            foreach (var part in parts)
                if (part.IsAlive) part.GetComponentsInChildren(scratch, includeInactive: true);
        var close = scratch.Count > 0;
        if (!close) picture.Subject?.GetComponentsInChildren(scratch, includeInactive: true);
        var framed = scratch.Count == 0 ? (Vector3.Zero, Vector3.Zero)
            : close ? Fit(scratch, ViewOf(picture), FieldOfView, aspect, roomBelow: picture.RoomBelow, across: picture.Across)
            : Fit(scratch, ViewOf(picture), FieldOfView, aspect, picture.FrameHeight, across: picture.Across);
        scratch.Clear();
        return framed;
    }

    /// <summary>
    /// The eye and the point it looks at. <paramref name="frameHeight"/> above 0 holds that many
    /// world units of height from the shapes' lowest point up; 0 fits the shapes with the margin.
    /// <paramref name="roomBelow"/> is the part of the picture's height at its foot the shapes
    /// leave to what lies under them; <paramref name="across"/> is where the shapes' middle sits
    /// across the picture, -1 to 1.
    /// </summary>
    public static (Vector3 Eye, Vector3 Target) Fit(IReadOnlyList<MeshRenderer> shapes, Vector3 view, float fieldOfView, float aspect, float frameHeight = 0f, float roomBelow = 0f, float across = 0f)
    {
        var (right, up) = Basis(view);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < shapes.Count; i++)
        {
            var r = shapes[i];
            for (var c = 0; c < 8; c++)
            {
                var corner = r.Center + 0.5f * r.Size * new Vector3((c & 1) * 2 - 1, (c >> 1 & 1) * 2 - 1, (c >> 2) * 2 - 1);
                var p = r.Transform.TransformPoint(corner);
                var q = new Vector3(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, view));
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        var centre = 0.5f * (min + max);
        var half = 0.5f * (max - min);
        var tan = MathF.Tan(0.5f * fieldOfView * MathF.PI / 180f);
        var keep = 1f - Math.Clamp(roomBelow, 0f, 0.9f);
        float halfPicture, distance;
        if (frameHeight > 0f)
        {
            half.Y = 0.5f * frameHeight;
            centre.Y = min.Y + half.Y;
            // From the subject's middle, so every subject of one height is drawn at one scale.
            halfPicture = MathF.Max(half.Y / keep, half.X / MathF.Max(0.1f, aspect));
            distance = halfPicture / tan;
        }
        else
        {
            var fill = 1f / (1f - 2f * Margin);
            halfPicture = fill * MathF.Max(half.Y / keep, half.X / MathF.Max(0.1f, aspect));
            // Measured to the subject's nearest face: a small subject close up grows toward the eye.
            distance = halfPicture / tan + half.Z;
        }
        // The shapes' middle at the middle of the part of the picture they keep; moving the eye's aim
        // the other way across puts it where it was asked for.
        centre.Y -= (1f - keep) * halfPicture;
        centre.X -= across * halfPicture * aspect;
        var target = centre.X * right + centre.Y * up + centre.Z * view;
        return (target - distance * view, target);
    }

    /// <summary>Where a point shows in a picture taken so: -1 to 1 across and up, inside it.</summary>
    public static Vector2 Project(Vector3 point, Vector3 eye, Vector3 view, float fieldOfView, float aspect)
    {
        var (right, up) = Basis(view);
        var d = point - eye;
        var depth = Vector3.Dot(d, view);
        var tan = MathF.Tan(0.5f * fieldOfView * MathF.PI / 180f);
        return new Vector2(Vector3.Dot(d, right) / (depth * tan * aspect), Vector3.Dot(d, up) / (depth * tan));
    }

    // The eye's right and up as the picture shows them: the game's space is left-handed.
    static (Vector3 Right, Vector3 Up) Basis(Vector3 view)
    {
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, view));
        return (right, Vector3.Cross(view, right));
    }
}
