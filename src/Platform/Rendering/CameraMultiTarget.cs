using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// Keeps every object of its target list in view of the camera on its own object. The camera
/// looks along a fixed direction at the centre of the targets and stands back as far as it must
/// for each target, padded by <see cref="Margin"/>, to fit the width and the height of the view;
/// it eases toward that spot. Should a target still fall outside the screen after the ease, the
/// camera steps straight back at once as far as needed, past the maximum distance if it must.
/// Runs after the frame updates, so it frames where everything is this frame.
/// </summary>
public sealed class CameraMultiTarget : Component
{
    SceneObject[] targets = Array.Empty<SceneObject>();
    Camera? camera;
    long placedFrame = -1;
    bool hadTargets;

    /// <summary>What to keep in view. Replaced as a whole by assigning a new array; destroyed entries are passed over.</summary>
    public SceneObject[] Targets
    {
        get => targets;
        set => targets = value ?? Array.Empty<SceneObject>();
    }

    /// <summary>The camera it moves: the one on its own object.</summary>
    public Camera? Camera => camera is not null && camera.IsAlive ? camera : camera = GetComponent<Camera>();

    /// <summary>The way the camera looks, fixed whatever the targets do.</summary>
    public Vector3 ViewDirection { get; set; } = new(-1f, -0.15f, 0f);

    /// <summary>Nearest and farthest the eased camera stands from the look point.</summary>
    public float MinDistance { get; set; } = 4f;
    public float MaxDistance { get; set; } = 30f;

    /// <summary>Raises the look point above the targets' centre.</summary>
    public float LookHeight { get; set; }

    /// <summary>World units kept clear around every target, so a body round its marker fits too.</summary>
    public float Margin { get; set; } = 1f;

    /// <summary>Share of the half screen kept clear when a target forces the camera back.</summary>
    public float ScreenMargin { get; set; } = 0.03f;

    /// <summary>
    /// The part of the screen (0..1 from the lower-left corner) the padded targets are fitted
    /// into, so they can stand clear of interface in a corner; the whole screen by default.
    /// Only the ease aims for it: the step-back that keeps targets on screen uses the whole screen.
    /// </summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>How quickly the camera closes on its spot: the share of the way left is e^(−rate·seconds).</summary>
    public float EaseRate { get; set; } = 3f;

    /// <summary>Targets whose position projected outside the screen (or could not be framed) when the camera was last placed.</summary>
    public int OffScreenTargets { get; private set; }

    protected internal override void OnAfterFrame() => Place();

    /// <summary>
    /// Places the camera for this frame; later calls in the same frame do nothing. Anything that
    /// projects onto the framed view (a health bar, say) calls this first, whatever runs first.
    /// </summary>
    public void Place()
    {
        if (placedFrame == Time.FrameCount || !IsActiveAndEnabled) return;
        placedFrame = Time.FrameCount;
        var cam = Camera;
        if (cam is null) return;

        if (!TryCentre(out var centre))
        {
            hadTargets = false;
            OffScreenTargets = CountOffScreen(cam);
            return;
        }

        var rotation = Rotations.LookRotation(ViewDirection);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var view = new ViewSlopes(cam);
        var look = centre + new Vector3(0f, LookHeight, 0f);
        var port = Viewport;
        var distance = Math.Clamp(StepBack(look, rotation, view, Margin, port.Width, port.Height), MinDistance, MathF.Max(MinDistance, MaxDistance));
        // Slide the camera so the look point shows at the viewport's centre rather than the screen's.
        var shiftX = (2f * port.Center.X - 1f) * distance * view.Horizontal;
        var shiftY = (2f * port.Center.Y - 1f) * distance * view.Vertical;
        var goal = look - forward * distance - Vector3.Transform(new Vector3(shiftX, shiftY, 0f), rotation);

        var position = hadTargets ? Vectors.LerpUnclamped(Transform.Position, goal, 1f - MathF.Exp(-EaseRate * Time.UnscaledDeltaTime)) : goal;
        hadTargets = true;
        // The ease may lag behind a sudden spread; nothing may leave the screen meanwhile.
        var extra = StepBack(position, rotation, view, 0f, 1f - ScreenMargin, 1f - ScreenMargin);
        if (extra > 0f) position -= forward * extra;

        Transform.SetPositionAndRotation(position, rotation);
        OffScreenTargets = CountOffScreen(cam);
    }

    // The middle of the box round every target that can be framed.
    bool TryCentre(out Vector3 centre)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var any = false;
        for (var i = 0; i < targets.Length; i++)
        {
            if (!Frameable(targets[i], out var p)) continue;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            any = true;
        }
        centre = any ? (min + max) * 0.5f : default;
        return any;
    }

    /// <summary>
    /// How far a camera at eye, turned by rotation, must move back along its view so every target,
    /// padded by pad, lies within the given shares of the screen's width and height around its
    /// axis. Negative when it could come closer.
    /// </summary>
    float StepBack(Vector3 eye, Quaternion rotation, ViewSlopes view, float pad, float fillX, float fillY)
    {
        var inverse = Quaternion.Inverse(rotation);
        var need = float.NegativeInfinity;
        for (var i = 0; i < targets.Length; i++)
        {
            if (!Frameable(targets[i], out var p)) continue;
            var local = Vector3.Transform(p - eye, inverse);
            var across = (MathF.Abs(local.X) + pad) / (view.Horizontal * fillX);
            var up = (MathF.Abs(local.Y) + pad) / (view.Vertical * fillY);
            need = MathF.Max(need, MathF.Max(across, up) - local.Z);
        }
        return need;
    }

    int CountOffScreen(Camera cam)
    {
        var size = cam.ScreenSize;
        var count = 0;
        for (var i = 0; i < targets.Length; i++)
        {
            var o = targets[i];
            if (!SceneObject.Alive(o)) continue;
            var p = o.Transform.Position;
            if (!Vectors.IsFinite(p)) { count++; continue; }
            var s = cam.WorldToScreenPoint(p, size);
            if (s.Z <= cam.NearClip || s.Z >= cam.FarClip || s.X < 0f || s.X > size.X || s.Y < 0f || s.Y > size.Y) count++;
        }
        return count;
    }

    static bool Frameable(SceneObject? o, out Vector3 position)
    {
        position = default;
        if (!SceneObject.Alive(o)) return false;
        position = o!.Transform.Position;
        return Vectors.IsFinite(position);
    }

    /// <summary>Half the view's width and height at unit depth, for the camera's screen as it is now.</summary>
    readonly struct ViewSlopes
    {
        public readonly float Horizontal, Vertical;

        public ViewSlopes(Camera cam)
        {
            var size = cam.ScreenSize;
            Vertical = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * (MathF.PI / 360f));
            Horizontal = Vertical * size.X / size.Y;
        }
    }
}
