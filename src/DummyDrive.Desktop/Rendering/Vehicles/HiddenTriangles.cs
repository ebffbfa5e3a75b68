using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering.Vehicles;

/// <summary>
/// Leaves out of a vehicle body's draw (and its lamps') the triangles its own roof, floor or hood hides from the eye:
/// the cabin under a bus's roof and the lining under it, the chassis under its floor. llvmpipe rasterises every triangle it is given, hidden or not, at about
/// the price of a drawn one. The kept triangles go first in the index buffer, in their baked order (so coincident
/// faces keep deciding the same way), and the mesh is drawn with their count; the set is worked out again only when
/// the eye has moved in the vehicle's space.
/// </summary>
public sealed unsafe class HiddenTriangles
{
    /// <summary>
    /// How far the eye may move in the vehicle's space before the hidden set is worked out again; every left-out triangle
    /// stays hidden from anywhere that near (<see cref="Occluder.Hides"/>).
    /// </summary>
    private const float Step = 0.05f;

    private readonly Mesh _mesh;
    private readonly Occluder[] _occluders;
    private readonly Vector3[] _positions;
    private readonly ushort[] _original;
    private readonly ushort[] _order;
    private readonly uint[] _hiddenBy;
    private Vector3 _eye = new(float.NaN);
    private int _kept;

    public HiddenTriangles(Mesh mesh, IReadOnlyList<Occluder> occluders)
    {
        _mesh = mesh;
        // One bit per occluder: a triangle is left out when one occluder hides all three of its corners.
        _occluders = occluders.Take(32).ToArray();
        int triangles = mesh.Indices == null ? 0 : mesh.TriangleCount;
        _original = new ReadOnlySpan<ushort>(mesh.Indices, triangles * 3).ToArray();
        _order = new ushort[_original.Length];
        _positions = mesh.VerticesAs<Vector3>().ToArray();
        _hiddenBy = new uint[_positions.Length];
        _kept = triangles;
    }

    /// <summary>The mesh to draw for an eye at <paramref name="eye"/> in the vehicle's space: the body less what it hides of itself.</summary>
    public Mesh For(Vector3 eye)
    {
        if (_occluders.Length > 0 && _original.Length > 0 && !(Vector3.DistanceSquared(eye, _eye) < Step * Step))
            Update(eye);
        var mesh = _mesh;
        mesh.TriangleCount = _kept;
        return mesh;
    }

    private void Update(Vector3 eye)
    {
        _eye = eye;
        int kept = Partition(_positions, _original, _occluders, eye, Step, _hiddenBy, _order);
        if (kept == _kept && _order.AsSpan(0, kept * 3).SequenceEqual(new ReadOnlySpan<ushort>(_mesh.Indices, kept * 3))) return;
        _kept = kept;
        // The copy kept here follows the buffer, so a merge of this mesh takes the same triangles the draw does.
        _order.AsSpan().CopyTo(new Span<ushort>(_mesh.Indices, _order.Length));
        Raylib.UpdateMeshBuffer(_mesh, 6, (ReadOnlySpan<ushort>)_order, 0);
    }

    /// <summary>
    /// Writes the triangles of <paramref name="indices"/> into <paramref name="order"/>, first those no single occluder
    /// hides whole from every eye within <paramref name="slack"/> of <paramref name="eye"/> (in their own order), then the
    /// hidden ones; returns how many are kept.
    /// <paramref name="hiddenBy"/> is scratch, one entry per vertex.
    /// </summary>
    public static int Partition(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> indices, ReadOnlySpan<Occluder> occluders, Vector3 eye, float slack,
        Span<uint> hiddenBy, Span<ushort> order)
    {
        int count = Math.Min(occluders.Length, 32);
        for (int v = 0; v < positions.Length; v++)
        {
            uint bits = 0;
            for (int o = 0; o < count; o++)
                if (occluders[o].Hides(eye, positions[v], slack)) bits |= 1u << o;
            hiddenBy[v] = bits;
        }
        int kept = 0, hidden = indices.Length;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            ushort a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((hiddenBy[a] & hiddenBy[b] & hiddenBy[c]) != 0)
            {
                hidden -= 3;
                order[hidden] = a; order[hidden + 1] = b; order[hidden + 2] = c;
            }
            else
            {
                order[kept] = a; order[kept + 1] = b; order[kept + 2] = c;
                kept += 3;
            }
        }
        return kept / 3;
    }
}
