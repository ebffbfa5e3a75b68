using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// The shadows of many casters, flattened on this thread into one mesh in world space and drawn in one call. A
/// shadow is one colour and needs no normals, so merging costs a transform per vertex, where a draw of its own
/// costs llvmpipe a draw call, its state and its uniforms per caster. The arrays and the GPU mesh grow once and
/// are reused, so a frame allocates nothing here.
/// </summary>
public sealed unsafe class MergedShadow : IDisposable
{
    private Vector3[] _positions = new Vector3[4096];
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
    /// no copy of its vertices here or the merged mesh's 16-bit indices are full: the item is then drawn on its own.
    /// </summary>
    public bool TryAdd(in DrawItem item)
    {
        var mesh = item.Mesh;
        if (mesh.Vertices == null || mesh.VertexCount == 0) return false;
        int vertices = mesh.VertexCount;
        int indices = mesh.Indices != null ? mesh.TriangleCount * 3 : vertices;
        if (_vertexCount + vertices > ushort.MaxValue + 1) return false;
        if (_vertexCount + vertices > _positions.Length) Array.Resize(ref _positions, Math.Max(_positions.Length * 2, _vertexCount + vertices));
        if (_indexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
        var source = mesh.VerticesAs<Vector3>();
        var model = item.Model;
        var into = _positions.AsSpan(_vertexCount, vertices);
        for (int i = 0; i < vertices; i++) into[i] = Vector3.Transform(source[i], model);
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
