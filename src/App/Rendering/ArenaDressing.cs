using System.Numerics;
using Raylib_cs;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The room round a ring at HIGH quality: stands rising behind the far ropes and at both ends,
/// filled with a crowd that bobs, cheers while a fighter is down and stands at a knock-out; boards
/// in the arena look's colours along the front of the stands and banners over them; a truss of
/// lamps over the ring. Open ground (the props scene) gets a low wall round its yard. Everything
/// here is drawn only: the crowd moves by the clock and the drawing random, never the fight's.
/// </summary>
sealed partial class ArenaDressing : IDisposable
{
    // The stands, in the game's units: the first row this far past the ring's side, then rows of this depth and rise.
    const float Gap = 4.5f, RowDepth = 2.0f, RowRise = 1.15f, SeatPitch = 1.3f, EmptySeats = 0.12f;
    const int SideRows = 5, EndRows = 3;

    readonly PrimitiveMeshes meshes;
    readonly LitShader crowdShader = new(CrowdShaders.Vertex, CrowdShaders.Fragment);
    readonly int locDim, locTime, locCheer, locStand, locLightDir, locLightColor, locSky, locGround, locViewPos, locFog, locFogDensity;
    Mesh crowd;
    bool hasCrowd;
    Scene? scene;
    Layout layout;
    float cheer, stand;

    public ArenaDressing(PrimitiveMeshes meshes)
    {
        this.meshes = meshes;
        locDim = crowdShader.Location("dim");
        locTime = crowdShader.Location("time");
        locCheer = crowdShader.Location("cheer");
        locStand = crowdShader.Location("stand");
        locLightDir = crowdShader.Location("lightDir");
        locLightColor = crowdShader.Location("lightColor");
        locSky = crowdShader.Location("skyLight");
        locGround = crowdShader.Location("groundLight");
        locViewPos = crowdShader.Location("viewPos");
        locFog = crowdShader.Location("fogColor");
        locFogDensity = crowdShader.Location("fogDensity");
    }

    /// <summary>How far the room reaches: a ring's sides and the stands round them, or an open yard's edge.</summary>
    readonly record struct Layout(bool Ring, float HalfWidth, float HalfLength, float Yard, ArenaLook Look);

    /// <summary>The stands, boards and truss, then the crowd.</summary>
    public void Draw(SceneRenderer renderer, Scene s, RenderSettings settings, FighterViews fighters, SunLight sun, Vector3 eye)
    {
        Fit(s, settings);
        if (layout.Ring)
        {
            DrawRoom(renderer);
            DrawCrowd(s, fighters, sun, eye);
        }
        else if (layout.Yard > 0f) DrawYard(renderer);
    }

    /// <summary>What of the room casts into the sun's depth: the truss over the ring.</summary>
    public void DrawCasters(SceneRenderer renderer, Scene s)
    {
        if (s == scene && layout.Ring) DrawTruss(renderer, castOnly: true);
    }

    void Fit(Scene s, RenderSettings settings)
    {
        if (s == scene) return;
        scene = s;
        var stage = s.GetService<ArenaStage>();
        var ring = FightArena.Of(s);
        layout = stage is { Ring: true } && ring is not null
            ? new Layout(true, ring.HalfWidth, ring.HalfLength, 0f, stage.Look)
            : new Layout(false, 0f, 0f, stage is null || !settings.ShowGround ? 0f : 0.5f * settings.GroundSize, stage?.Look ?? ArenaLook.Gym);
        if (hasCrowd) Raylib.UnloadMesh(crowd);
        hasCrowd = false;
        if (layout.Ring) BuildCrowd(s.Loop.DrawingRandom);
    }

    // The crowd eases toward what the fight shows: cheering while a fighter is down, on its feet at a knock-out.
    void Excite(FighterViews fighters, float dt)
    {
        var down = 0f;
        var knockedOut = 0f;
        var views = fighters.Views;
        for (var i = 0; i < views.Count; i++)
        {
            if (views[i].Hit.IsDead) knockedOut = 1f;
            else if (views[i].Ragdoll?.IsRagdoll ?? false) down = 1f;
        }
        var wantCheer = MathF.Max(down, knockedOut);
        cheer += (wantCheer - cheer) * MathF.Min(1f, dt * (wantCheer > cheer ? 6f : 0.8f));
        stand += (knockedOut - stand) * MathF.Min(1f, dt * (knockedOut > stand ? 3f : 0.5f));
    }

    public void Dispose()
    {
        if (hasCrowd) Raylib.UnloadMesh(crowd);
        crowdShader.Dispose();
    }
}
