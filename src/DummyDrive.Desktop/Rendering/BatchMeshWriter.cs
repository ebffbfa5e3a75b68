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

    /// <summary>
    /// Adds <paramref name="mesh"/> as <see cref="Add(Mesh, Matrix4x4, Color)"/> does, less the triangles that lie wholly
    /// inside one of <paramref name="solids"/> (but the one at <paramref name="own"/>, the mesh's own), judged with
    /// <paramref name="roundness"/> (<see cref="BatchSolid.Holds"/>).
    /// </summary>
    public unsafe void Add(Mesh mesh, Matrix4x4 model, Color color, ReadOnlySpan<BatchSolid?> solids, int own, float roundness)
    {
        if (mesh.VertexCount == 0 || mesh.Vertices == null || mesh.Normals == null) return;
        var indices = mesh.Indices != null ? mesh.IndicesAs<ushort>()[..(mesh.TriangleCount * 3)] : default;
        int first = _positions.Count;
        Add(mesh.VerticesAs<Vector3>(), mesh.NormalsAs<Vector3>(), indices, model, color);
        if (_positions.Count == first) return;
        // Added in full above (a batch may have closed first); the hidden triangles are taken out of what was just added.
        int from = _indices.Count - (indices.IsEmpty ? mesh.VertexCount : indices.Length);
        var added = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices)[from..];
        var positions = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions);
        int kept = 0;
        for (int t = 0; t + 2 < added.Length; t += 3)
        {
            if (Hidden(positions[added[t]], positions[added[t + 1]], positions[added[t + 2]], solids, own, roundness)) continue;
            added[kept] = added[t]; added[kept + 1] = added[t + 1]; added[kept + 2] = added[t + 2];
            kept += 3;
        }
        _indices.RemoveRange(from + kept, added.Length - kept);
    }

    private static bool Hidden(Vector3 a, Vector3 b, Vector3 c, ReadOnlySpan<BatchSolid?> solids, int own, float roundness)
    {
        for (int s = 0; s < solids.Length; s++)
            if (s != own && solids[s] is { } solid && solid.Holds(a, roundness) && solid.Holds(b, roundness) && solid.Holds(c, roundness))
                return true;
        return false;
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
