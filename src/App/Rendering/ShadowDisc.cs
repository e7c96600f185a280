using System.Numerics;
using Raylib_cs;

namespace Tumblefist.App;

/// <summary>A dark disc flat on the ground, added to raylib's current batch as a fan of triangles.</summary>
static class ShadowDisc
{
    const int Slices = 24;
    static readonly Vector2[] Rim = BuildRim();

    static Vector2[] BuildRim()
    {
        var rim = new Vector2[Slices + 1];
        for (var i = 0; i <= Slices; i++)
        {
            var (sin, cos) = MathF.SinCos(i * 2f * MathF.PI / Slices);
            rim[i] = new Vector2(cos, sin);
        }
        return rim;
    }

    /// <summary>Adds a disc at <paramref name="centre"/> (raylib's space) with the given alpha.</summary>
    public static void Add(Vector3 centre, float radius, byte alpha)
    {
        // A full batch is drawn first, so a disc never splits across two.
        Rlgl.CheckRenderBatchLimit(3 * Slices);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(10, 12, 16, alpha);
        for (var i = 0; i < Slices; i++)
        {
            var a = Rim[i] * radius;
            var b = Rim[i + 1] * radius;
            Rlgl.Vertex3f(centre.X, centre.Y, centre.Z);
            Rlgl.Vertex3f(centre.X + a.X, centre.Y, centre.Z + a.Y);
            Rlgl.Vertex3f(centre.X + b.X, centre.Y, centre.Z + b.Y);
        }
        Rlgl.End();
    }
}
