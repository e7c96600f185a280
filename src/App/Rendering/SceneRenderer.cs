using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;
using RCamera = Raylib_cs.Camera3D;

namespace Tumblefist.App;

/// <summary>
/// Draws a scene's 3D view: sky, ground and grid, a dark disc under each shape, then every
/// enabled mesh renderer lit by the scene's light, the ghosts of the motion trail while one is
/// asked for, and the blows' effects. Everything passes through the x mirror, so the left-handed world's +x shows on the right.
/// </summary>
sealed partial class SceneRenderer : IDisposable
{
    readonly PrimitiveMeshes meshes = new();
    readonly MotionTrail trail = new();
    readonly EffectsDrawer effects = new();
    readonly Shader shader;
    readonly Raylib_cs.Material material;
    readonly int locLightDir, locLightColor, locAmbient, locViewPos, locSky, locUnlit, locPush, locGloss, locMetal;
    // Uniforms change only when a draw needs other values than the last one.
    float lastUnlit = float.NaN, lastPush = float.NaN, lastGloss = float.NaN, lastMetal = float.NaN;
    // This frame's eye, for the detail of round shapes.
    Vector3 eyePosition, eyeForward;
    float focalPixels;

    public SceneRenderer()
    {
        drawGhost = DrawRenderer;
        shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locSky = Raylib.GetShaderLocation(shader, "skyColor");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locPush = Raylib.GetShaderLocation(shader, "push");
        locGloss = Raylib.GetShaderLocation(shader, "gloss");
        locMetal = Raylib.GetShaderLocation(shader, "metal");
    }

    /// <summary>Where the camera is when a scene has none.</summary>
    public static readonly Vector3 FallbackCameraPosition = new(0f, 2f, -6f);

    readonly Action<MeshRenderer, Matrix4x4, Platform.Color> drawGhost;

    /// <summary>Draws the view.</summary>
    public void Draw(Scene scene) => DrawView(scene);

    void DrawView(Scene scene)
    {
        var world = RenderWorld.Of(scene);
        var settings = world.Settings;
        var cam = world.MainCamera;
        Raylib.ClearBackground((cam?.BackgroundColor ?? settings.SkyColor).ToRaylib());

        var eye = cam?.Transform.Position ?? FallbackCameraPosition;
        var rot = cam?.Transform.Rotation ?? Rotations.LookRotation(-FallbackCameraPosition with { Y = 0f });
        // Haptic pulses shake the view a little, in the camera's own plane.
        if (scene.Loop.GetService<Haptics>() is { } haptics) eye += Vector3.Transform(haptics.ShakeOffset, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fov = cam?.FieldOfView ?? 60f;
        var rc = new RCamera(Convert.Mirrored(eye), Convert.Mirrored(eye + forward), Convert.Mirrored(up), fov, CameraProjection.Perspective);
        eyePosition = eye;
        eyeForward = forward;
        focalPixels = Projection.FocalPixels(fov, Raylib.GetScreenHeight());

        Rlgl.SetClipPlanes(cam?.NearClip ?? 0.1, cam?.FarClip ?? 500.0);
        Raylib.BeginMode3D(rc);
        Rlgl.DisableBackfaceCulling();
        SetLighting(world, eye, settings);
        lastUnlit = lastPush = lastGloss = lastMetal = float.NaN;

        SetSurface(0f, 0f);
        if (settings.ShowGround)
        {
            DrawMesh(meshes.Plane, Matrix4x4.CreateScale(settings.GroundSize, 1f, settings.GroundSize) * Matrix4x4.CreateTranslation(0f, settings.GroundHeight, 0f), settings.GroundColor, false, 0f);
            if (settings.ShowGrid)
            {
                DrawGrid(settings);
            }
            DrawShadows(world, settings);
        }

        var list = world.Renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsActiveAndEnabled) DrawRenderer(r);
        }
        trail.Draw(scene, drawGhost);
        DrawParticles(scene.Loop);
        effects.Draw(scene.Loop);
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    void DrawParticles(GameLoop loop)
    {
        SetSurface(0f, 0f);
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

    void SetLighting(RenderWorld world, Vector3 eye, RenderSettings settings)
    {
        var light = world.MainLight;
        var dir = light is not null && light.IsActiveAndEnabled
            ? light.Transform.Forward
            : Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
        var col = light is null ? new Vector3(0.75f) : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        Raylib.SetShaderValue(shader, locLightDir, Vector3.Normalize(Convert.Mirrored(dir)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, col, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, Convert.Mirrored(eye), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locSky, new Vector3(settings.SkyColor.R, settings.SkyColor.G, settings.SkyColor.B), ShaderUniformDataType.Vec3);
    }

    static void DrawGrid(RenderSettings settings)
    {
        var half = MathF.Floor(settings.GroundSize * 0.5f);
        var y = settings.GroundHeight + 0.004f;
        var c = settings.GridColor.ToRaylib();
        for (var i = -half; i <= half; i++)
        {
            Raylib.DrawLine3D(new Vector3(i, y, -half), new Vector3(i, y, half), c);
            Raylib.DrawLine3D(new Vector3(-half, y, i), new Vector3(half, y, i), c);
        }
        Rlgl.DrawRenderBatchActive();
    }

    // One batch of flat fans on the ground: a draw call for all of them, and a tenth of the
    // vertices a closed cylinder per disc would take.
    static void DrawShadows(RenderWorld world, RenderSettings settings)
    {
        var list = world.Renderers;
        var y = settings.GroundHeight + 0.01f;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.CastShadows || !r.IsActiveAndEnabled) continue;
            var p = Vector3.Transform(r.Center, r.Transform.LocalToWorld);
            var h = p.Y - settings.GroundHeight;
            if (h < -0.05f) continue;
            var fade = Math.Clamp(1f - h / 8f, 0f, 1f);
            if (fade <= 0f) continue;
            var radius = r.FootprintRadius * (0.8f + 0.2f * fade);
            ShadowDisc.Add(Convert.Mirrored(new Vector3(p.X, y, p.Z)), radius, (byte)(255 * settings.ShadowStrength * fade));
        }
        Rlgl.DrawRenderBatchActive();
    }

    void DrawRenderer(MeshRenderer r) => DrawRenderer(r, r.WorldMatrix, r.DrawColor);

    void DrawRenderer(MeshRenderer r, Matrix4x4 world, Platform.Color color)
    {
        var s = r.Size;
        var unlit = r.Material?.Unlit ?? false;
        SetSurface(r.Material?.Gloss ?? 0f, r.Material?.Metal ?? 0f);
        switch (r.Shape)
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

    // Everything but mesh renderers (the ground, particles) is matte; renderers set their own after.
    void SetSurface(float gloss, float metal)
    {
        if (gloss != lastGloss) Raylib.SetShaderValue(shader, locGloss, lastGloss = gloss, ShaderUniformDataType.Float);
        if (metal != lastMetal) Raylib.SetShaderValue(shader, locMetal, lastMetal = metal, ShaderUniformDataType.Float);
    }

    Mesh RoundFor(Matrix4x4 world, float diameter)
    {
        var scale = new Vector3(world.M11, world.M12, world.M13).Length();
        return RoundFor(world.Translation, 0.5f * diameter * scale);
    }

    Mesh RoundFor(Vector3 centre, float radius)
    {
        var depth = Vector3.Dot(centre - eyePosition, eyeForward);
        return meshes.Round(MeshDetail.LevelFor(MeshDetail.RadiusPixels(radius, depth, focalPixels)));
    }

    unsafe void DrawMesh(Mesh mesh, Matrix4x4 world, Platform.Color color, bool unlit, float push)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
        var u = unlit ? 1f : 0f;
        if (u != lastUnlit) Raylib.SetShaderValue(shader, locUnlit, lastUnlit = u, ShaderUniformDataType.Float);
        if (push != lastPush) Raylib.SetShaderValue(shader, locPush, lastPush = push, ShaderUniformDataType.Float);
        Raylib.DrawMesh(mesh, material, Convert.ToRaylibWorld(world));
    }

    public void Dispose()
    {
        meshes.Dispose();
        Raylib.UnloadShader(shader);
    }
}
