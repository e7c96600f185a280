/*
 * Checks the mesh that RoundGeometry.Build makes for the slice counts in MeshDetail.Levels, both
 * as a ball and stretched into a capsule along y. Shapes feeds the two theories with pairs of
 * slice count and push, and they read vertices through Placed, which applies the push. One theory
 * holds single vertices to the surface, the other holds the triangles together as a closed skin,
 * and a fact covers slice counts that Build refuses.
 */
using System.Numerics;

namespace Tumblefist.App.Tests;

public class RoundGeometryTests
{
    public static TheoryData<int, float> Shapes()
    {
        var data = new TheoryData<int, float>();
        foreach (var slices in MeshDetail.Levels)
        {
            data.Add(slices, 0f);    // a ball
            data.Add(slices, 1.3f);  // a long capsule
        }
        return data;
    }

    // Nearest point of the capsule's axis segment, from y = -push to y = +push.
    static Vector3 Axis(Vector3 p, float push) => new(0f, Math.Clamp(p.Y, -push, push), 0f);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_vertex_lies_on_the_capsule_with_its_normal_pointing_out(int slices, float push)
    {
        var g = RoundGeometry.Build(slices);
        for (var i = 0; i < g.Positions.Length; i++)
        {
            var p = g.Placed(i, push);
            var outward = p - Axis(p, push);
            // The radius is 0.5 at either push: with push 1.3 the top pole is at y = 1.8, its
            // nearest axis point at 1.3.
            Assert.True(MathF.Abs(outward.Length() - 0.5f) < 1e-4f, $"vertex {i} at {p} is off the surface");
            Assert.True(Vector3.Dot(Vector3.Normalize(outward), g.Normals[i]) > 0.9999f, $"vertex {i} has normal {g.Normals[i]} at {p}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_surface_is_closed_and_has_no_flat_triangles(int slices, float push)
    {
        if (push == 0f) push = 0.01f; // at rest the body band has no height
        var g = RoundGeometry.Build(slices);
        // The seam and the poles repeat positions, so edges are told apart by where their ends are.
        var key = new Func<int, (int, int, int)>(i =>
        {
            // Rounding on a grid of 0.0001 gives vertices with different indices but the same
            // place one key.
            var p = g.Placed(i, push) * 1e4f;
            return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
        });
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        for (var t = 0; t < g.Indices.Length; t += 3)
        {
            var a = g.Placed(g.Indices[t], push);
            var b = g.Placed(g.Indices[t + 1], push);
            var c = g.Placed(g.Indices[t + 2], push);
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-6f, $"triangle {t / 3} has no area");
            for (var e = 0; e < 3; e++)
            {
                var u = key(g.Indices[t + e]);
                var v = key(g.Indices[t + (e + 1) % 3]);
                // The smaller end goes first, so two triangles that walk an edge in opposite
                // directions count towards the same entry.
                var edge = u.CompareTo(v) < 0 ? (u, v) : (v, u);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        // A count of 1 would be the rim of a hole, and 3 or more would be surfaces growing out of
        // one edge.
        Assert.All(edges, e => Assert.True(e.Value == 2, $"edge {e.Key} borders {e.Value} triangles"));
    }

    [Fact]
    public void Slice_counts_that_leave_no_square_steps_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => RoundGeometry.Build(10));
        Assert.Throws<ArgumentOutOfRangeException>(() => RoundGeometry.Build(0));
    }
}
