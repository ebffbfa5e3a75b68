using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Many placed meshes, moved into world space on this thread each frame and drawn in one call. llvmpipe costs a
/// draw call its state, its uniforms and its own trip through the vertex stage; a transform per vertex here costs
/// far less. A shadow needs positions only; a lit mesh brings its normals and vertex colours along. The arrays
/// and the GPU mesh grow once and are reused, so a frame allocates nothing here.
/// </summary>
public sealed unsafe class MergedMesh(bool lit) : IDisposable
{
    private Vector3[] _positions = new Vector3[4096];
    private Vector3[] _normals = lit ? new Vector3[4096] : [];
    private Color[] _colors = lit ? new Color[4096] : [];
    private ushort[] _indices = new ushort[8192];
    private int _vertexCount;
    private int _indexCount;
    private Mesh _mesh;
    private int _meshVertices;
    private int _meshIndices;

    public bool IsEmpty => _indexCount == 0;

    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>
    /// Adds <paramref name="item"/>'s mesh placed by its model matrix; false, with nothing added, when the mesh keeps
    /// no copy here of what this merge needs or the merged mesh's 16-bit indices are full: the item is then drawn on its own.
    /// </summary>
    public bool TryAdd(in DrawItem item)
    {
        var mesh = item.Mesh;
        if (mesh.Vertices == null || mesh.VertexCount == 0) return false;
        if (lit && (mesh.Normals == null || mesh.Colors == null)) return false;
        int vertices = mesh.VertexCount;
        int indices = mesh.Indices != null ? mesh.TriangleCount * 3 : vertices;
        if (_vertexCount + vertices > ushort.MaxValue + 1) return false;
        if (_vertexCount + vertices > _positions.Length)
        {
            int size = Math.Max(_positions.Length * 2, _vertexCount + vertices);
            Array.Resize(ref _positions, size);
            if (lit)
            {
                Array.Resize(ref _normals, size);
                Array.Resize(ref _colors, size);
            }
        }
        if (_indexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
        var model = item.Model;
        var source = mesh.VerticesAs<Vector3>();
        var into = _positions.AsSpan(_vertexCount, vertices);
        for (int i = 0; i < vertices; i++) into[i] = Vector3.Transform(source[i], model);
        if (lit)
        {
            // What is merged is carried by rigid bodies or stands still: its matrices turn and move, never stretch.
            var normals = mesh.NormalsAs<Vector3>();
            var normalsInto = _normals.AsSpan(_vertexCount, vertices);
            for (int i = 0; i < vertices; i++) normalsInto[i] = Vector3.TransformNormal(normals[i], model);
            mesh.ColorsAs<Color>().CopyTo(_colors.AsSpan(_vertexCount, vertices));
        }
        var first = (ushort)_vertexCount;
        var indexInto = _indices.AsSpan(_indexCount, indices);
        if (mesh.Indices != null)
        {
            var sourceIndices = new ReadOnlySpan<ushort>(mesh.Indices, indices);
            for (int i = 0; i < indices; i++) indexInto[i] = (ushort)(first + sourceIndices[i]);
        }
        else
            for (int i = 0; i < indices; i++) indexInto[i] = (ushort)(first + i);
        _vertexCount += vertices;
        _indexCount += indices;
        return true;
    }

    /// <summary>Hands what was added to the GPU and returns the mesh to draw with an identity model matrix.</summary>
    public Mesh Upload()
    {
        if (_vertexCount > _meshVertices || _indexCount > _meshIndices) Grow();
        Raylib.UpdateMeshBuffer(_mesh, 0, (ReadOnlySpan<Vector3>)_positions.AsSpan(0, _vertexCount), 0);
        if (lit)
        {
            Raylib.UpdateMeshBuffer(_mesh, 2, (ReadOnlySpan<Vector3>)_normals.AsSpan(0, _vertexCount), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, (ReadOnlySpan<Color>)_colors.AsSpan(0, _vertexCount), 0);
        }
        Raylib.UpdateMeshBuffer(_mesh, 6, (ReadOnlySpan<ushort>)_indices.AsSpan(0, _indexCount), 0);
        var mesh = _mesh;
        mesh.VertexCount = _vertexCount;
        mesh.TriangleCount = _indexCount / 3;
        return mesh;
    }

    private void Grow()
    {
        if (_meshVertices > 0) Raylib.UnloadMesh(_mesh);
        _meshVertices = Math.Max(_positions.Length, _vertexCount);
        _meshIndices = Math.Max(_indices.Length, _indexCount);
        _meshIndices -= _meshIndices % 3;
        var mesh = new Mesh(_meshVertices, _meshIndices / 3);
        mesh.AllocVertices();
        if (lit)
        {
            mesh.AllocNormals();
            mesh.AllocColors();
        }
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        _mesh = mesh;
    }

    public void Dispose()
    {
        if (_meshVertices > 0) Raylib.UnloadMesh(_mesh);
        _meshVertices = 0;
    }
}
