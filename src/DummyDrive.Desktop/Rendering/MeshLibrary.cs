using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// One shared unit mesh per primitive: a 1×1×1 cube, a sphere (and half of one) of diameter 1, a cylinder of diameter 1
/// and height 1 (base at y = 0, as raylib makes it) and a 1×1 plane. Low-poly on purpose: llvmpipe's
/// cost follows triangles, not draw calls.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    public const int Segments = 12;

    public MeshLibrary()
    {
        Cube = Raylib.GenMeshCube(1, 1, 1);
        Sphere = Raylib.GenMeshSphere(0.5f, 10, Segments);
        Dome = Raylib.GenMeshHemiSphere(0.5f, 5, Segments);
        Cylinder = Raylib.GenMeshCylinder(0.5f, 1, Segments);
        Plane = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    public Mesh Cube { get; }
    public Mesh Sphere { get; }

    /// <summary>The upper half of the sphere, open at y = 0: a capsule's cap.</summary>
    public Mesh Dome { get; }
    public Mesh Cylinder { get; }
    public Mesh Plane { get; }

    public void Dispose()
    {
        Raylib.UnloadMesh(Cube);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Dome);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(Plane);
    }
}
