using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>Builds static indexed meshes in our own shapes: capsules of any proportion, bevelled boxes, rings, and many boxes in one mesh.</summary>
public sealed class MeshBuilder
{
    private static readonly float[] Signs = { 1f, -1f };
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

    public ReadOnlySpan<Vector3> Positions => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions);
    public ReadOnlySpan<Vector3> Normals => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals);
    public ReadOnlySpan<ushort> Indices => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices);

    /// <summary>
    /// A centred box of full extents <paramref name="size"/> whose edges and corners are cut at
    /// <paramref name="bevel"/>: six faces, twelve edge strips and eight corner facets, each flat, so the
    /// edges catch the light.
    /// </summary>
    public static MeshBuilder BevelBox(Vector3 size, float bevel)
    {
        var b = new MeshBuilder();
        var h = size / 2;
        bevel = MathF.Min(bevel, 0.45f * MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 2);
        var inner = h - new Vector3(bevel);
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        static float Of(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
        for (int a = 0; a < 3; a++)
        {
            int u = (a + 1) % 3, v = (a + 2) % 3;
            foreach (float s in Signs)
            {
                var c = axes[a] * (s * Of(h, a));
                var du = axes[u] * Of(inner, u);
                var dv = axes[v] * Of(inner, v);
                b.Facet(axes[a] * s, c - du - dv, c + du - dv, c + du + dv, c - du + dv);
            }
            // The edges that run along axis a.
            foreach (float su in Signs)
                foreach (float sv in Signs)
                {
                    var onU = axes[u] * (su * Of(h, u)) + axes[v] * (sv * Of(inner, v));
                    var onV = axes[u] * (su * Of(inner, u)) + axes[v] * (sv * Of(h, v));
                    var w = axes[a] * Of(inner, a);
                    b.Facet(Vector3.Normalize(axes[u] * su + axes[v] * sv), onU - w, onU + w, onV + w, onV - w);
                }
        }
        foreach (float sx in Signs)
            foreach (float sy in Signs)
                foreach (float sz in Signs)
                {
                    var px = new Vector3(sx * h.X, sy * inner.Y, sz * inner.Z);
                    var py = new Vector3(sx * inner.X, sy * h.Y, sz * inner.Z);
                    var pz = new Vector3(sx * inner.X, sy * inner.Y, sz * h.Z);
                    b.Facet(Vector3.Normalize(new Vector3(sx, sy, sz)), px, py, pz);
                }
        return b;
    }

    /// <summary>
    /// An indexed sphere of diameter 1, centred: each vertex shared by its four quads, where raylib's own
    /// sphere repeats every vertex of every triangle (llvmpipe shades each of them on the calling thread).
    /// </summary>
    public static Mesh Sphere(int rings, int segments)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float latitude = MathF.PI / 2 - r * MathF.PI / rings;
            for (int s = 0; s <= segments; s++)
            {
                float angle = s * MathF.PI * 2 / segments;
                var normal = new Vector3(MathF.Cos(latitude) * MathF.Cos(angle), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Sin(angle));
                b._positions.Add(normal * 0.5f);
                b._normals.Add(normal);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s;
                b.Quad(a, a + 1, a + 1 + row, a + row);
            }
        return b.Upload();
    }

    /// <summary>An indexed cylinder of diameter 1 and height 1 standing on y = 0 (raylib's convention), with flat caps.</summary>
    public static Mesh Cylinder(int segments)
    {
        var b = new MeshBuilder();
        for (int s = 0; s <= segments; s++)
        {
            float angle = s * MathF.PI * 2 / segments;
            var normal = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            b._positions.Add(normal * 0.5f);
            b._normals.Add(normal);
            b._positions.Add(normal * 0.5f + Vector3.UnitY);
            b._normals.Add(normal);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            b.Quad(a, a + 1, a + 3, a + 2);
        }
        foreach (float y in new[] { 0f, 1f })
        {
            var normal = y > 0 ? Vector3.UnitY : -Vector3.UnitY;
            int centre = b._positions.Count;
            b._positions.Add(new Vector3(0, y, 0));
            b._normals.Add(normal);
            for (int s = 0; s <= segments; s++)
            {
                float angle = s * MathF.PI * 2 / segments;
                b._positions.Add(new Vector3(MathF.Cos(angle) * 0.5f, y, MathF.Sin(angle) * 0.5f));
                b._normals.Add(normal);
            }
            for (int s = 0; s < segments; s++)
            {
                int p = centre + 1 + s, q = p + 1;
                bool up = y > 0;
                b.OrientedTriangle(normal, centre, up ? q : p, up ? p : q);
            }
        }
        return b.Upload();
    }

    /// <summary>A triangle wound to face along <paramref name="normal"/>.</summary>
    private void OrientedTriangle(Vector3 normal, int a, int b, int c)
    {
        if (Vector3.Dot(Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]), normal) < 0) (b, c) = (c, b);
        _indices.Add((ushort)a); _indices.Add((ushort)b); _indices.Add((ushort)c);
    }

    /// <summary>A ring in the XZ plane of outer diameter <paramref name="outer"/> and tube thickness <paramref name="tube"/>, smooth shaded.</summary>
    public static MeshBuilder Ring(float outer, float tube, int segments = 16, int sides = 6)
    {
        var b = new MeshBuilder();
        float major = (outer - tube) / 2, minor = tube / 2;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.PI * 2 / segments;
            var radial = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int j = 0; j < sides; j++)
            {
                float t = j * MathF.PI * 2 / sides;
                var normal = radial * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b._positions.Add(radial * major + normal * minor);
                b._normals.Add(normal);
            }
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * sides + j, next = ((i + 1) % segments) * sides + j;
                int a2 = i * sides + (j + 1) % sides, next2 = ((i + 1) % segments) * sides + (j + 1) % sides;
                var n = b._normals[a];
                if (Vector3.Dot(Vector3.Cross(b._positions[a2] - b._positions[a], b._positions[next] - b._positions[a]), n) > 0)
                    b.Quad(a, a2, next2, next);
                else
                    b.Quad(a, next, next2, a2);
            }
        return b;
    }

    /// <summary>One flat convex facet with <paramref name="normal"/>, its corners in order around it either way.</summary>
    private void Facet(Vector3 normal, params ReadOnlySpan<Vector3> corners)
    {
        int first = _positions.Count;
        bool flip = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), normal) < 0;
        foreach (var corner in corners)
        {
            _positions.Add(corner);
            _normals.Add(normal);
        }
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            _indices.Add((ushort)first);
            _indices.Add((ushort)(first + (flip ? i + 1 : i)));
            _indices.Add((ushort)(first + (flip ? i : i + 1)));
        }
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

    /// <summary>Two triangles, leaving out either one that a pole pinches to nothing: llvmpipe sets up every triangle it is given.</summary>
    private void Quad(int a, int b, int c, int d)
    {
        if (!Same(a, b) && !Same(b, c))
        {
            _indices.Add((ushort)a); _indices.Add((ushort)b); _indices.Add((ushort)c);
        }
        if (!Same(c, d) && !Same(d, a))
        {
            _indices.Add((ushort)a); _indices.Add((ushort)c); _indices.Add((ushort)d);
        }
    }

    private bool Same(int a, int b) => Vector3.DistanceSquared(_positions[a], _positions[b]) < 1e-12f;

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
