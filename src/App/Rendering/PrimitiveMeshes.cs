using Raylib_cs;

namespace Tumblefist.App;

/// <summary>Unit meshes of each primitive, built once (raylib's immediate shapes other than cubes carry no normals).</summary>
sealed class PrimitiveMeshes : IDisposable
{
    readonly Mesh[] round;

    public PrimitiveMeshes()
    {
        round = new Mesh[MeshDetail.Levels.Length];
        for (var i = 0; i < round.Length; i++) round[i] = Upload(RoundGeometry.Build(MeshDetail.Levels[i]));
    }

    /// <summary>1 x 1 x 1, centred.</summary>
    public Mesh Cube { get; } = Raylib.GenMeshCube(1f, 1f, 1f);

    /// <summary>Diameter 1, from y = 0 to y = 1.</summary>
    public Mesh Cylinder { get; } = Raylib.GenMeshCylinder(0.5f, 1f, 24);

    /// <summary>1 x 1 in x and z, facing +y.</summary>
    public Mesh Plane { get; } = Raylib.GenMeshPlane(1f, 1f, 1, 1);

    /// <summary>A ball of diameter 1 whose halves the shader can push apart into a capsule, at a detail level of <see cref="MeshDetail"/>.</summary>
    public Mesh Round(int level) => round[level];

    // The side of each vertex rides in the first texture coordinate, which the lit shader reads.
    static Mesh Upload(RoundGeometry g)
    {
        var mesh = new Mesh(g.Positions.Length, g.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<System.Numerics.Vector3>();
        var normals = mesh.NormalsAs<System.Numerics.Vector3>();
        var uv = mesh.TexCoordsAs<System.Numerics.Vector2>();
        for (var i = 0; i < g.Positions.Length; i++)
        {
            vertices[i] = g.Positions[i];
            normals[i] = g.Normals[i];
            uv[i] = new System.Numerics.Vector2(g.Sides[i], 0f);
        }
        g.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in round) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(Cube);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(Plane);
    }
}
