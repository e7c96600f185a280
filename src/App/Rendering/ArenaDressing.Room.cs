using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

// The hall, built once per scene into two meshes (the crowd's arms apart). The far side is -x (the camera looks from +x);
// the stands there run the ring's length and more, the ends' stands face the ring along z.
sealed partial class ArenaDressing
{
    const float TrussHeight = 7.4f;

    float SideFront => layout.HalfWidth + Gap;
    float EndFront => layout.HalfLength + Gap;
    float SideLength => layout.HalfLength + Gap + EndRows * RowDepth;

    // Nearest first, as the rasteriser likes it: the boards, then the crowd, then the stands they sit on and the walls.
    void BuildRoom(HallGeometry hall, HallGeometry arms, GameRandom random)
    {
        BuildBoards(hall);
        BuildCrowd(hall, arms, random);
        BuildStands(hall);
        BuildTruss(hall);
    }

    void BuildStands(HallGeometry hall)
    {
        var look = layout.Look;
        var concrete = Lift(Shade(look.Post, 0.8f), 0.12f);
        var seats = Lift(Shade(look.Post, 1.1f), 0.06f);
        // Far side: rows rising away from the ring, each a block from the floor to its step.
        for (var i = 0; i < SideRows; i++)
        {
            var front = SideFront + i * RowDepth;
            var top = 0.8f + i * RowRise;
            hall.Block(new Vector3(-(front + 0.5f * RowDepth), 0.5f * top, 0f), new Vector3(RowDepth, top, 2f * SideLength), i % 2 == 0 ? concrete : seats);
        }
        // Both ends: shorter rows facing along z.
        for (var end = -1f; end <= 1f; end += 2f)
            for (var i = 0; i < EndRows; i++)
            {
                var front = EndFront + i * RowDepth;
                var top = 0.8f + i * RowRise;
                hall.Block(new Vector3(-0.5f * SideFront + 2f, 0.5f * top, end * (front + 0.5f * RowDepth)), new Vector3(SideFront + 14f, top, RowDepth), i % 2 == 0 ? concrete : seats);
            }
        // The hall's back wall over the top row.
        var back = SideFront + SideRows * RowDepth;
        BuildBanners(hall, back);
        hall.Block(new Vector3(-(back + 0.5f), 7f, 0f), new Vector3(1f, 14f, 2f * SideLength + 8f), Shade(look.Sky, 0.45f));
    }

    // Boards along the foot of the stands in the look's colours, as a hall's advertising boards.
    void BuildBoards(HallGeometry hall)
    {
        var look = layout.Look;
        const float Board = 3f;
        var count = (int)(2f * SideLength / Board);
        for (var k = 0; k < count; k++)
        {
            var z = -SideLength + (k + 0.5f) * Board;
            var colour = k % 3 == 0 ? look.Rope : k % 3 == 1 ? look.Mat : Shade(look.Post, 1.6f);
            hall.Block(new Vector3(-(SideFront - 0.15f), 0.45f, z), new Vector3(0.12f, 0.9f, Board - 0.08f), colour);
            hall.Block(new Vector3(-(SideFront - 0.2f), 0.45f, z), new Vector3(0.04f, 0.16f, Board * 0.7f), Shade(colour, 0.45f));
        }
    }

    // Tall banners hung on the back wall, the look's rope colour with a stripe of the mat's.
    void BuildBanners(HallGeometry hall, float back)
    {
        var look = layout.Look;
        for (var k = -3; k <= 3; k++)
        {
            var z = k * 5.5f;
            var y = 0.8f + SideRows * RowRise + 2.6f;
            hall.Block(new Vector3(-(back - 0.05f), y, z), new Vector3(0.08f, 4.2f, 2.2f), k % 2 == 0 ? look.Rope : Shade(look.Post, 1.8f));
            hall.Block(new Vector3(-(back - 0.1f), y - 0.6f, z), new Vector3(0.06f, 0.35f, 2.2f), look.Mat);
            hall.Block(new Vector3(-(back - 0.1f), y + 1.1f, z), new Vector3(0.06f, 0.9f, 0.9f), k % 2 == 0 ? look.Mat : look.Rope);
        }
    }

    // A frame of dark beams over the ring with a row of glowing lamps along each long side.
    void BuildTruss(HallGeometry hall)
    {
        var w = layout.HalfWidth + 0.6f;
        var l = layout.HalfLength + 0.6f;
        var beam = new Platform.Color(0.1f, 0.1f, 0.12f);
        var glow = layout.Look.UnderLights ? new Platform.Color(1f, 0.93f, 0.75f) : new Platform.Color(1f, 0.98f, 0.9f);
        for (var side = -1f; side <= 1f; side += 2f)
        {
            hall.Block(new Vector3(side * w, TrussHeight, 0f), new Vector3(0.25f, 0.25f, 2f * l), beam);
            hall.Block(new Vector3(0f, TrussHeight, side * l), new Vector3(2f * w, 0.25f, 0.25f), beam);
            for (var k = -3; k <= 3; k++)
            {
                var at = new Vector3(side * w, TrussHeight - 0.35f, k * (l / 3.5f));
                hall.Block(at, new Vector3(0.42f, 0.42f, 0.42f), beam);
                hall.Block(at - new Vector3(0f, 0.22f, 0f), new Vector3(0.32f, 0.04f, 0.32f), glow, glows: true);
            }
        }
    }

    // Open ground: a low wall at the yard's edge, so the floor ends somewhere.
    void BuildYard(HallGeometry hall)
    {
        var e = layout.Yard;
        var wall = Lift(Shade(layout.Look.Post, 1.3f), 0.15f);
        hall.Block(new Vector3(-e, 0.6f, 0f), new Vector3(0.6f, 1.2f, 2f * e), wall);
        hall.Block(new Vector3(0f, 0.6f, e), new Vector3(2f * e, 1.2f, 0.6f), wall);
        hall.Block(new Vector3(0f, 0.6f, -e), new Vector3(2f * e, 1.2f, 0.6f), wall);
    }

    static Platform.Color Shade(Platform.Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    static Platform.Color Lift(Platform.Color c, float k) => new(Math.Min(1f, c.R + k), Math.Min(1f, c.G + k), Math.Min(1f, c.B + k), c.A);

    void BuildCrowd(HallGeometry hall, HallGeometry arms, GameRandom random)
    {
        var look = layout.Look;
        var shirts = new[]
        {
            look.Rope, look.Mat, Shade(look.Post, 2.2f), new Platform.Color(0.16f, 0.36f, 0.78f), new Platform.Color(0.75f, 0.2f, 0.18f),
            new Platform.Color(0.92f, 0.9f, 0.86f), new Platform.Color(0.2f, 0.2f, 0.22f), new Platform.Color(0.3f, 0.55f, 0.3f),
        };
        var side = new List<Vector3>();
        for (var i = 0; i < SideRows; i++)
        {
            var x = -(SideFront + (i + 0.55f) * RowDepth);
            var y = 0.8f + i * RowRise;
            for (var z = -SideLength + 0.7f; z < SideLength - 0.5f; z += SeatPitch)
                if (random.Value > EmptySeats) side.Add(new Vector3(x, y, z + random.Range(-0.15f, 0.15f)));
        }
        hall.Seat(side, Vector3.UnitX, shirts, random, arms);
        for (var end = -1f; end <= 1f; end += 2f)
        {
            var seats = new List<Vector3>();
            for (var i = 0; i < EndRows; i++)
            {
                var z = end * (EndFront + (i + 0.55f) * RowDepth);
                var y = 0.8f + i * RowRise;
                for (var x = -SideFront - 0.5f; x < 8f; x += SeatPitch)
                    if (random.Value > EmptySeats) seats.Add(new Vector3(x + random.Range(-0.15f, 0.15f), y, z));
            }
            hall.Seat(seats, new Vector3(0f, 0f, -end), shirts, random, arms);
        }
    }

    void DrawHall(Scene s, FighterViews fighters, SunLight sun, Vector3 eye)
    {
        if (!hasHall) return;
        Excite(fighters, s.Loop.Time.UnscaledDeltaTime);
        var sh = hallShader;
        sh.Set(locTime, (float)(s.Loop.Time.RealTimeSinceStart % 3600.0));
        sh.Set(locCheer, cheer);
        sh.Set(locStand, stand);
        sh.Set(locDim, layout.Look.UnderLights ? 0.16f : 0.3f);
        hallSun.Send(sh, sun, eye);
        var world = Convert.ToRaylibWorld(Matrix4x4.Identity);
        // Closed boxes: the faces turned away are hidden, and culling them halves the fill and the
        // triangles. Through the mirror the hall's faces wind the other way round.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Raylib.DrawMesh(hall, sh.Material, world);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        if (hasArms) Raylib.DrawMesh(arms, sh.Material, world);
    }
}
