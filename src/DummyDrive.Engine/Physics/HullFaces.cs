using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// The triangles of a hull being built, each wound counter-clockwise seen from outside, with its unit normal
/// and offset, kept side by side in arrays so that the height of a point over every face is one tight loop.
/// </summary>
internal sealed class HullFaces
{
    private readonly (double X, double Y, double Z)[] _points;
    private int[] _a, _b, _c;
    private double[] _nx, _ny, _nz, _offset;

    public HullFaces((double X, double Y, double Z)[] points, int capacity)
    {
        _points = points;
        _a = new int[capacity];
        _b = new int[capacity];
        _c = new int[capacity];
        _nx = new double[capacity];
        _ny = new double[capacity];
        _nz = new double[capacity];
        _offset = new double[capacity];
    }

    public int Count { get; private set; }
    public ReadOnlySpan<int> A => _a;
    public ReadOnlySpan<int> B => _b;
    public ReadOnlySpan<int> C => _c;

    /// <summary>How far above face <paramref name="f"/>'s plane the point lies (negative under it).</summary>
    public double Height(int f, (double X, double Y, double Z) q) => _nx[f] * q.X + _ny[f] * q.Y + _nz[f] * q.Z - _offset[f];

    /// <summary>Adds to <paramref name="seen"/>, in order, every face the point lies more than <paramref name="limit"/> above.</summary>
    public void AddVisible((double X, double Y, double Z) q, double limit, List<int> seen)
    {
        int f = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            var (qx, qy, qz) = (Vector128.Create(q.X), Vector128.Create(q.Y), Vector128.Create(q.Z));
            var above = Vector128.Create(limit);
            for (; f + 2 <= Count; f += 2)
            {
                uint hits = Vector128.GreaterThan(Heights(f, qx, qy, qz), above).ExtractMostSignificantBits();
                for (; hits != 0; hits &= hits - 1) seen.Add(f + BitOperations.TrailingZeroCount(hits));
            }
        }
        for (; f < Count; f++)
            if (Height(f, q) > limit) seen.Add(f);
    }

    /// <summary>The point's greatest height over any face: negative when it lies under every one.</summary>
    public double Highest((double X, double Y, double Z) q)
    {
        double highest = double.NegativeInfinity;
        int f = 0;
        if (Vector128.IsHardwareAccelerated && Count >= 2)
        {
            var (qx, qy, qz) = (Vector128.Create(q.X), Vector128.Create(q.Y), Vector128.Create(q.Z));
            var best = Vector128.Create(double.NegativeInfinity);
            for (; f + 2 <= Count; f += 2) best = Vector128.Max(best, Heights(f, qx, qy, qz));
            highest = Math.Max(best.GetElement(0), best.GetElement(1));
        }
        for (; f < Count; f++) highest = Math.Max(highest, Height(f, q));
        return highest;
    }

    // Two faces' heights at once, each summed in the order Height sums it, so every bit is the same. Two lanes are
    // what every processor the game runs on has, so this is compiled ahead of time with the rest of the engine.
    private Vector128<double> Heights(int f, Vector128<double> qx, Vector128<double> qy, Vector128<double> qz) =>
        Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_nx), (nuint)f) * qx
        + Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_ny), (nuint)f) * qy
        + Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_nz), (nuint)f) * qz
        - Vector128.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_offset), (nuint)f);

    public void Add(int a, int b, int c)
    {
        if (Count == _a.Length) Grow();
        var p = _points;
        var normal = HullPoints.Cross(HullPoints.Sub(p[b], p[a]), HullPoints.Sub(p[c], p[a]));
        double length = HullPoints.Length(normal);
        if (length > 0) normal = (normal.X / length, normal.Y / length, normal.Z / length);
        else normal = (0, 0, 0);
        int f = Count++;
        (_a[f], _b[f], _c[f]) = (a, b, c);
        (_nx[f], _ny[f], _nz[f]) = normal;
        _offset[f] = HullPoints.Dot(normal, p[a]);
    }

    /// <summary>Adds the triangle wound so that <paramref name="opposite"/> lies under it.</summary>
    public void AddOutward(int a, int b, int c, int opposite)
    {
        Add(a, b, c);
        if (Height(Count - 1, _points[opposite]) <= 0) return;
        Count--;
        Add(a, c, b);
    }

    /// <summary>Removes a face by moving the last one into its place.</summary>
    public void RemoveAt(int f)
    {
        int last = --Count;
        (_a[f], _b[f], _c[f]) = (_a[last], _b[last], _c[last]);
        (_nx[f], _ny[f], _nz[f], _offset[f]) = (_nx[last], _ny[last], _nz[last], _offset[last]);
    }

    /// <summary>Whether every edge is walked once each way, as on a closed surface.</summary>
    public bool Closed()
    {
        if (Count < 4) return false;
        // The directed edges bucketed by the corner they leave (plain arrays: nothing to compile on the first belt).
        int n = _points.Length;
        var start = new int[n + 1];
        for (int f = 0; f < Count; f++)
        {
            start[_a[f] + 1]++;
            start[_b[f] + 1]++;
            start[_c[f] + 1]++;
        }
        for (int v = 0; v < n; v++) start[v + 1] += start[v];
        var filled = new int[n];
        var to = new int[3 * Count];
        for (int f = 0; f < Count; f++)
        {
            to[start[_a[f]] + filled[_a[f]]++] = _b[f];
            to[start[_b[f]] + filled[_b[f]]++] = _c[f];
            to[start[_c[f]] + filled[_c[f]]++] = _a[f];
        }
        for (int a = 0; a < n; a++)
            for (int e = start[a]; e < start[a + 1]; e++)
            {
                int b = to[e];
                for (int other = e + 1; other < start[a + 1]; other++)
                    if (to[other] == b) return false;
                if (!Leaves(start, to, b, a)) return false;
            }
        return true;
    }

    private static bool Leaves(int[] start, int[] to, int from, int target)
    {
        for (int e = start[from]; e < start[from + 1]; e++)
            if (to[e] == target) return true;
        return false;
    }

    private void Grow()
    {
        int size = 2 * _a.Length;
        Array.Resize(ref _a, size);
        Array.Resize(ref _b, size);
        Array.Resize(ref _c, size);
        Array.Resize(ref _nx, size);
        Array.Resize(ref _ny, size);
        Array.Resize(ref _nz, size);
        Array.Resize(ref _offset, size);
    }
}
