using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>Builds static indexed meshes in our own shapes: capsules of any proportion, and many boxes in one mesh.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    /// <summary>
    /// A capsule of diameter 1 and total height <paramref name="height"/> (at least 1), centred, along Y:
    /// rings of latitude down the upper dome, a straight shaft, then the lower dome.
    /// </summary>
    public static Mesh Capsule(float height, int segments, int capRings)
    {
        var b = new MeshBuilder();
        float shaft = MathF.Max(0f, height - 1f);
        int rows = 2 * (capRings + 1);
        for (int row = 0; row < rows; row++)
        {
            bool upper = row <= capRings;
            int k = upper ? row : row - (capRings + 1);
            float latitude = upper ? MathF.PI / 2 - k * MathF.PI / 2 / capRings : -k * MathF.PI / 2 / capRings;
            float centre = upper ? shaft / 2 : -shaft / 2;
            for (int s = 0; s < segments; s++)
            {
                float angle = s * MathF.PI * 2 / segments;
                var normal = new Vector3(MathF.Cos(latitude) * MathF.Cos(angle), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Sin(angle));
                b._positions.Add(normal * 0.5f + new Vector3(0, centre, 0));
                b._normals.Add(normal);
            }
        }
        for (int row = 0; row < rows - 1; row++)
            for (int s = 0; s < segments; s++)
            {
                int a = row * segments + s, next = row * segments + (s + 1) % segments;
                b.Quad(a, next, next + segments, a + segments);
            }
        return b.Upload();
    }

    /// <summary>Adds a box centred on <paramref name="centre"/> with full extents <paramref name="size"/>.</summary>
    public MeshBuilder Box(Vector3 centre, Vector3 size)
    {
        var h = size / 2;
        Face(centre, Vector3.UnitX * h.X, Vector3.UnitY * h.Y, Vector3.UnitZ * h.Z);
        Face(centre, -Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y);
        Face(centre, Vector3.UnitY * h.Y, Vector3.UnitZ * h.Z, Vector3.UnitX * h.X);
        Face(centre, -Vector3.UnitY * h.Y, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z);
        Face(centre, Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, Vector3.UnitY * h.Y);
        Face(centre, -Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, Vector3.UnitX * h.X);
        return this;
    }

    /// <summary>One face: <paramref name="toFace"/> from the centre, and two half edges whose cross product points outwards.</summary>
    private void Face(Vector3 centre, Vector3 toFace, Vector3 u, Vector3 v)
    {
        var normal = Vector3.Normalize(toFace);
        if (Vector3.Dot(Vector3.Cross(u, v), normal) < 0) (u, v) = (v, u);
        int first = _positions.Count;
        var c = centre + toFace;
        foreach (var corner in new[] { c - u - v, c + u - v, c + u + v, c - u + v })
        {
            _positions.Add(corner);
            _normals.Add(normal);
        }
        Quad(first, first + 1, first + 2, first + 3);
    }

    private void Quad(int a, int b, int c, int d)
    {
        _indices.Add((ushort)a); _indices.Add((ushort)b); _indices.Add((ushort)c);
        _indices.Add((ushort)a); _indices.Add((ushort)c); _indices.Add((ushort)d);
    }

    public unsafe Mesh Upload()
    {
        if (_positions.Count > ushort.MaxValue) throw new InvalidOperationException("mesh too large for 16-bit indices");
        var mesh = new Mesh(_positions.Count, _indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        _positions.ToArray().CopyTo(mesh.VerticesAs<Vector3>());
        _normals.ToArray().CopyTo(mesh.NormalsAs<Vector3>());
        _indices.ToArray().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
