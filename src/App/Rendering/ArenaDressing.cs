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

    readonly LitShader hallShader = new(HallShaders.Vertex, HallShaders.Fragment);
    readonly int locDim, locTime, locCheer, locStand;
    readonly SunUniforms hallSun;
    Mesh hall, arms;
    bool hasHall, hasArms;
    const int CullFront = 0, CullBack = 1;
    Scene? scene;
    Layout layout;
    float cheer, stand;

    public ArenaDressing()
    {
        locDim = hallShader.Location("dim");
        locTime = hallShader.Location("time");
        locCheer = hallShader.Location("cheer");
        locStand = hallShader.Location("stand");
        hallSun = new SunUniforms(hallShader);
    }

    /// <summary>How far the room reaches: a ring's sides and the stands round them, or an open yard's edge.</summary>
    readonly record struct Layout(bool Ring, float HalfWidth, float HalfLength, float Yard, ArenaLook Look);

    /// <summary>The hall and its crowd, in two draws.</summary>
    public void Draw(Scene s, RenderSettings settings, FighterViews fighters, SunLight sun, Vector3 eye)
    {
        Fit(s, settings);
        DrawHall(s, fighters, sun, eye);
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
        Unload();
        var geometry = new HallGeometry();
        var armGeometry = new HallGeometry();
        if (layout.Ring)
        {
            BuildRoom(geometry, armGeometry, s.Loop.DrawingRandom);
        }
        else if (layout.Yard > 0f) BuildYard(geometry);
        if (geometry.Positions.Count == 0) return;
        hall = geometry.Upload();
        hasHall = true;
        if (armGeometry.Positions.Count == 0) return;
        arms = armGeometry.Upload();
        hasArms = true;
    }

    void Unload()
    {
        if (hasHall) Raylib.UnloadMesh(hall);
        if (hasArms) Raylib.UnloadMesh(arms);
        hasHall = hasArms = false;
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
        Unload();
        hallShader.Dispose();
    }
}
