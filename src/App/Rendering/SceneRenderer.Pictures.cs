using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;
using RCamera = Raylib_cs.Camera3D;

namespace Tumblefist.App;

// A subject drawn by itself into a picture: its shapes only, in a fixed studio light, framed whole.
sealed partial class SceneRenderer
{
    // Onto the subject's front, from above and the other side from the eye.
    static readonly Vector3 StudioLight = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.55f));
    // From the front (a fighter faces +z), a little to one side and above.
    static readonly Vector3 StudioView = Vector3.Normalize(new Vector3(0.45f, -0.12f, -1f));
    const float StudioFieldOfView = 28f;

    readonly List<MeshRenderer> subjectShapes = new();

    /// <summary>Draws the subject's shapes, hidden or shown, into the target in use, on a clear background.</summary>
    public void DrawSubject(SceneObject subject, float aspect, float frameHeight = 0f)
    {
        subject.GetComponentsInChildren(subjectShapes, includeInactive: true);
        if (subjectShapes.Count == 0) return;
        // Framed by the shapes' centres, padded by the largest shape.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var pad = 0f;
        foreach (var r in subjectShapes)
        {
            var c = Vector3.Transform(r.Center, r.Transform.LocalToWorld);
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
            pad = MathF.Max(pad, 0.25f * r.Size.Y * r.Transform.LossyScale.Y);
        }
        var centre = 0.5f * (min + max);
        var half = 0.5f * (max - min) + new Vector3(pad);
        if (frameHeight > 0f)
        {
            var floor = min.Y - pad;
            centre.Y = floor + 0.5f * frameHeight;
            half.Y = 0.5f * frameHeight;
        }
        var tan = MathF.Tan(0.5f * StudioFieldOfView * MathF.PI / 180f);
        var distance = MathF.Max(half.Y, half.X / MathF.Max(0.1f, aspect)) / tan;
        var eye = centre - StudioView * distance;

        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        var rc = new RCamera(Convert.Mirrored(eye), Convert.Mirrored(centre), Convert.Mirrored(Vector3.UnitY), StudioFieldOfView, CameraProjection.Perspective);
        eyePosition = eye;
        eyeForward = StudioView;
        focalPixels = Projection.FocalPixels(StudioFieldOfView, Raylib.GetRenderHeight());
        Rlgl.SetClipPlanes(0.05, 200.0);
        Raylib.BeginMode3D(rc);
        Rlgl.DisableBackfaceCulling();
        // The plain pass: a picture has no sun, shadow map or hall.
        pass = plain;
        pass.Forget();
        plain.Set(plainLightDir, Vector3.Normalize(Convert.Mirrored(StudioLight)));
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
