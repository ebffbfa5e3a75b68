using System.Numerics;
using DummyDrive.Engine.Core;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// One shared unit mesh per primitive: a 1×1×1 cube, a sphere of diameter 1, a cylinder of diameter 1
/// and height 1 (base at y = 0, as raylib makes it), a 1×1 plane and one capsule per proportion. Low-poly on purpose: llvmpipe's
/// cost follows triangles, not draw calls.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    public const int Segments = 12;

    /// <summary>Round meshes for shadows: a flat dark outline needs fewer sides than a lit surface.</summary>
    public const int ShadowSegments = 8;

    public MeshLibrary()
    {
        Cube = Raylib.GenMeshCube(1, 1, 1);
        Sphere = MeshBuilder.Sphere(8, Segments);
        Cylinder = MeshBuilder.Cylinder(Segments);
        Plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        _shadows[Sphere.VaoId] = MeshBuilder.Sphere(6, ShadowSegments);
        _shadows[Cylinder.VaoId] = MeshBuilder.Cylinder(ShadowSegments);
        Halo = MeshBuilder.Ring(1f, 0.2f, 24, 4).Upload();
        _solids[Cube.VaoId] = (ShapeKind.Box, 1f);
        _solids[Sphere.VaoId] = _solids[_shadows[Sphere.VaoId].VaoId] = (ShapeKind.Sphere, 1f);
        _solids[Cylinder.VaoId] = _solids[_shadows[Cylinder.VaoId].VaoId] = (ShapeKind.Cylinder, 1f);
    }

    /// <summary>The solid <paramref name="mesh"/> draws when placed by <paramref name="model"/>; null for a mesh that is not a closed solid of the library.</summary>
    public BatchSolid? SolidOf(Mesh mesh, Matrix4x4 model) =>
        _solids.TryGetValue(mesh.VaoId, out var solid) ? BatchSolid.Of(solid.Kind, solid.Height, model) : null;

    private readonly Dictionary<int, Mesh> _capsules = new();

    /// <summary>Each round or box mesh of the library (fine and coarse) with the solid it draws; a capsule's height in diameters.</summary>
    private readonly Dictionary<uint, (ShapeKind Kind, float Height)> _solids = new();
    private readonly Dictionary<uint, Mesh> _shadows = new();

    /// <summary>The coarser mesh of the same shape that stands in for <paramref name="mesh"/> in shadows; the mesh itself where it has none.</summary>
    public Mesh ShadowOf(Mesh mesh) => _shadows.TryGetValue(mesh.VaoId, out var coarse) ? coarse : mesh;

    public Mesh Cube { get; }
    public Mesh Sphere { get; }
    public Mesh Cylinder { get; }
    public Mesh Plane { get; }

    /// <summary>A thin flat-ish ring in the XZ plane, outer diameter 1: the cue round a free belt end.</summary>
    public Mesh Halo { get; }

    /// <summary>
    /// A capsule of diameter 1 whose height is <paramref name="heightOverDiameter"/> diameters, shared by
    /// every capsule of that proportion (to a hundredth): one draw instead of a shaft and two caps.
    /// </summary>
    public Mesh Capsule(float heightOverDiameter)
    {
        int key = (int)MathF.Round(MathF.Max(1f, heightOverDiameter) * 100f);
        if (!_capsules.TryGetValue(key, out var mesh))
        {
            _capsules[key] = mesh = MeshBuilder.Capsule(key / 100f, Segments, 4);
            var coarse = _shadows[mesh.VaoId] = MeshBuilder.Capsule(key / 100f, ShadowSegments, 2);
            _solids[mesh.VaoId] = _solids[coarse.VaoId] = (ShapeKind.Capsule, key / 100f);
        }
        return mesh;
    }

    public void Dispose()
    {
        foreach (var capsule in _capsules.Values) Raylib.UnloadMesh(capsule);
        foreach (var coarse in _shadows.Values) Raylib.UnloadMesh(coarse);
        Raylib.UnloadMesh(Cube);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Halo);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(Plane);
    }
}
