using System.Numerics;
using DummyDrive.Engine.Ropes;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// One dynamic GPU strap mesh per rope, rebuilt from the rope's particles when they move. Meshes of ropes
/// that are gone are released. The buffers are made once per rope, so a frame allocates nothing.
/// </summary>
public sealed class StrapMeshes : IDisposable
{
    private readonly Dictionary<RopeSolver, StrapMesh> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<RopeSolver> _gone = new();

    /// <summary>
    /// The webbing's colour; each band of the weave is this or a shade darker. Dark, so a fastened lap
    /// belt reads across a yellow dummy and a grey seat alike.
    /// </summary>
    public static readonly Color Webbing = new(40, 44, 54, 255);

    /// <summary>The hems' colour: light, so the strap still has an outline on a black seat.</summary>
    public static readonly Color Hem = new(176, 182, 194, 255);

    /// <summary>The strap of <paramref name="rope"/>, in the rope object's local space; false when it has too few particles.</summary>
    public bool TryGet(RopeSolver rope, out Mesh mesh)
    {
        mesh = default;
        var particles = rope.Particles;
        if (particles.Length < 2 || StrapGeometry.VertexCount(particles.Length) > ushort.MaxValue) return false;
        if (!_entries.TryGetValue(rope, out var entry))
            _entries[rope] = entry = new StrapMesh();
        entry.Seen = true;
        if (entry.Particles != particles.Length)
        {
            if (entry.Particles > 0) Raylib.UnloadMesh(entry.Mesh);
            entry.Mesh = Create(particles.Length);
            int vertices = StrapGeometry.VertexCount(particles.Length);
            entry.Normals = new Vector3[vertices];
            entry.Shade = new float[vertices];
            entry.Colors = new Color[vertices];
            entry.Particles = particles.Length;
            entry.Version = -1;
        }
        if (entry.Version != rope.MeshVersion)
        {
            // The rope's own forward axis: for a belt, the car's.
            var forward = Vector3.Normalize(Vector3.TransformNormal(rope.Transform.Forward, Inverse(rope.Transform.LocalToWorld)));
            // Positions are written straight into the mesh's own copy, which a cached shadow reads for the strap's reach.
            var positions = entry.Mesh.VerticesAs<Vector3>();
            StrapGeometry.Write(particles, forward, positions, entry.Normals, entry.Shade);
            for (int i = 0; i < entry.Shade.Length; i++)
            {
                var tone = StrapGeometry.IsEdge(i) ? Hem : Webbing;
                float s = entry.Shade[i];
                entry.Colors[i] = new Color((byte)(tone.R * s), (byte)(tone.G * s), (byte)(tone.B * s), (byte)255);
            }
            Raylib.UpdateMeshBuffer(entry.Mesh, 0, (ReadOnlySpan<Vector3>)positions, 0);
            Raylib.UpdateMeshBuffer(entry.Mesh, 2, (ReadOnlySpan<Vector3>)entry.Normals, 0);
            Raylib.UpdateMeshBuffer(entry.Mesh, 3, (ReadOnlySpan<Color>)entry.Colors, 0);
            entry.Version = rope.MeshVersion;
        }
        mesh = entry.Mesh;
        return true;
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;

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

    private static unsafe Mesh Create(int particles)
    {
        var mesh = new Mesh(StrapGeometry.VertexCount(particles), StrapGeometry.IndexCount(particles) / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        StrapGeometry.WriteIndices(particles, mesh.IndicesAs<ushort>());
        mesh.ColorsAs<Color>().Fill(new Color(255, 255, 255, 255));
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadMesh(entry.Mesh);
        _entries.Clear();
    }
}
