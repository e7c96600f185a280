namespace Tumblefist.Platform;

/// <summary>
/// The drawable things of one scene, kept up to date by the components themselves as they are
/// enabled and disabled, so drawing walks short lists instead of the whole scene.
/// </summary>
public sealed class RenderWorld
{
    public List<MeshRenderer> Renderers { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    public List<Canvas> Canvases { get; } = new();
    public RenderSettings Settings { get; } = new();

    public static RenderWorld Of(Scene scene) => scene.GetOrAddService(static _ => new RenderWorld());

    /// <summary>The camera tagged "MainCamera", else the first enabled camera; none when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < Cameras.Count; i++)
                if (Cameras[i].Tag == Camera.MainCameraTag) return Cameras[i];
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    public Light? MainLight => Lights.Count > 0 ? Lights[0] : null;
}
