using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// One mesh of an accessory, riding on a segment of the fighter (named as the template names
/// it). Position and rotation are in the segment's own frame and, like the sizes, in the
/// standard fighter's units: a bigger fighter gets a bigger hat. Scale squashes the shape along
/// its own axes (a dome is a flattened ball).
/// </summary>
public sealed record AccessoryPart(string Segment, PrimitiveShape Shape, Vector3 Size, Vector3 Position, Color Colour,
    SurfaceFinish Finish = SurfaceFinish.Satin, Vector3 Euler = default, Vector3? Scale = null);

/// <summary>An accessory the shop sells. Its index is its place in the accessory price table.</summary>
public sealed record Accessory(int Index, string Id, string Name, IReadOnlyList<AccessoryPart> Parts);

/// <summary>
/// The ten accessories, cheapest first. The head is a ball 0.432 across with its face toward +z;
/// the forearms are capsules 0.864 long with the fist at y = -0.43; the torso a box 0.648 wide,
/// 0.756 tall and 0.396 deep; the pelvis a box 0.576 by 0.324 by 0.36.
/// </summary>
public static class Accessories
{
    static Color C(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    static readonly Color Gold = C(245, 190, 50), Black = C(20, 20, 24), Ivory = C(240, 230, 205);

    static AccessoryPart Head(PrimitiveShape shape, Vector3 size, Vector3 position, Color colour, SurfaceFinish finish = SurfaceFinish.Satin, Vector3 euler = default, Vector3? scale = null) =>
        new("Head", shape, size, position, colour, finish, euler, scale);

    static Vector3 V(float x, float y, float z) => new(x, y, z);
    static Vector3 Ball(float d) => new(d);
    static Vector3 Round(float d, float h) => new(d, h, d);

    public static readonly IReadOnlyList<Accessory> All = new Accessory[]
    {
        new(0, "headband", "Headband", new[]
        {
            Head(PrimitiveShape.Cylinder, Round(0.446f, 0.06f), V(0, 0.07f, 0), C(210, 30, 30), SurfaceFinish.Matte),
            Head(PrimitiveShape.Box, V(0.05f, 0.025f, 0.18f), V(0.04f, 0.03f, -0.28f), C(210, 30, 30), SurfaceFinish.Matte, V(-30, 12, 0)),
            Head(PrimitiveShape.Box, V(0.05f, 0.025f, 0.16f), V(-0.04f, 0.02f, -0.27f), C(210, 30, 30), SurfaceFinish.Matte, V(-40, -12, 0)),
        }),
        new(1, "cap", "Cap", new[]
        {
            Head(PrimitiveShape.Sphere, Ball(0.46f), V(0, 0.05f, 0), C(30, 90, 200), SurfaceFinish.Matte, scale: V(1, 0.8f, 1)),
            Head(PrimitiveShape.Box, V(0.3f, 0.025f, 0.2f), V(0, 0.07f, 0.25f), C(30, 90, 200), SurfaceFinish.Matte),
        }),
        new(2, "sunglasses", "Sunglasses", new[]
        {
            Head(PrimitiveShape.Box, V(0.12f, 0.07f, 0.03f), V(0.075f, 0.04f, 0.2f), Black, SurfaceFinish.Glossy),
            Head(PrimitiveShape.Box, V(0.12f, 0.07f, 0.03f), V(-0.075f, 0.04f, 0.2f), Black, SurfaceFinish.Glossy),
            Head(PrimitiveShape.Box, V(0.06f, 0.015f, 0.02f), V(0, 0.06f, 0.21f), Black, SurfaceFinish.Glossy),
            Head(PrimitiveShape.Box, V(0.02f, 0.015f, 0.2f), V(0.2f, 0.05f, 0.1f), Black, SurfaceFinish.Glossy),
            Head(PrimitiveShape.Box, V(0.02f, 0.015f, 0.2f), V(-0.2f, 0.05f, 0.1f), Black, SurfaceFinish.Glossy),
        }),
        new(3, "boxing-gloves", "Boxing Gloves", new AccessoryPart[]
        {
            new("LowerRightArm", PrimitiveShape.Sphere, Ball(0.27f), V(0, -0.41f, 0.02f), C(200, 20, 25), SurfaceFinish.Glossy),
            new("LowerRightArm", PrimitiveShape.Cylinder, Round(0.2f, 0.07f), V(0, -0.29f, 0), Ivory, SurfaceFinish.Matte),
            new("LowerLeftArm", PrimitiveShape.Sphere, Ball(0.27f), V(0, -0.41f, 0.02f), C(200, 20, 25), SurfaceFinish.Glossy),
            new("LowerLeftArm", PrimitiveShape.Cylinder, Round(0.2f, 0.07f), V(0, -0.29f, 0), Ivory, SurfaceFinish.Matte),
        }),
        new(4, "mask", "Wrestler Mask", new[]
        {
            Head(PrimitiveShape.Sphere, Ball(0.446f), V(0, 0, 0), C(120, 40, 170), SurfaceFinish.Glossy),
            Head(PrimitiveShape.Sphere, Ball(0.09f), V(0.08f, 0.04f, 0.19f), Ivory, SurfaceFinish.Matte, scale: V(1.2f, 0.8f, 1)),
            Head(PrimitiveShape.Sphere, Ball(0.09f), V(-0.08f, 0.04f, 0.19f), Ivory, SurfaceFinish.Matte, scale: V(1.2f, 0.8f, 1)),
            Head(PrimitiveShape.Box, V(0.05f, 0.03f, 0.3f), V(0, 0.21f, 0.02f), Gold, SurfaceFinish.Metal, V(-8, 0, 0)),
        }),
        new(5, "top-hat", "Top Hat", new[]
        {
            Head(PrimitiveShape.Cylinder, Round(0.5f, 0.025f), V(0, 0.17f, 0), Black, SurfaceFinish.Glossy),
            Head(PrimitiveShape.Cylinder, Round(0.31f, 0.34f), V(0, 0.34f, 0), Black, SurfaceFinish.Glossy),
            Head(PrimitiveShape.Cylinder, Round(0.315f, 0.05f), V(0, 0.21f, 0), C(190, 30, 40), SurfaceFinish.Satin),
        }),
        new(6, "cape", "Cape", new AccessoryPart[]
        {
            new("Body", PrimitiveShape.Box, V(0.6f, 0.92f, 0.025f), V(0, -0.08f, -0.225f), C(190, 20, 35), SurfaceFinish.Satin, V(-4, 0, 0)),
            new("Body", PrimitiveShape.Box, V(0.66f, 0.06f, 0.09f), V(0, 0.36f, -0.2f), Gold, SurfaceFinish.Metal),
        }),
        new(7, "horned-helmet", "Horned Helmet", new[]
        {
            Head(PrimitiveShape.Sphere, Ball(0.48f), V(0, 0.06f, 0), C(150, 155, 165), SurfaceFinish.Metal, scale: V(1, 0.82f, 1)),
            Head(PrimitiveShape.Cylinder, Round(0.485f, 0.05f), V(0, 0.02f, 0), C(120, 90, 50), SurfaceFinish.Metal),
            Head(PrimitiveShape.Capsule, Round(0.075f, 0.3f), V(0.24f, 0.2f, 0), Ivory, SurfaceFinish.Glossy, V(0, 0, 35)),
            Head(PrimitiveShape.Capsule, Round(0.075f, 0.3f), V(-0.24f, 0.2f, 0), Ivory, SurfaceFinish.Glossy, V(0, 0, -35)),
        }),
        new(8, "champion-belt", "Champion Belt", new AccessoryPart[]
        {
            new("Pelvis", PrimitiveShape.Box, V(0.6f, 0.11f, 0.385f), V(0, 0.08f, 0), Black, SurfaceFinish.Glossy),
            new("Pelvis", PrimitiveShape.Box, V(0.24f, 0.17f, 0.03f), V(0, 0.08f, 0.2f), Gold, SurfaceFinish.Metal),
            new("Pelvis", PrimitiveShape.Sphere, Ball(0.06f), V(0, 0.08f, 0.215f), C(200, 20, 30), SurfaceFinish.Glossy),
        }),
        new(9, "crown", "Crown", Crown()),
    };

    // A gold band with five points round it and a ruby at the front.
    static AccessoryPart[] Crown()
    {
        var parts = new List<AccessoryPart>
        {
            Head(PrimitiveShape.Cylinder, Round(0.34f, 0.1f), V(0, 0.2f, 0), Gold, SurfaceFinish.Metal),
            Head(PrimitiveShape.Sphere, Ball(0.06f), V(0, 0.2f, 0.17f), C(200, 20, 30), SurfaceFinish.Glossy),
        };
        for (var i = 0; i < 5; i++)
        {
            var a = MathF.PI / 2 + i * 2 * MathF.PI / 5;
            parts.Add(Head(PrimitiveShape.Box, V(0.06f, 0.1f, 0.03f), V(0.155f * MathF.Cos(a), 0.29f, 0.155f * MathF.Sin(a)), Gold, SurfaceFinish.Metal, V(0, 90 - a * 180 / MathF.PI, 45)));
        }
        return parts.ToArray();
    }

    /// <summary>The accessory with this id; none for no accessory or an unknown id.</summary>
    public static Accessory? Find(string id)
    {
        foreach (var a in All)
            if (a.Id == id) return a;
        return null;
    }
}
