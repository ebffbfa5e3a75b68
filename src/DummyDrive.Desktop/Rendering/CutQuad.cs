using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// A rectangle in the XZ plane of its frame, facing up, with a rectangular hole where nothing of it would be seen: at most
/// four rectangles in one small mesh, rewritten when the rectangle or the hole changes. A piece left empty is folded to
/// nothing, which llvmpipe drops before it rasterises.
/// </summary>
public sealed unsafe class CutQuad : IDisposable
{
    private const int Pieces = 4;
    private Mesh _mesh;
    private readonly Vector3[] _positions = new Vector3[Pieces * 4];
    private Vector2 _min, _max, _holeMin, _holeMax;

    public CutQuad()
    {
        var mesh = new Mesh(Pieces * 4, Pieces * 2);
        mesh.AllocVertices();
        mesh.AllocIndices();
        var indices = mesh.IndicesAs<ushort>();
        for (int k = 0; k < Pieces; k++)
        {
            int v = k * 4, i = k * 6;
            // Corners (x0,z0), (x1,z0), (x1,z1), (x0,z1), wound to face up.
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 2); indices[i + 2] = (ushort)(v + 1);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 3); indices[i + 5] = (ushort)(v + 2);
        }
        Raylib.UploadMesh(ref mesh, true);
        _mesh = mesh;
        _min = new Vector2(float.NaN);
    }

    public Mesh Mesh => _mesh;

    /// <summary>Sets the rectangle <paramref name="min"/>..<paramref name="max"/> less the hole <paramref name="holeMin"/>..<paramref name="holeMax"/> (none when it is empty).</summary>
    public void Set(Vector2 min, Vector2 max, Vector2 holeMin, Vector2 holeMax)
    {
        if (min == _min && max == _max && holeMin == _holeMin && holeMax == _holeMax) return;
        (_min, _max, _holeMin, _holeMax) = (min, max, holeMin, holeMax);
        Span<(Vector2 Min, Vector2 Max)> pieces = stackalloc (Vector2, Vector2)[Pieces];
        int count = Split(min, max, holeMin, holeMax, pieces);
        for (int k = 0; k < Pieces; k++)
        {
            var (a, b) = k < count ? pieces[k] : (Vector2.Zero, Vector2.Zero);
            _positions[k * 4] = new Vector3(a.X, 0, a.Y);
            _positions[k * 4 + 1] = new Vector3(b.X, 0, a.Y);
            _positions[k * 4 + 2] = new Vector3(b.X, 0, b.Y);
            _positions[k * 4 + 3] = new Vector3(a.X, 0, b.Y);
        }
        Raylib.UpdateMeshBuffer(_mesh, 0, (ReadOnlySpan<Vector3>)_positions, 0);
    }

    /// <summary>
    /// The rectangle less the hole as at most four rectangles (a strip before the hole, one after it, and the two pieces
    /// beside it), none empty; the count is returned. A hole that misses the rectangle leaves it whole.
    /// </summary>
    public static int Split(Vector2 min, Vector2 max, Vector2 holeMin, Vector2 holeMax, Span<(Vector2 Min, Vector2 Max)> pieces)
    {
        var h0 = Vector2.Max(holeMin, min);
        var h1 = Vector2.Min(holeMax, max);
        if (h0.X >= h1.X || h0.Y >= h1.Y)
        {
            pieces[0] = (min, max);
            return 1;
        }
        int count = 0;
        if (h0.Y > min.Y) pieces[count++] = (min, new Vector2(max.X, h0.Y));
        if (h1.Y < max.Y) pieces[count++] = (new Vector2(min.X, h1.Y), max);
        if (h0.X > min.X) pieces[count++] = (new Vector2(min.X, h0.Y), new Vector2(h0.X, h1.Y));
        if (h1.X < max.X) pieces[count++] = (new Vector2(h1.X, h0.Y), new Vector2(max.X, h1.Y));
        return count;
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
