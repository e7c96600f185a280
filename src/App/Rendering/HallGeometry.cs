using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The hall round a ring: its blocks (stands, walls, boards, banners, lamps) and a
/// seated low-poly figure (body, head, two arms) on every seat, in a shirt and skin of its own.
/// Each figure's vertices carry its phase in the first texture coordinate (blocks carry -1: they
/// hold still) and, on the arms, the height above the shoulder in the second, so the hall's
/// shader bobs every figure on its own beat and raises arms when the crowd cheers, all in two
/// draws. A vertex of alpha 0 glows: it shows its colour unlit. The arms go into a geometry of
/// their own: folded down they are mirrored, so they turn their back faces to the eye and are
/// drawn without culling, while the rest is culled.
/// </summary>
readonly struct HallGeometry
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<(byte R, byte G, byte B, byte A)> Colours = new();
    public readonly List<Vector2> Extras = new();
    public readonly List<ushort> Indices = new();

    // A spectator as big as the fighters, who are people scaled up 1.8 times.
    public const float BodyWidth = 0.8f, BodyHeight = 1.0f, BodyDepth = 0.5f, HeadSize = 0.46f, ArmLength = 0.85f, ArmWidth = 0.2f;

    static readonly (byte, byte, byte)[] Skins = { (236, 188, 150), (196, 140, 100), (150, 105, 80), (110, 75, 55), (225, 170, 130) };

    public HallGeometry() { }

    /// <summary>Vertices the mesh holds at most: its indices are 16 bits.</summary>
    public const int MostVertices = ushort.MaxValue;

    /// <summary>A still box along the world's axes; one that glows shows its colour unlit.</summary>
    public void Block(Vector3 centre, Vector3 size, Platform.Color colour, bool glows = false)
    {
        if (Positions.Count + 24 > MostVertices) return;
        var (r, g, b, _) = colour.ToBytes();
        Box(centre, Vector3.UnitX, Vector3.UnitZ, size, (r, g, b, glows ? (byte)0 : (byte)255), -1f, 0f, AllFaces);
    }

    // A box's faces by number: +right, -right, top, bottom, front, back.
    const int AllFaces = 0, Back = 1 << 5;

    /// <summary>
    /// Figures on the seats (their feet's point, facing <paramref name="facing"/> in the ground's
    /// plane), shirts from the palette, their arms into <paramref name="arms"/>. Their backs face
    /// away from the ring, where no eye goes: those faces are left out.
    /// </summary>
    public void Seat(IReadOnlyList<Vector3> seats, Vector3 facing, IReadOnlyList<Platform.Color> shirts, GameRandom random, HallGeometry arms)
    {
        var forward = Vector3.Normalize(facing with { Y = 0f });
        var right = Vector3.Cross(Vector3.UnitY, forward);
        foreach (var seat in seats)
        {
            if (Positions.Count + 40 > MostVertices || arms.Positions.Count + 40 > MostVertices) break;
            var phase = random.Value;
            var shirt = shirts[random.Range(0, shirts.Count)].ToBytes();
            var (sr, sg, sb) = Skins[random.Range(0, Skins.Length)];
            var skin = (sr, sg, sb, (byte)255);
            var lean = random.Range(-0.08f, 0.08f);
            var body = seat + Vector3.UnitY * (0.5f * BodyHeight) + forward * lean;
            Box(body, right, forward, new Vector3(BodyWidth, BodyHeight, BodyDepth), (shirt.R, shirt.G, shirt.B, (byte)255), phase, 0f, Back);
            Box(body + Vector3.UnitY * (0.5f * BodyHeight + 0.5f * HeadSize + 0.02f), right, forward, new Vector3(HeadSize * 0.85f, HeadSize, HeadSize * 0.9f), skin, phase, 0f, Back);
            // Arms are built raised; the shader folds them down into the shoulders while the crowd sits still.
            var shoulder = body + Vector3.UnitY * (0.5f * BodyHeight - 0.05f);
            for (var side = -1f; side <= 1f; side += 2f)
            {
                var arm = shoulder + right * (side * (0.5f * BodyWidth + 0.5f * ArmWidth)) + Vector3.UnitY * (0.5f * ArmLength);
                arms.Box(arm, right, forward, new Vector3(ArmWidth, ArmLength, ArmWidth), (shirt.R, shirt.G, shirt.B, (byte)255), phase, -1f, Back);
            }
        }
    }

    /// <summary>The figures as a mesh on the graphics card.</summary>
    public Raylib_cs.Mesh Upload()
    {
        var mesh = new Raylib_cs.Mesh(Positions.Count, Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colours = mesh.ColorsAs<Raylib_cs.Color>();
        var uv = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < Positions.Count; i++)
        {
            vertices[i] = Positions[i];
            normals[i] = Normals[i];
            var (r, g, b, a) = Colours[i];
            colours[i] = new Raylib_cs.Color(r, g, b, a);
            uv[i] = Extras[i];
        }
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < Indices.Count; i++) indices[i] = Indices[i];
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // A box of three axes but for the faces in <paramref name="leaveOut"/>; on an arm (lift -1)
    // every vertex records its height above the box's bottom.
    void Box(Vector3 centre, Vector3 right, Vector3 forward, Vector3 size, (byte, byte, byte, byte) colour, float phase, float lift, int leaveOut)
    {
        for (var face = 0; face < 6; face++)
        {
            if ((leaveOut & (1 << face)) != 0) continue;
            var a = face / 2;
            var sign = face % 2 == 0 ? 1f : -1f;
            var n = Axis(a, right, forward) * sign;
            var u = Axis((a + 1) % 3, right, forward);
            var v = Axis((a + 2) % 3, right, forward);
            var hn = 0.5f * Component(size, a);
            var hu = 0.5f * Component(size, (a + 1) % 3);
            var hv = 0.5f * Component(size, (a + 2) % 3);
            var start = (ushort)Positions.Count;
            for (var k = 0; k < 4; k++)
            {
                var su = k is 1 or 2 ? 1f : -1f;
                var sv = k >= 2 ? 1f : -1f;
                var local = n * hn + u * (su * hu) + v * (sv * hv);
                Positions.Add(centre + local);
                Normals.Add(n);
                Colours.Add(colour);
                var height = lift < 0f ? Vector3.Dot(local, Vector3.UnitY) + 0.5f * size.Y : 0f;
                Extras.Add(new Vector2(phase, height));
            }
            // Every face winds the same way round seen from outside, so the hidden side can be culled.
            var (b, c) = sign > 0f ? (1, 2) : (2, 1);
            Indices.Add(start); Indices.Add((ushort)(start + b)); Indices.Add((ushort)(start + c));
            Indices.Add(start); Indices.Add((ushort)(start + b + 1)); Indices.Add((ushort)(start + c + 1));
        }
    }

    static Vector3 Axis(int axis, Vector3 right, Vector3 forward) => axis switch { 0 => right, 1 => Vector3.UnitY, _ => forward };

    static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
