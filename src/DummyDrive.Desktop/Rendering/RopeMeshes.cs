/*
 * Turns the vertex and index arrays of each rope into a raylib mesh that is kept between calls.
 * TryGet finds or makes the rope's entry, rebuilds the mesh when its counts change, and refills
 * positions and normals when the rope's version moves on. It also marks the entry as seen, which
 * ReleaseUnused reads and resets, so ask for the ropes in use before each ReleaseUnused call.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Ropes;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// One dynamic GPU mesh per rope, refreshed when the rope's tube changes. Normals are averaged from the
/// triangles so the tube shades round. Meshes of ropes that are gone are released.
/// </summary>
public sealed class RopeMeshes : IDisposable
{
    /// <summary>
    /// A class rather than a struct, so changes made through a looked-up entry stay in the
    /// dictionary.
    /// </summary>
    private sealed class Entry
    {
        public Mesh Mesh;
        public int Version = -1;
        public bool Seen;
    }

    private readonly Dictionary<RopeSolver, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<RopeSolver> _gone = new();
    /// <summary>
    /// Scratch sums shared by all ropes; it only grows, so it may be longer than the current rope
    /// needs.
    /// </summary>
    private Vector3[] _normals = Array.Empty<Vector3>();

    /// <summary>The mesh of <paramref name="rope"/>, in the rope object's local space; false when it has none yet.</summary>
    public bool TryGet(RopeSolver rope, out Mesh mesh)
    {
        mesh = default;
        var vertices = rope.MeshVertices;
        var indices = rope.MeshIndices;
        // Indices are stored as 16-bit values, which bounds the vertex count. A rope refused here
        // is not marked as seen, so a mesh it already had goes at the next ReleaseUnused.
        if (vertices.Length < 3 || indices.Length < 3 || vertices.Length > ushort.MaxValue) return false;
        if (!_entries.TryGetValue(rope, out var entry))
            _entries[rope] = entry = new Entry();
        entry.Seen = true;
        // Buffers are sized at creation, so another vertex or triangle count needs a new mesh.
        if (entry.Mesh.VertexCount != vertices.Length || entry.Mesh.TriangleCount != indices.Length / 3)
        {
            if (entry.Mesh.VertexCount > 0) Raylib.UnloadMesh(entry.Mesh);
            entry.Mesh = Create(vertices.Length, indices);
            // Create uploads no real positions or normals; resetting the version makes the next
            // check fill them.
            entry.Version = -1;
        }
        if (entry.Version != rope.MeshVersion)
        {
            Update(ref entry.Mesh, vertices, indices);
            entry.Version = rope.MeshVersion;
        }
        mesh = entry.Mesh;
        return true;
    }

    /// <summary>Releases the meshes of ropes not asked for since the last call.</summary>
    public void ReleaseUnused()
    {
        _gone.Clear();
        foreach (var (rope, entry) in _entries)
        {
            if (!entry.Seen) _gone.Add(rope);
            entry.Seen = false;
        }
        foreach (var rope in _gone)
        {
            Raylib.UnloadMesh(_entries[rope].Mesh);
            _entries.Remove(rope);
        }
    }

    private static unsafe Mesh Create(int vertexCount, int[] indices)
    {
        var mesh = new Mesh(vertexCount, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var target = mesh.IndicesAs<ushort>();
        for (int i = 0; i < indices.Length; i++) target[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private unsafe void Update(ref Mesh mesh, Vector3[] vertices, int[] indices)
    {
        if (_normals.Length < vertices.Length) _normals = new Vector3[vertices.Length];
        var normals = _normals.AsSpan(0, vertices.Length);
        normals.Clear();
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // Left unnormalized: its length is twice the triangle's area, so larger triangles
            // weigh more in the average.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        var positions = mesh.VerticesAs<Vector3>();
        var normalTarget = mesh.NormalsAs<Vector3>();
        for (int i = 0; i < vertices.Length; i++)
        {
            positions[i] = vertices[i];
            var n = normals[i];
            // Where the faces cancel out or have no area, normalizing would divide by zero, so up
            // is used instead.
            normalTarget[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        // In raylib's buffer order 0 holds positions and 2 holds normals.
        Raylib.UpdateMeshBuffer(mesh, 0, (ReadOnlySpan<Vector3>)positions, 0);
        Raylib.UpdateMeshBuffer(mesh, 2, (ReadOnlySpan<Vector3>)normalTarget, 0);
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadMesh(entry.Mesh);
        _entries.Clear();
    }
}
