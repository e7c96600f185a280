using System.Numerics;

namespace Tumblefist.App;

/// <summary>
/// A sphere of diameter 1 cut at its equator, the two halves tagged with a side (+1 top, -1
/// bottom) so the lit shader can push them apart along y: pushed 0 it is a ball, pushed h it is a
/// capsule whose straight part is 2h long. One mesh and one draw for either shape, with no faces
/// hidden inside the capsule's body. The equator ring is there twice, once per side, and the band
/// between the copies is the body.
/// </summary>
readonly struct RoundGeometry
{
    public readonly Vector3[] Positions;
    public readonly Vector3[] Normals;
    public readonly float[] Sides;
    public readonly ushort[] Indices;

    RoundGeometry(Vector3[] positions, Vector3[] normals, float[] sides, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Sides = sides;
        Indices = indices;
    }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// <paramref name="slices"/> around y (a multiple of 4); half as many bands from pole to pole,
    /// so the steps are square. Makes slices squared triangles.
    /// </summary>
    public static RoundGeometry Build(int slices)
    {
        if (slices < 4 || slices % 4 != 0) throw new ArgumentOutOfRangeException(nameof(slices), slices, "a multiple of 4");
        var half = slices / 4; // bands per hemisphere
        // Rows of vertices from the top pole down: half bands on top, the equator twice, half below.
        var rows = 2 * (half + 1);
        var columns = slices + 1; // the seam column repeats the first, so every row closes
        var positions = new Vector3[rows * columns];
        var normals = new Vector3[rows * columns];
        var sides = new float[rows * columns];
        for (var row = 0; row < rows; row++)
        {
            var top = row <= half;
            // Polar angle from the top pole: 0 .. pi/2 on top, pi/2 .. pi below.
            var polar = top ? row * MathF.PI * 0.5f / half : MathF.PI * 0.5f + (row - half - 1) * MathF.PI * 0.5f / half;
            var (ring, y) = MathF.SinCos(polar);
            for (var c = 0; c < columns; c++)
            {
                var (sin, cos) = MathF.SinCos(c * 2f * MathF.PI / slices);
                var n = new Vector3(ring * cos, y, ring * sin);
                var i = row * columns + c;
                normals[i] = n;
                positions[i] = 0.5f * n;
                sides[i] = top ? 1f : -1f;
            }
        }

        // Each pair of neighbouring rows makes a band of quads, two triangles each; at a pole one
        // of the two has no area and is left out.
        var indices = new ushort[3 * slices * slices];
        var k = 0;
        for (var row = 0; row < rows - 1; row++)
        {
            for (var c = 0; c < slices; c++)
            {
                var a = (ushort)(row * columns + c);
                var b = (ushort)(a + 1);
                var d = (ushort)(a + columns);
                var e = (ushort)(d + 1);
                if (row != 0) { indices[k++] = a; indices[k++] = d; indices[k++] = b; }
                if (row != rows - 2) { indices[k++] = b; indices[k++] = d; indices[k++] = e; }
            }
        }
        return new RoundGeometry(positions, normals, sides, indices);
    }

    /// <summary>Where the shader puts a vertex when the halves are pushed <paramref name="push"/> apart.</summary>
    public Vector3 Placed(int vertex, float push) => Positions[vertex] + new Vector3(0f, Sides[vertex] * push, 0f);
}
