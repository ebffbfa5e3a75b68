using System.Numerics;
using DummyDrive.Desktop.Rendering.Vehicles;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// The vehicles' cached road shadows (<see cref="CachedRoadShadow"/>), one per vehicle model, released when their
/// vehicle goes, and the quad and program that lay them on the road.
/// </summary>
public sealed unsafe class RoadShadowCache : IDisposable
{
    private readonly Dictionary<VehicleModel, CachedRoadShadow> _shadows = new(ReferenceEqualityComparer.Instance);
    private readonly List<VehicleModel> _gone = new();
    private readonly List<CachedRoadShadow> _used = new();
    private readonly Mesh _quad;
    private readonly Shader _shader;
    private Material _material;

    public RoadShadowCache()
    {
        _quad = Quad();
        _shader = Raylib.LoadShaderFromMemory(ShadowMaskSource.Vertex, ShadowMaskSource.Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Forgets the last frame's quads; call once before a frame's <see cref="TryCover"/> calls.</summary>
    public void BeginFrame() => _used.Clear();

    /// <summary>
    /// The quad that lays <paramref name="vehicle"/>'s cached road shadow down in <paramref name="color"/>, when the
    /// cache stands for its casters in this frame; false when they must be flattened as they are.
    /// </summary>
    public bool TryCover(in VehicleCasters vehicle, ReadOnlySpan<DrawItem> casters, in Matrix4x4 flatten, Material flat, Color color, out DrawItem quad)
    {
        if (!_shadows.TryGetValue(vehicle.Model, out var shadow)) _shadows.Add(vehicle.Model, shadow = new CachedRoadShadow());
        shadow.Seen = true;
        quad = default;
        if (!shadow.TryCover(vehicle.World, casters, flatten, flat, out var place)) return false;
        _used.Add(shadow);
        // Drawn blended, after the opaque items, so what hides it costs only a depth test.
        quad = new DrawItem(_quad, place, color with { A = 254 }, true, Vector3.Zero, 0.708f) { Cabin = DrawItem.RoadShadow, Mask = _used.Count };
        return true;
    }

    /// <summary>Releases the shadows of vehicles not seen since the last call.</summary>
    public void ReleaseUnseen()
    {
        _gone.Clear();
        foreach (var (model, shadow) in _shadows)
        {
            if (!shadow.Seen) _gone.Add(model);
            shadow.Seen = false;
        }
        foreach (var model in _gone)
        {
            _shadows[model].Dispose();
            _shadows.Remove(model);
        }
    }

    /// <summary>Draws a quad <see cref="TryCover"/> gave, with raylib's matrix (transposed) and blending on.</summary>
    public void Draw(in DrawItem quad, Matrix4x4 model)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _used[quad.Mask - 1].Texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = quad.Color;
        Raylib.DrawMesh(_quad, _material, model);
    }

    /// <summary>A unit square in the XZ plane facing up, its texture's u along x and v along z.</summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh(4, 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        positions[0] = new Vector3(-0.5f, 0, -0.5f);
        positions[1] = new Vector3(0.5f, 0, -0.5f);
        positions[2] = new Vector3(0.5f, 0, 0.5f);
        positions[3] = new Vector3(-0.5f, 0, 0.5f);
        for (int i = 0; i < 4; i++) uvs[i] = new Vector2(positions[i].X + 0.5f, positions[i].Z + 0.5f);
        mesh.NormalsAs<Vector3>().Fill(Vector3.UnitY);
        var indices = mesh.IndicesAs<ushort>();
        indices[0] = 0; indices[1] = 2; indices[2] = 1;
        indices[3] = 0; indices[4] = 3; indices[5] = 2;
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var shadow in _shadows.Values) shadow.Dispose();
        _shadows.Clear();
        Raylib.UnloadShader(_shader);
        Raylib.UnloadMesh(_quad);
    }
}
