using System.Numerics;
using DummyDrive.Desktop.Rendering.Vehicles;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Every vehicle's cached shadows (<see cref="VehicleShadows"/>), released when their vehicle goes, and the quad and
/// program that lay them down. A quad is drawn blended after the opaque items, ground included, so what hides it
/// costs only a depth test and what it lies on is already there to blend onto.
/// </summary>
public sealed unsafe class CachedShadows : IDisposable
{
    private readonly Dictionary<VehicleModel, VehicleShadows> _vehicles = new(ReferenceEqualityComparer.Instance);
    private readonly List<VehicleModel> _gone = new();
    private readonly List<ShadowTexture> _used = new();
    private readonly Mesh _quad;
    private readonly Shader _shader;
    private Material _material;

    public CachedShadows()
    {
        _quad = Quad();
        _shader = Raylib.LoadShaderFromMemory(ShadowMaskSource.Vertex, ShadowMaskSource.Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Forgets the last frame's quads; call once before a frame's <see cref="Of"/> calls.</summary>
    public void BeginFrame() => _used.Clear();

    /// <summary>The cached shadows of <paramref name="model"/>'s vehicle, made when it first shows; it counts as seen in this frame.</summary>
    public VehicleShadows Of(VehicleModel model)
    {
        if (!_vehicles.TryGetValue(model, out var shadows)) _vehicles.Add(model, shadows = new VehicleShadows());
        shadows.Seen = true;
        return shadows;
    }

    /// <summary>The draw item that lays <paramref name="texture"/> down at <paramref name="place"/> in <paramref name="color"/> (kind as <paramref name="cabin"/>).</summary>
    public DrawItem QuadOf(ShadowTexture texture, in Matrix4x4 place, Color color, int cabin)
    {
        _used.Add(texture);
        return new DrawItem(_quad, place, color with { A = 254 }, true, Vector3.Zero, 0.708f) { Cabin = cabin, Mask = _used.Count };
    }

    /// <summary>Releases the shadows of vehicles not seen since the last call.</summary>
    public void ReleaseUnseen()
    {
        _gone.Clear();
        foreach (var (model, shadows) in _vehicles)
        {
            if (!shadows.Seen) _gone.Add(model);
            shadows.Seen = false;
        }
        foreach (var model in _gone)
        {
            _vehicles[model].Dispose();
            _vehicles.Remove(model);
        }
    }

    /// <summary>Draws a quad <see cref="QuadOf"/> gave, with raylib's matrix (transposed); blending must be on.</summary>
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
        foreach (var shadows in _vehicles.Values) shadows.Dispose();
        _vehicles.Clear();
        Raylib.UnloadShader(_shader);
        Raylib.UnloadMesh(_quad);
    }
}
