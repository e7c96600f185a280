using Raylib_cs;

namespace Tumblefist.App;

/// <summary>Unit meshes of each primitive, built once (raylib's immediate shapes other than cubes carry no normals).</summary>
sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>1 x 1 x 1, centred.</summary>
    public Mesh Cube { get; } = Raylib.GenMeshCube(1f, 1f, 1f);

    /// <summary>Diameter 1, centred.</summary>
    public Mesh Sphere { get; } = Raylib.GenMeshSphere(0.5f, 20, 28);

    /// <summary>Diameter 1, from y = 0 to y = 1.</summary>
    public Mesh Cylinder { get; } = Raylib.GenMeshCylinder(0.5f, 1f, 28);

    /// <summary>1 x 1 in x and z, facing +y.</summary>
    public Mesh Plane { get; } = Raylib.GenMeshPlane(1f, 1f, 1, 1);

    public void Dispose()
    {
        Raylib.UnloadMesh(Cube);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(Plane);
    }
}
