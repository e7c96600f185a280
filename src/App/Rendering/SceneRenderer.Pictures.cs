using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;
using RCamera = Raylib_cs.Camera3D;

namespace Tumblefist.App;

// A subject drawn by itself into a picture: its shapes only, in a fixed studio light, framed on what the picture shows.
sealed partial class SceneRenderer
{
    // Onto the subject's front, from above and the other side from the eye.
    static readonly Vector3 StudioLight = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.55f));
    const float StudioFieldOfView = PictureFraming.FieldOfView;

    readonly List<MeshRenderer> subjectShapes = new(), framedShapes = new();

    /// <summary>Draws the subject's shapes, hidden or shown, into the target in use, on a clear background, framed as the picture asks.</summary>
    public void DrawSubject(Thumbnail picture, float aspect)
    {
        var subject = picture.Subject!;
        subject.GetComponentsInChildren(subjectShapes, includeInactive: true);
        if (subjectShapes.Count == 0) return;
        var view = PictureFraming.ViewOf(picture);
        // The light comes round with the eye.
        var light = picture.FromBehind ? new Vector3(StudioLight.X, StudioLight.Y, -StudioLight.Z) : StudioLight;
        var (eye, centre) = PictureFraming.Frame(picture, aspect, framedShapes);

        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        var rc = new RCamera(Convert.Mirrored(eye), Convert.Mirrored(centre), Convert.Mirrored(Vector3.UnitY), StudioFieldOfView, CameraProjection.Perspective);
        eyePosition = eye;
        eyeForward = view;
        focalPixels = Projection.FocalPixels(StudioFieldOfView, Raylib.GetRenderHeight());
        Rlgl.SetClipPlanes(0.05, 200.0);
        Raylib.BeginMode3D(rc);
        Rlgl.DisableBackfaceCulling();
        // The plain pass: a picture has no sun, shadow map or hall.
        pass = plain;
        pass.Forget();
        plain.Set(plainLightDir, Vector3.Normalize(Convert.Mirrored(light)));
        plain.Set(plainLightColor, new Vector3(0.85f));
        plain.Set(plainAmbient, new Vector3(0.42f, 0.43f, 0.5f));
        plain.Set(plainViewPos, Convert.Mirrored(eye));
        plain.Set(plainSky, new Vector3(0.13f, 0.15f, 0.2f));
        foreach (var r in subjectShapes)
            if (r.Enabled) DrawRenderer(r, Vector4.Zero);
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetClipPlanes(0.01, 1000.0);
        subjectShapes.Clear();
    }
}
