using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// One shared unit mesh per primitive: a 1×1×1 cube, a sphere of diameter 1, a cylinder of diameter 1
/// and height 1 (base at y = 0, as raylib makes it) and a 1×1 plane. Low-poly on purpose: llvmpipe's
/// cost follows triangles, not draw calls.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    public const int Segments = 12;

    public MeshLibrary()
    {
        Cube = Raylib.GenMeshCube(1, 1, 1);
        Sphere = Raylib.GenMeshSphere(0.5f, Segments, Segments);
        Cylinder = Raylib.GenMeshCylinder(0.5f, 1, Segments);
        Plane = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    public Mesh Cube { get; }
    public Mesh Sphere { get; }
    public Mesh Cylinder { get; }
    public Mesh Plane { get; }

    public void Dispose()
    {
        Raylib.UnloadMesh(Cube);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(Plane);
    }
}
