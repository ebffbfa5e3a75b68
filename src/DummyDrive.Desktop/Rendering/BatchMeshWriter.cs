using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Bakes many placed meshes into a few static meshes with the colour in each vertex, so shapes that
/// never move draw in one call per batch. A batch closes before its 16-bit indices would overflow.
/// </summary>
public sealed class BatchMeshWriter
{
    private const int MaxVertices = 60000;
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<ushort> _indices = new();
    private readonly List<Mesh> _done = new();

    /// <summary>Adds <paramref name="mesh"/> (its CPU copy) placed by <paramref name="model"/> in <paramref name="color"/>.</summary>
    public unsafe void Add(Mesh mesh, Matrix4x4 model, Color color)
    {
        if (mesh.VertexCount == 0 || mesh.Vertices == null || mesh.Normals == null) return;
        var indices = mesh.Indices != null ? mesh.IndicesAs<ushort>()[..(mesh.TriangleCount * 3)] : default;
        Add(mesh.VerticesAs<Vector3>(), mesh.NormalsAs<Vector3>(), indices, model, color);
    }

    /// <summary>Adds the triangles of <paramref name="indices"/> (or, when empty, every three vertices) placed by <paramref name="model"/>.</summary>
    public void Add(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<ushort> indices, Matrix4x4 model, Color color)
    {
        int count = positions.Length;
        if (count == 0) return;
        if (_positions.Count + count > MaxVertices) Close();
        if (!Matrix4x4.Invert(model, out var inverse)) return;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int first = _positions.Count;
        for (int i = 0; i < count; i++)
        {
            var p = Vector3.Transform(positions[i], model);
            _positions.Add(p);
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _colors.Add(color);
        }
        if (!indices.IsEmpty)
            foreach (var index in indices) _indices.Add((ushort)(first + index));
        else
            for (int i = 0; i < count; i++) _indices.Add((ushort)(first + i));
    }

    /// <summary>Uploads what was added and returns the meshes with their bounding spheres; the writer starts empty again.</summary>
    public void Finish(List<(Mesh Mesh, Vector3 Centre, float Radius)> into)
    {
        Close();
        foreach (var mesh in _done)
        {
            var (centre, radius) = Bounds(mesh);
            into.Add((mesh, centre, radius));
        }
        _done.Clear();
    }

    private static unsafe (Vector3, float) Bounds(Mesh mesh)
    {
        var positions = mesh.VerticesAs<Vector3>();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) / 2;
        return (centre, Vector3.Distance(max, centre));
    }

    private unsafe void Close()
    {
        if (_positions.Count == 0) return;
        var mesh = new Mesh(_positions.Count, _indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions).CopyTo(mesh.VerticesAs<Vector3>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals).CopyTo(mesh.NormalsAs<Vector3>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors).CopyTo(mesh.ColorsAs<Color>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices).CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        _done.Add(mesh);
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }
}
