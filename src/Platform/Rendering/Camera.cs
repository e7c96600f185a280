using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// A perspective camera looking along its object's forward. The scene's main camera is the one
/// tagged "MainCamera", else the first enabled one (<see cref="Main"/>).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;

    /// <summary>When set, the background is this colour instead of the scene's sky.</summary>
    public Color? BackgroundColor { get; set; }

    public static Camera? Main(Scene scene) => RenderWorld.Of(scene).MainCamera;

    /// <summary>Size of the screen this camera draws to, in pixels.</summary>
    public Vector2 ScreenSize => Screen.Size(Input);

    /// <summary>x, y in pixels from the lower-left corner; z the distance in front of the camera (0 or less: behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ScreenSize);

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize) =>
        Projection.WorldToScreen(world, Transform.Position, Transform.Rotation, FieldOfView, screenSize);

    /// <summary>True when the point lies in front of the camera, so its screen point means something.</summary>
    public bool IsInFront(Vector3 world) => WorldToScreenPoint(world).Z > 0f;

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, ScreenSize);

    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize) =>
        Projection.ScreenToRay(screen, Transform.Position, Transform.Rotation, FieldOfView, screenSize);

    protected internal override void OnEnabled() => RenderWorld.Of(Scene).Cameras.Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Scene).Cameras.Remove(this);
}
