using System.Numerics;
using Raylib_cs;
using Tumblefist.Content;
using Tumblefist.Platform;
using RCamera = Raylib_cs.Camera3D;

namespace Tumblefist.App;

/// <summary>
/// Draws a scene's 3D view. At HIGH quality the sun's depth goes into a shadow map first, then the
/// room round the ring, every enabled mesh renderer, the fighters' faces, gloves and outlines,
/// lit with the map's shadows, the sky light and the rim; at LOW the sky, ground and grid, a dark
/// disc under each shape and the plain light. The ghosts of the motion trail, the particles and
/// the blows' effects follow in either. Everything passes through the x mirror, so the left-handed world's +x shows on the right.
/// </summary>
sealed partial class SceneRenderer : IDisposable
{
    readonly PrimitiveMeshes meshes = new();
    readonly MotionTrail trail = new();
    readonly EffectsDrawer effects = new();
    readonly LitShader plain = new(Shaders.LitVertex, Shaders.LitFragment);
    readonly LitShader shaded = new(ShadedShaders.Vertex, ShadedShaders.Fragment);
    readonly LitShader matte = new(ShadedShaders.Vertex, ShadedShaders.MatteFragment);
    readonly LitShader flat = new(ShadedShaders.Vertex, ShadedShaders.FlatFragment);
    readonly LitShader depth = new(ShadowShaders.Vertex, ShadowShaders.Fragment);
    readonly ShadowMap shadowMap = new();
    readonly ViewTarget view = new();
    readonly FighterViews fighters = new();
    readonly StepPoses poses = new();
    readonly ArenaDressing dressing;
    readonly Action<MeshRenderer, Matrix4x4, Platform.Color> drawGhost;
    // The shader this pass draws through.
    LitShader pass;
    // This frame's eye, for the detail of round shapes.
    Vector3 eyePosition, eyeForward;
    float focalPixels;

    public SceneRenderer()
    {
        drawGhost = DrawGhost;
        pass = plain;
        dressing = new ArenaDressing();
        LocatePlain();
        LocateShaded();
    }

    /// <summary>Where the camera is when a scene has none.</summary>
    public static readonly Vector3 FallbackCameraPosition = new(0f, 2f, -6f);

    /// <summary>Draws the view.</summary>
    public void Draw(Scene scene)
    {
        var world = RenderWorld.Of(scene);
        var high = DrawQuality.Stored(scene.Loop) == DrawQualityLevel.High && shadowMap.Ready;
        poses.Follow(scene);
        fighters.Follow(scene, world);
        var sun = Sun(scene, world);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // The sun's pass has a framebuffer of its own: it goes before the view is drawn.
        if (high && ShadowMapDue(scene, w, h)) DrawShadowMap(scene, world, sun);
        if (!high) shadowScene = null;
        // A big window's view is drawn smaller and stretched.
        if (high && view.Begin(w, h))
        {
            DrawView(scene, world, sun, high);
            view.End();
            view.Show(w, h);
        }
        else DrawView(scene, world, sun, high);
    }

    void DrawView(Scene scene, RenderWorld world, SunLight sun, bool high)
    {
        var settings = world.Settings;
        var cam = world.MainCamera;
        Raylib.ClearBackground((high ? sun.Backdrop : cam?.BackgroundColor ?? settings.SkyColor).ToRaylib());

        var (eye, rot) = cam is not null ? poses.PoseOf(cam.Transform) : (FallbackCameraPosition, Rotations.LookRotation(-FallbackCameraPosition with { Y = 0f }));
        // Haptic pulses shake the view a little, in the camera's own plane.
        if (scene.Loop.GetService<Haptics>() is { } haptics) eye += Vector3.Transform(haptics.ShakeOffset, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fov = cam?.FieldOfView ?? 60f;
        var rc = new RCamera(Convert.Mirrored(eye), Convert.Mirrored(eye + forward), Convert.Mirrored(up), fov, CameraProjection.Perspective);
        eyePosition = eye;
        eyeForward = forward;
        focalPixels = Projection.FocalPixels(fov, Rlgl.GetFramebufferHeight());

        Rlgl.SetClipPlanes(cam?.NearClip ?? 0.1, cam?.FarClip ?? 500.0);
        Raylib.BeginMode3D(rc);
        Rlgl.DisableBackfaceCulling();
        if (high) UseShaded(eye, sun);
        else UsePlain(eye, world, sun);

        if (!high && settings.ShowGround)
        {
            DrawGround(settings);
            if (settings.ShowGrid) DrawGrid(settings);
            DrawShadowDiscs(world, settings);
        }

        var list = world.Renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsActiveAndEnabled) DrawRenderer(r, high ? fighters.RimOf(r) : Vector4.Zero);
        }
        pass.Rim(Vector4.Zero);
        fighters.DrawDetails(this, scene.Loop, high);
        if (high)
        {
            // Nearest first: the rasteriser skips the shading of whatever a nearer surface hides,
            // so the outlines, the hall behind the fighters and the ground under the mat and the
            // stands cost little. The hall's colour is worked out per vertex, the ground's per pixel
            // with the sun's map: the hall goes first so the floor it hides is never shaded.
            fighters.DrawOutlines(this);
            dressing.Draw(scene, settings, fighters, sun, eye);
            if (settings.ShowGround) DrawGround(settings);
        }
        trail.Draw(scene, drawGhost);
        DrawParticles(scene.Loop);
        effects.Draw(scene.Loop);
        Raylib.EndMode3D();
        if (high) ReleaseShadowMap();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    void DrawGround(RenderSettings settings)
    {
        var lit = pass;
        pass = PassFor(0f, 0f, Vector4.Zero);
        pass.Surface(0f, 0f);
        DrawMesh(meshes.Plane, Matrix4x4.CreateScale(settings.GroundSize, 1f, settings.GroundSize) * Matrix4x4.CreateTranslation(0f, settings.GroundHeight, 0f), settings.GroundColor, false, 0f);
        pass = lit;
    }

    void DrawParticles(GameLoop loop)
    {
        pass.Surface(0f, 0f);
        var bursts = ParticleBurst.AllEnabled(loop);
        for (var b = 0; b < bursts.Count; b++)
        {
            if (bursts[b].Scene != loop.Scene) continue;
            foreach (ref readonly var p in bursts[b].Live)
            {
                var c = new Platform.Color(p.Color.X, p.Color.Y, p.Color.Z, p.Color.W);
                DrawMesh(RoundFor(p.Position, 0.5f * p.Size), Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position), c, true, 0f);
            }
        }
    }

    static void DrawGrid(RenderSettings settings)
    {
        // Lines fall on whole units: a ground of 25 gives half = 12, so 25 lines each way from -12
        // to 12. The grid is symmetric in x, so it needs no mirroring.
        var half = MathF.Floor(settings.GroundSize * 0.5f);
        // Lifted just off the ground to keep the two from flickering through each other, and kept
        // below the shadows at 0.01.
        var y = settings.GroundHeight + 0.004f;
        var c = settings.GridColor.ToRaylib();
        for (var i = -half; i <= half; i++)
        {
            Raylib.DrawLine3D(new Vector3(i, y, -half), new Vector3(i, y, half), c);
            Raylib.DrawLine3D(new Vector3(-half, y, i), new Vector3(half, y, i), c);
        }
        // DrawLine3D only queues its vertices while Raylib.DrawMesh draws at once, so the queue is
        // flushed here to keep the drawing order.
        Rlgl.DrawRenderBatchActive();
    }

    // A ghost of the trail: the shape at a past pose, without the rim.
    void DrawGhost(MeshRenderer r, Matrix4x4 world, Platform.Color color) => DrawRenderer(r, world, color, Vector4.Zero);

    void DrawRenderer(MeshRenderer r, Vector4 rim) => DrawRenderer(r, poses.WorldOf(r), r.DrawColor, rim);

    void DrawRenderer(MeshRenderer r, Matrix4x4 world, Platform.Color color, Vector4 rim)
    {
        var s = r.Size;
        var unlit = r.Material?.Unlit ?? false;
        float gloss = r.Material?.Gloss ?? 0f, metal = r.Material?.Metal ?? 0f;
        var lit = pass;
        pass = PassFor(gloss, metal, rim);
        pass.Surface(gloss, metal);
        pass.Rim(rim);
        DrawShape(r.Shape, s, world, color, unlit);
        pass = lit;
    }

    /// <summary>One primitive of the given size under a world matrix, as a mesh renderer draws it.</summary>
    public void DrawShape(PrimitiveShape shape, Vector3 s, Matrix4x4 world, Platform.Color color, bool unlit)
    {
        switch (shape)
        {
            case PrimitiveShape.Box:
                DrawMesh(meshes.Cube, Matrix4x4.CreateScale(s) * world, color, unlit, 0f);
                break;
            case PrimitiveShape.Sphere:
                DrawMesh(RoundFor(world, s.X), Matrix4x4.CreateScale(s.X) * world, color, unlit, 0f);
                break;
            case PrimitiveShape.Cylinder:
                DrawMesh(meshes.Cylinder, Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * Matrix4x4.CreateScale(s.X, s.Y, s.X) * world, color, unlit, 0f);
                break;
            case PrimitiveShape.Capsule:
                // The ball's halves pushed apart by the straight part, in units of the diameter.
                var d = s.X;
                var body = MathF.Max(0f, s.Y - d);
                DrawMesh(RoundFor(world, d), Matrix4x4.CreateScale(d) * world, color, unlit, d > 0f ? 0.5f * body / d : 0f);
                break;
            case PrimitiveShape.Plane:
                DrawMesh(meshes.Plane, Matrix4x4.CreateScale(s.X, 1f, s.Z) * world, color, unlit, 0f);
                break;
        }
    }

    /// <summary>Where a renderer is drawn this frame: between its body's last two physics steps.</summary>
    public Matrix4x4 WorldOf(MeshRenderer r) => poses.WorldOf(r);

    /// <summary>Where this frame's eye is, in the game's space.</summary>
    public Vector3 EyePosition => eyePosition;

    /// <summary>The rim light for the draws that follow (none: zero).</summary>
    public void SetRim(Vector4 rim) => pass.Rim(rim);

    /// <summary>How many pixels across a ball of this radius at this point shows from the eye.</summary>
    public float PixelsAcross(Vector3 centre, float radius) =>
        2f * MeshDetail.RadiusPixels(radius, Vector3.Dot(centre - eyePosition, eyeForward), focalPixels);

    /// <summary>The pass's surface for the draws that follow (0, 0: matte paint).</summary>
    public void Surface(float gloss, float metal) => pass.Surface(gloss, metal);

    Mesh RoundFor(Matrix4x4 world, float diameter)
    {
        // The length of the matrix's first row is its scale along x, which stands for the whole
        // shape's scale here.
        var scale = new Vector3(world.M11, world.M12, world.M13).Length();
        return RoundFor(world.Translation, 0.5f * diameter * scale);
    }

    Mesh RoundFor(Vector3 centre, float radius)
    {
        var d = Vector3.Dot(centre - eyePosition, eyeForward);
        return meshes.Round(MeshDetail.LevelFor(MeshDetail.RadiusPixels(radius, d, focalPixels)));
    }

    /// <summary>A mesh through the pass's shader and material.</summary>
    public unsafe void DrawMesh(Mesh mesh, Matrix4x4 world, Platform.Color color, bool unlit, float push)
    {
        // An unlit shape of the HIGH pass shows its colour: the lit shaders would work out the light for nothing.
        var through = unlit && (pass == shaded || pass == matte) ? flat : pass;
        through.Material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
        through.Shape(push, unlit);
        Raylib.DrawMesh(mesh, through.Material, Convert.ToRaylibWorld(world));
    }

    public void Dispose()
    {
        dressing.Dispose();
        fighters.Dispose();
        shadowMap.Dispose();
        view.Dispose();
        meshes.Dispose();
        plain.Dispose();
        shaded.Dispose();
        matte.Dispose();
        flat.Dispose();
        depth.Dispose();
    }
}
